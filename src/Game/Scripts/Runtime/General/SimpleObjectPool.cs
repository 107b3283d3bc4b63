using Ostrel.Engine.Diagnostics;

namespace Runtime.General;

/// <summary>
/// A pool of reference objects made by a factory, first in first out, with a record of which items
/// are lent out. Misuse (no factory, a foreign or null item) is logged, never thrown.
/// </summary>
public sealed class SimpleObjectPool<T> : IObjectPool<T>
    where T : class
{
    private readonly Queue<T?> _pool = new();
    private readonly HashSet<T> _borrowedObjects = new(ReferenceEqualityComparer.Instance);
    private IFactory<T?>? _factory;

    /// <summary>How many items <see cref="Setup"/> makes (set in scene data).</summary>
    public int InitialPoolSize { get; set; } = 100;

    public int AvailableCount => _pool.Count;

    public int BorrowedCount => _borrowedObjects.Count;

    public event Action<T>? OnItemTake;

    public event Action<T>? OnItemReturn;

    /// <summary>Starts over with <paramref name="factory"/>: items lent out earlier are forgotten, and <see cref="InitialPoolSize"/> new ones are made.</summary>
    public void Setup(IFactory<T?>? factory)
    {
        if (factory is null)
        {
            Log.Error("SimpleObjectPool: Factory cannot be null");
            return;
        }

        _factory = factory;
        _pool.Clear();
        _borrowedObjects.Clear();
        for (var i = 0; i < InitialPoolSize; i++)
        {
            try
            {
                var item = factory.Create();
                if (item is not null)
                    _pool.Enqueue(item);
            }
            catch (Exception ex)
            {
                Log.Error("SimpleObjectPool: Failed to create item during setup: " + ex.Message);
            }
        }
    }

    /// <summary>An available item, or a new one; null when there is no factory or it failed.</summary>
    public T? Take()
    {
        if (_factory is null)
        {
            Log.Error("SimpleObjectPool: Factory is null. Call Setup() first.");
            return null;
        }

        T? item = null;
        while (item is null && _pool.Count > 0)
            item = _pool.Dequeue();
        if (item is null)
        {
            try
            {
                item = _factory.Create();
            }
            catch (Exception ex)
            {
                Log.Error("SimpleObjectPool: Failed to create new item: " + ex.Message);
                return null;
            }
        }

        if (item is null)
            return null;
        _borrowedObjects.Add(item);
        OnItemTake?.Invoke(item);
        return item;
    }

    public void Return(T? item)
    {
        if (item is null)
        {
            Log.Warning("SimpleObjectPool: Cannot return null item");
            return;
        }

        if (!_borrowedObjects.Remove(item))
        {
            Log.Warning("SimpleObjectPool: Attempting to return item that wasn't borrowed from this pool");
            return;
        }

        _pool.Enqueue(item);
        OnItemReturn?.Invoke(item);
    }

    /// <summary>Takes every lent-out item back.</summary>
    public void ForceReturnAll()
    {
        foreach (var item in _borrowedObjects.ToArray())
        {
            _pool.Enqueue(item);
            OnItemReturn?.Invoke(item);
        }

        _borrowedObjects.Clear();
    }

    /// <summary>Disposes every item the pool knows (available first, then lent out) and forgets them all.</summary>
    public void Clear()
    {
        while (_pool.Count > 0)
            (_pool.Dequeue() as IDisposable)?.Dispose();
        foreach (var item in _borrowedObjects)
            (item as IDisposable)?.Dispose();
        _pool.Clear();
        _borrowedObjects.Clear();
    }
}
