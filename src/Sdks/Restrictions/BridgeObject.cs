namespace Ostrel.Sdks.Restrictions;

/// <summary>An object of the operating system's framework, handed out by the restrictions bridge. Dispose it to release it.</summary>
public abstract class BridgeObject : IDisposable
{
    private bool _released;

    private protected BridgeObject(RestrictionsBridge bridge, RestrictionsDevice device)
    {
        Bridge = bridge;
        Device = device;
        bridge.Opened();
    }

    private protected RestrictionsBridge Bridge { get; }

    private protected RestrictionsDevice Device { get; }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (_released)
            return;
        _released = true;
        Bridge.Released();
    }

    private protected void ThrowIfReleased() => ObjectDisposedException.ThrowIf(_released, this);
}
