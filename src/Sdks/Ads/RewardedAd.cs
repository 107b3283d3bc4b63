using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Tasks;

namespace Ostrel.Sdks.Ads;

/// <summary>
/// One rewarded advertisement of the desktop stand-in. It can be shown once; every notification
/// and the reward listener are called on the SDK's thread, never on the main loop.
/// </summary>
public sealed class RewardedAd
{
    private const int Ready = 0;
    private const int Shown = 1;
    private const int Gone = 2;

    private readonly MobileAds _sdk;
    private int _state;
    private Action<Reward>? _rewardListener;

    private RewardedAd(MobileAds sdk, string adUnitId)
    {
        _sdk = sdk;
        AdUnitId = adUnitId;
    }

    public event Action<AdValue>? OnAdPaid;

    public event Action? OnAdImpressionRecorded;

    public event Action? OnAdClicked;

    public event Action? OnAdFullScreenContentOpened;

    public event Action? OnAdFullScreenContentClosed;

    public event Action<AdError>? OnAdFullScreenContentFailed;

    public string AdUnitId { get; }

    public bool IsDestroyed => Volatile.Read(ref _state) == Gone;

    /// <summary>
    /// Loads an advertisement for the unit. After the simulated delay the listener is called once,
    /// on the SDK's thread, with the advertisement or with the error.
    /// </summary>
    public static void Load(string adUnitId, AdRequest request, Action<RewardedAd?, AdError?> adLoadCallback)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(adLoadCallback);
        var sdk = MobileAds.Instance;
        if (sdk.Simulation.LoadException is { } thrown)
            throw thrown;
        var error = string.IsNullOrWhiteSpace(adUnitId) ? "The ad unit id is empty." : sdk.Simulation.LoadError;
        sdk.Worker.Post(sdk.Simulation.LoadDelay, () =>
        {
            if (error is not null)
            {
                Log.Info($"{MobileAds.SdkName}: no rewarded ad ({error})");
                adLoadCallback(null, new AdError(error));
                return;
            }

            Log.Info($"{MobileAds.SdkName}: rewarded ad loaded");
            adLoadCallback(new RewardedAd(sdk, adUnitId), null);
        });
    }

    /// <summary>True while the advertisement has been neither shown nor destroyed.</summary>
    public bool CanShowAd() => Volatile.Read(ref _state) == Ready;

    /// <summary>
    /// Puts the advertisement on screen. The reward listener is called when the countdown ends,
    /// before the closed notification. A shown or destroyed advertisement fails to show.
    /// <paramref name="rewardText"/>, when given, is what the app grants for it, and the advertisement says so.
    /// </summary>
    public void Show(Action<Reward> userRewardEarnedCallback, string? rewardText = null)
    {
        ArgumentNullException.ThrowIfNull(userRewardEarnedCallback);
        if (!Frames.IsMainThread)
            throw new InvalidOperationException("Show a rewarded ad from the main thread.");
        if (Interlocked.CompareExchange(ref _state, Shown, Ready) != Ready)
        {
            Fail("The ad has already been shown or was destroyed.");
            return;
        }

        var simulation = _sdk.Simulation;
        if (simulation.Outcome == RewardedAdOutcome.FailToShow)
        {
            Fail(simulation.ShowError);
            return;
        }

        _rewardListener = userRewardEarnedCallback;
        _sdk.Overlay = RewardedAdOverlay.Open(this, simulation.AdSeconds, simulation.Outcome, simulation.Reward, rewardText);
        Log.Info($"{MobileAds.SdkName}: showing a rewarded ad");
        _sdk.Worker.Post(() =>
        {
            OnAdFullScreenContentOpened?.Invoke();
            OnAdImpressionRecorded?.Invoke();
            OnAdPaid?.Invoke(new AdValue(1500, "USD"));
        });
    }

    /// <summary>Releases the advertisement; one on screen is taken down without notifications.</summary>
    public void Destroy()
    {
        Volatile.Write(ref _state, Gone);
        if (_sdk.Overlay is { Ad: var ad } overlay && ReferenceEquals(ad, this))
            overlay.Dismiss();
    }

    internal void Rewarded(Reward reward)
    {
        Log.Info($"{MobileAds.SdkName}: reward earned");
        var listener = _rewardListener;
        _sdk.Worker.Post(() => listener?.Invoke(reward));
    }

    internal void Clicked() => _sdk.Worker.Post(() => OnAdClicked?.Invoke());

    internal void Closed()
    {
        if (ReferenceEquals(_sdk.Overlay?.Ad, this))
            _sdk.Overlay = null;
        Log.Info($"{MobileAds.SdkName}: rewarded ad closed");
        _sdk.Worker.Post(() => OnAdFullScreenContentClosed?.Invoke());
    }

    private void Fail(string message)
    {
        Log.Info($"{MobileAds.SdkName}: the rewarded ad could not be shown");
        _sdk.Worker.Post(() => OnAdFullScreenContentFailed?.Invoke(new AdError(message)));
    }
}
