namespace Ostrel.Sdks.Restrictions;

/// <summary>The operating system's bundle of named restrictions, through the bridge.</summary>
public sealed class RestrictionsBundle : BridgeObject
{
    internal RestrictionsBundle(RestrictionsBridge bridge, RestrictionsDevice device)
        : base(bridge, device)
    {
    }

    /// <summary>The names in the bundle, as the key set converted to an array.</summary>
    public string[] KeySet()
    {
        ThrowIfReleased();
        return [.. Device.Restrictions!.Select(r => r.Key)];
    }

    /// <summary>The value under <paramref name="key"/>; false when there is none.</summary>
    public bool GetBoolean(string key)
    {
        ThrowIfReleased();
        if (key == Device.FailingRestriction)
            throw new InvalidOperationException($"The bridge call getBoolean(\"{key}\") failed.");
        return Device.Restrictions!.FirstOrDefault(r => r.Key == key).Value;
    }
}
