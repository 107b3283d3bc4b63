namespace Ostrel.Sdks.Restrictions;

/// <summary>The operating system's user manager, through the bridge.</summary>
public sealed class UserManager : BridgeObject
{
    internal UserManager(RestrictionsBridge bridge, RestrictionsDevice device)
        : base(bridge, device)
    {
    }

    /// <summary>The restrictions on the current user; null when the system reports none.</summary>
    public RestrictionsBundle? GetUserRestrictions()
    {
        ThrowIfReleased();
        return Device.Restrictions is null ? null : new RestrictionsBundle(Bridge, Device);
    }
}
