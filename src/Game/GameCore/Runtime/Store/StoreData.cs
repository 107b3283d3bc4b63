namespace GameCore.Runtime.Store;

/// <summary>What differs between the builds for one store. Publisher configuration; tokens and ids are opaque.</summary>
public sealed class StoreData
{
    /// <summary>The game's name in that store (for people; nothing reads it).</summary>
    public string GameName { get; init; } = "";

    /// <summary>Every remote key is this prefix, "_" and a record's suffix.</summary>
    public string RemoteConfigPrefix { get; init; } = "";

    public string VersionSuffix { get; init; } = "";

    /// <summary>App token of the install-attribution service.</summary>
    public string AttributionToken { get; init; } = "";

    public string BannerId { get; init; } = "";

    public string InterstitialId { get; init; } = "";

    public string RewardedId { get; init; } = "";

    /// <summary>The store page the rating buttons open.</summary>
    public string RateUsUrl { get; init; } = "";
}
