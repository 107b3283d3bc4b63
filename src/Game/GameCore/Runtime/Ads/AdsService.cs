using GameCore.Runtime.Scenes;
using GameCore.Runtime.Store;
using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Tasks;
using Ostrel.Sdks.Ads;

namespace GameCore.Runtime.Ads;

/// <summary>
/// Rewarded advertisements for the rest of the game: load one, then show it and learn whether the
/// player earned the reward. The SDK calls back from its own threads, so every callback that
/// touches this service first goes to the main loop.
/// </summary>
public sealed class AdsService : IBootstrapStep
{
    private const string NotReadyMessage = "Rewarded ad is not ready to be shown.";

    /// <summary>The result's message for an advertisement closed before its reward.</summary>
    public const string ClosedEarlyMessage = "Ad was closed before completion";

    private RewardedAd? _rewardedAd;
    private readonly StoreService _storeService;

    public AdsService(StoreService storeService)
    {
        ArgumentNullException.ThrowIfNull(storeService);
        _storeService = storeService;
    }

    public string Name => "AdService";

    /// <summary>Starts the SDK without waiting for it.</summary>
    public Task InitializeAsync()
    {
        MobileAds.Initialize(_ => { });
        return Task.CompletedTask;
    }

    /// <summary>Loads a rewarded advertisement in place of the one held; true once one is ready. Waits as long as the SDK takes.</summary>
    public Task<bool> LoadRewardedAdAsync()
    {
        if (_rewardedAd is not null)
        {
            _rewardedAd.Destroy();
            _rewardedAd = null;
        }

        var loaded = new TaskCompletionSource<bool>();
        RewardedAd.Load(GetRewardedUnitId(), new AdRequest(), (ad, error) => Frames.Post(() =>
        {
            if (error is not null || ad is null)
            {
                Log.Error("Failed to load rewarded ad: " + error?.GetMessage());
                loaded.TrySetResult(false);
                return;
            }

            _rewardedAd = ad;
            ListenForInformation(ad);
            loaded.TrySetResult(true);
        }));
        return loaded.Task;
    }

    /// <summary>
    /// Shows the held advertisement; the result says whether the reward was earned before it closed.
    /// <paramref name="rewardText"/> says what watching it pays ("2,500 coins"), for the advertisement to tell.
    /// </summary>
    public Task<RewardedAdResult> ShowRewardedAdAsync(string? rewardText = null)
    {
        var ad = _rewardedAd;
        if (ad is null || !ad.CanShowAd())
        {
            Log.Warning(NotReadyMessage);
            return Task.FromResult(new RewardedAdResult(false, 0, null, NotReadyMessage));
        }

        var shown = new TaskCompletionSource<RewardedAdResult>();
        var earned = false;
        Reward? reward = null;

        ad.OnAdFullScreenContentClosed += () => Frames.Post(() => shown.TrySetResult(new RewardedAdResult(
            earned,
            reward?.Amount ?? 0,
            reward?.Type ?? "",
            earned ? null : ClosedEarlyMessage)));
        ad.OnAdFullScreenContentFailed += error => Frames.Post(() =>
        {
            Log.Error("Rewarded ad failed to show: " + error.GetMessage());
            shown.TrySetResult(new RewardedAdResult(false, 0, null, error.GetMessage()));
        });

        // Posted in the order the SDK calls them, so a reward just before the close still counts.
        ad.Show(r => Frames.Post(() =>
        {
            earned = true;
            reward = r;
            Log.Info($"User earned reward: {r.Amount} {r.Type}");
        }), rewardText);
        return shown.Task;
    }

    private static void ListenForInformation(RewardedAd ad)
    {
        ad.OnAdPaid += value => Frames.Post(() => Log.Info($"Rewarded ad paid: {value.Value} {value.CurrencyCode}"));
        ad.OnAdImpressionRecorded += () => Frames.Post(() => Log.Info("Rewarded ad impression recorded"));
        ad.OnAdClicked += () => Frames.Post(() => Log.Info("Rewarded ad clicked"));
        ad.OnAdFullScreenContentOpened += () => Frames.Post(() => Log.Info("Rewarded ad opened"));
    }

    // Without store data there is no unit to load from; the SDK then refuses the load with its reason.
    private string GetRewardedUnitId() => _storeService.GetCurrentStoreData()?.RewardedId ?? "";
}
