namespace Ostrel.Game.Configuration;

/// <summary>Where the game's analytics events go. Without an endpoint nothing is sent.</summary>
public sealed record AnalyticsEndpointSettings
{
    /// <summary>The https address events are posted to (plain http only to this machine); none by default.</summary>
    public string? Endpoint { get; init; }

    /// <summary>The 16-character key the endpoint deciphers events with.</summary>
    public string Key { get; init; } = "q7F2mLw9Xc4tR8zB";

    /// <summary>The upper-case word of the "mainorigin" header.</summary>
    public string HeaderWord { get; init; } = "OSTREL";

    /// <summary>True when an endpoint is set.</summary>
    public bool IsOn => !string.IsNullOrWhiteSpace(Endpoint);
}
