namespace Ostrel.Sdks.Attribution;

/// <summary>How to start install attribution: the app's token, the environment and the log level.</summary>
public sealed class AttributionConfig(string appToken, AttributionEnvironment environment, bool allowSuppressLogLevel)
{
    public string AppToken { get; } = appToken;

    public AttributionEnvironment Environment { get; } = environment;

    /// <summary>Whether <see cref="AttributionLogLevel.Suppress"/> may silence the SDK entirely.</summary>
    public bool AllowSuppressLogLevel { get; } = allowSuppressLogLevel;

    public AttributionLogLevel? LogLevel { get; set; }
}
