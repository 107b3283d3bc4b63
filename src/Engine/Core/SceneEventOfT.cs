/*
 * Holds listeners in an array that is replaced, not edited, on every change, and calls them in
 * order with the given value.
 */
namespace Ostrel.Engine;

/// <summary>A <see cref="SceneEvent"/> that hands its listeners a value.</summary>
public sealed class SceneEvent<T>
{
    private Action<T>[] _listeners = [];

    public int Count => _listeners.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners = [.. _listeners, listener];
    }

    public void RemoveListener(Action<T> listener)
    {
        // Of a listener added twice, only the later entry goes.
        var i = Array.LastIndexOf(_listeners, listener);
        if (i < 0)
            return;
        var copy = _listeners.ToList();
        copy.RemoveAt(i);
        _listeners = [.. copy];
    }

    public void RemoveAllListeners() => _listeners = [];

    public void Invoke(T value)
    {
        // The loop keeps the array it started with, so listeners added or removed meanwhile count
        // from a later call; a throwing listener stops the rest.
        foreach (var listener in _listeners)
            listener(value);
    }
}
