namespace Ostrel.Engine;

/// <summary>
/// A list of actions wired in authored data (a button's click, a toggle's change). Listeners added
/// at run time and authored ones are called alike, in the order they were added.
/// </summary>
public sealed class SceneEvent
{
    private Action[] _listeners = [];

    public int Count => _listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners = [.. _listeners, listener];
    }

    public void RemoveListener(Action listener)
    {
        var i = Array.LastIndexOf(_listeners, listener);
        if (i < 0)
            return;
        var copy = _listeners.ToList();
        copy.RemoveAt(i);
        _listeners = [.. copy];
    }

    public void RemoveAllListeners() => _listeners = [];

    public void Invoke()
    {
        foreach (var listener in _listeners)
            listener();
    }
}
