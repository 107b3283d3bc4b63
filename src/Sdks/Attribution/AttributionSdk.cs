using Ostrel.Engine;
using Ostrel.Engine.Diagnostics;

namespace Ostrel.Sdks.Attribution;

/// <summary>
/// Desktop stand-in of the install-attribution SDK: a desktop install has no store install to
/// attribute, so nothing is tracked and nothing is sent. It keeps the configuration it was started
/// with and says what it does in the log, never with the app token. One per engine runtime.
/// </summary>
public sealed class AttributionSdk : EngineSystem
{
    public const string SdkName = "Ostrel Attribution";

    /// <summary>The attribution SDK of the running engine.</summary>
    public static AttributionSdk Instance =>
        EngineRuntime.Current?.GetSystem<AttributionSdk>() ?? throw new InvalidOperationException("The attribution SDK needs a running engine.");

    /// <summary>The configuration it was started with; null until then.</summary>
    public AttributionConfig? Config { get; private set; }

    public bool IsStarted => Config is not null;

    public static void InitSdk(AttributionConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        var sdk = Instance;
        if (string.IsNullOrWhiteSpace(config.AppToken))
        {
            Log.Error($"{SdkName}: not started, the app token is empty");
            return;
        }

        sdk.Config = config;
        var level = config.LogLevel ?? AttributionLogLevel.Info;
        if (level == AttributionLogLevel.Suppress && config.AllowSuppressLogLevel)
            return;
        Log.Info($"{SdkName}: nothing is tracked on the desktop; configuration for the {config.Environment} environment kept, log level {level}");
    }
}
