namespace Ostrel.Sdks.Cloud;

/// <summary>
/// The game's project on the cloud services: where its remote configuration comes from. Without an
/// address the configuration is the file <see cref="RemoteConfigFileName"/> shipped with the game,
/// or a file of that name in the data folder, which takes its place.
/// </summary>
public sealed class CloudProjectSettings
{
    public const string RemoteConfigFileName = "remote-config.json";

    /// <summary>An http or https address serving the configuration as one JSON object; null for the files.</summary>
    public string? RemoteConfigUrl { get; init; }
}
