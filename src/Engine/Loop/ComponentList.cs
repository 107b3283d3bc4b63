/*
 * Keeps components in an array and stores each one's slot on the component itself, so Add spots a
 * duplicate and Remove finds its entry without searching. Remove only empties the slot; the next
 * outermost Walk closes the gaps before it calls anything. EngineRuntime holds one list per
 * callback, fills them through Register and Unregister, and walks them from Tick.
 */
namespace Ostrel.Engine;

/// <summary>
/// The components that receive one per-frame callback. Walking it is allocation-free. Components
/// added while it is walked are first called on the next walk; components removed while it is
/// walked are skipped if not reached yet. Holes left by removals are closed before the next walk.
/// </summary>
internal sealed class ComponentList(ComponentCallbacks kind)
{
    private Component?[] _items = new Component?[64];
    /// <summary>
    /// Slots in use, holes included, so Count can exceed the number of live components until
    /// Compact runs.
    /// </summary>
    private int _count;
    private int _walking;
    private bool _holes;

    public int Count => _count;

    public void Add(Component c)
    {
        ref var index = ref IndexOf(c);
        if (index >= 0)
            return;
        if (_count == _items.Length)
            Array.Resize(ref _items, _items.Length * 2);
        index = _count;
        _items[_count++] = c;
    }

    public void Remove(Component c)
    {
        ref var index = ref IndexOf(c);
        if (index < 0)
            return;
        // Shifting the rest down instead would make a running walk miss a neighbour and leave
        // stored slots wrong.
        _items[index] = null;
        index = -1;
        _holes = true;
    }

    public void Walk()
    {
        // A nested walk must not compact, since that would move entries under the outer loop.
        if (_walking == 0 && _holes)
            Compact();
        _walking++;
        try
        {
            var n = _count;
            var items = _items;
            for (var i = 0; i < n; i++)
            {
                var c = items[i];
                if (c is null)
                    continue;
                try
                {
                    switch (kind)
                    {
                        case ComponentCallbacks.Update:
                            c.Update();
                            break;
                        case ComponentCallbacks.FixedUpdate:
                            c.FixedUpdate();
                            break;
                        default:
                            c.LateUpdate();
                            break;
                    }
                }
                catch (Exception ex)
                {
                    Diagnostics.Log.Exception(ex);
                }
            }
        }
        finally
        {
            _walking--;
        }
    }

    /// <summary>
    /// Keeps the order: A, hole, B, hole, C becomes A, B, C, with B's slot going from 2 to 1 and
    /// C's from 4 to 2.
    /// </summary>
    private void Compact()
    {
        var w = 0;
        for (var r = 0; r < _count; r++)
        {
            var c = _items[r];
            if (c is null)
                continue;
            IndexOf(c) = w;
            _items[w++] = c;
        }

        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = false;
    }

    /// <summary>
    /// Returns a reference to the field, so callers write the slot through it; a negative value
    /// means not listed. With one field per callback, a component can sit in all three lists.
    /// </summary>
    private ref int IndexOf(Component c)
    {
        switch (kind)
        {
            case ComponentCallbacks.Update:
                return ref c.UpdateIndex;
            case ComponentCallbacks.FixedUpdate:
                return ref c.FixedUpdateIndex;
            default:
                return ref c.LateUpdateIndex;
        }
    }
}
