namespace Ostrel.Game.Configuration;

/// <summary>
/// What a person can set about the game's services: the executable reads it from the data folder's
/// settings file and the environment and hands it to the scenes. Every member is optional; left
/// out, the game behaves as packaged: no analytics, the shipped remote configuration, no upload of
/// crash reports, the build's store page.
/// </summary>
public sealed record GameSettings
{
    /// <summary>The settings file, in the data folder. The game reads it and never writes it.</summary>
    public const string FileName = "settings.json";

    /// <summary>Environment variables that start with this override the file, "__" between section and value.</summary>
    public const string EnvironmentPrefix = "OSTREL_";

    public AnalyticsEndpointSettings Analytics { get; init; } = new();

    public RemoteConfigSourceSettings RemoteConfig { get; init; } = new();

    public CrashReportSettings CrashReports { get; init; } = new();

    public StorePageSettings Store { get; init; } = new();
}
