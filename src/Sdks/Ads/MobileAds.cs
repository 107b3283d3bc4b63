using Ostrel.Engine;
using Ostrel.Engine.Diagnostics;
using Ostrel.Sdks.Threading;

namespace Ostrel.Sdks.Ads;

/// <summary>
/// Desktop stand-in of the mobile advertising SDK: rewarded advertisements loaded after a short
/// delay and shown as a full-screen overlay with a countdown. Like the SDK it calls the game's
/// listeners on a thread of its own. One per engine runtime; call it from the main thread.
/// </summary>
public sealed class MobileAds : EngineSystem
{
    public const string SdkName = "Ostrel Ads";

    internal SdkThread Worker { get; } = new();

    /// <summary>The advertising SDK of the running engine.</summary>
    public static MobileAds Instance =>
        EngineRuntime.Current?.GetSystem<MobileAds>() ?? throw new InvalidOperationException("The advertising SDK needs a running engine.");

    public AdSimulation Simulation { get; } = new();

    public bool IsInitialized { get; private set; }

    /// <summary>The advertisement on screen, if one is.</summary>
    public RewardedAdOverlay? Overlay { get; internal set; }

    /// <summary>
    /// Completes once every listener call queued so far has been made (a load's delay included). A
    /// host that must see the callbacks land on the same frame every run waits on it between frames.
    /// </summary>
    public Task WhenIdle() => Worker.WhenIdle();

    /// <summary>Starts the SDK; <paramref name="initCompleteAction"/> is called on the SDK's thread.</summary>
    public static void Initialize(Action<InitializationStatus> initCompleteAction)
    {
        ArgumentNullException.ThrowIfNull(initCompleteAction);
        var sdk = Instance;
        if (!sdk.IsInitialized)
            Log.Info($"{SdkName}: initialized");
        sdk.IsInitialized = true;
        sdk.Worker.Post(() => initCompleteAction(new InitializationStatus(true)));
    }

    /// <summary>The SDK's debugging inspector; the desktop has none, so the listener hears why.</summary>
    public static void OpenAdInspector(Action<AdError?> onClosed)
    {
        ArgumentNullException.ThrowIfNull(onClosed);
        Instance.Worker.Post(() => onClosed(new AdError("The ad inspector is not available on the desktop.")));
    }

    protected override void OnCreated() => Simulation.Outcome = Runtime.IsHeadless ? RewardedAdOutcome.WatchToEnd : null;
}
