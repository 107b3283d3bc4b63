namespace Ostrel.Game.Configuration;

/// <summary>Where the remote configuration comes from.</summary>
public sealed record RemoteConfigSourceSettings
{
    /// <summary>An https address serving one JSON object (plain http only to this machine); none: the files.</summary>
    public string? Address { get; init; }
}
