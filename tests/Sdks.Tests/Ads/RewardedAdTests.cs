/*
 * Drives simulated rewarded ads through a headless engine and checks which callbacks arrive, in
 * what order and on which thread. Load and Show attach recorders that put every event in one
 * concurrent queue, and the tests advance frames until an expected event turns up there. The
 * simulation's settings on the shared MobileAds instance choose how a load or a showing ends, so a
 * test sets them before the step they affect. A null outcome leaves the ad on screen, where a test
 * can reach its overlay.
 */
using System.Collections.Concurrent;
using Ostrel.Engine;
using Ostrel.Sdks.Ads;
using Ostrel.Sdks.Tests.Support;

namespace Ostrel.Sdks.Tests.Ads;

public sealed class RewardedAdTests : IDisposable
{
    private readonly SdkHost _sdk = new();
    /// <summary>
    /// Callbacks enqueue from the SDK's thread while the test thread reads, hence a concurrent
    /// queue.
    /// </summary>
    private readonly ConcurrentQueue<(string Event, bool OnMainThread)> _events = new();
    /// <summary>
    /// Captured while the test object is built, on the thread that later runs the frames; Record
    /// compares the callback's thread with it.
    /// </summary>
    private readonly int _mainThread = Environment.CurrentManagedThreadId;

    public RewardedAdTests() => MobileAds.Instance.Simulation.LoadDelay = TimeSpan.FromMilliseconds(20);

    public void Dispose() => _sdk.Dispose();

    private void Record(string name) => _events.Enqueue((name, Environment.CurrentManagedThreadId == _mainThread));

    /// <summary>
    /// Needs an empty event queue, because the wait ends at the first queued event of any kind. A
    /// test that loads a second ad therefore clears the queue first. The handlers are attached only
    /// after the load, so "loaded" comes first in the recorded order.
    /// </summary>
    private RewardedAd Load()
    {
        RewardedAd? loaded = null;
        RewardedAd.Load("unit", new AdRequest(), (ad, error) =>
        {
            Record(error is null ? "loaded" : "load failed: " + error.GetMessage());
            loaded = ad;
        });
        _sdk.RunUntil(() => !_events.IsEmpty);
        var ad = loaded!;
        ad.OnAdFullScreenContentOpened += () => Record("opened");
        ad.OnAdImpressionRecorded += () => Record("impression");
        ad.OnAdPaid += value => Record($"paid {value.Value} {value.CurrencyCode}");
        ad.OnAdClicked += () => Record("clicked");
        ad.OnAdFullScreenContentClosed += () => Record("closed");
        ad.OnAdFullScreenContentFailed += error => Record("failed: " + error.GetMessage());
        return ad;
    }

    private void Show(RewardedAd ad) => ad.Show(reward => Record($"reward {reward.Amount} {reward.Type}"));

    private string[] Events => [.. _events.Select(e => e.Event)];

    [Theory]
    [InlineData("", "load failed: The ad unit id is empty.")]
    [InlineData("unit", "load failed: No fill")]
    public void A_load_that_cannot_fill_says_why_on_the_sdk_thread(string unit, string expected)
    {
        MobileAds.Instance.Simulation.LoadError = "No fill";
        RewardedAd? loaded = null;

        RewardedAd.Load(unit, new AdRequest(), (ad, error) =>
        {
            // Stored before the event is queued, since the queued event is what ends the wait
            // below.
            loaded = ad;
            Record("load failed: " + error?.GetMessage());
        });
        _sdk.RunUntil(() => !_events.IsEmpty);

        Assert.Null(loaded);
        // The false half of the tuple asserts that the callback ran off the main thread.
        Assert.Equal([(expected, false)], _events);
    }

    [Fact]
    public void Watched_to_the_end_the_reward_comes_before_the_close_and_everything_off_the_main_thread()
    {
        var ad = Load();
        MobileAds.Instance.Simulation.AdSeconds = 2f;
        Time.TimeScale = 0f;   // a paused game does not hold the advertisement up

        Show(ad);
        Assert.False(ad.CanShowAd());
        // 1.5 s of the 2 s ad have run, so the reward must still be missing; RunUntil then
        // supplies the remaining frames.
        _sdk.Host.RunSeconds(1.5f);
        Assert.DoesNotContain("reward 10 coins", Events);
        _sdk.RunUntil(() => Events.Contains("closed"));

        Assert.Equal(["loaded", "opened", "impression", "paid 1500 USD", "reward 10 coins", "closed"], Events);
        Assert.DoesNotContain(_events, e => e.OnMainThread);
        Assert.Null(MobileAds.Instance.Overlay);
    }

    [Fact]
    public void The_player_closes_it_early_with_the_close_button_and_gets_no_reward()
    {
        MobileAds.Instance.Simulation.Outcome = null;   // a player at the window
        var ad = Load();
        Show(ad);
        _sdk.Host.RunSeconds(1f);
        var overlay = MobileAds.Instance.Overlay!;
        // No AdSeconds is set here: about 4 s left after 1 s means the countdown began near 5 s.
        Assert.InRange(overlay.RemainingSeconds, 3.9f, 4.1f);

        overlay.CloseButton.OnClick.Invoke();
        _sdk.RunUntil(() => Events.Contains("closed"));
        // One more frame lets the engine finish taking the overlay down before IsDestroyed is
        // read.
        _sdk.Host.RunFrame();

        Assert.DoesNotContain(Events, e => e.StartsWith("reward", StringComparison.Ordinal));
        Assert.True(overlay.IsDestroyed);
    }

    [Fact]
    public void Without_a_player_the_advertisement_stays_until_it_is_closed()
    {
        MobileAds.Instance.Simulation.Outcome = null;
        var ad = Load();
        Show(ad);

        // Six seconds outlast the countdown of about five, so the reward is due while the ad stays
        // open.
        _sdk.Host.RunSeconds(6f);
        _sdk.RunUntil(() => Events.Contains("reward 10 coins"));

        Assert.DoesNotContain("closed", Events);
        Assert.True(MobileAds.Instance.Overlay!.IsRewarded);
    }

    [Theory]
    [InlineData(RewardedAdOutcome.CloseEarly, new[] { "opened", "impression", "paid 1500 USD", "closed" })]
    [InlineData(RewardedAdOutcome.FailToShow, new[] { "failed: The advertisement could not be shown." })]
    public void A_scripted_showing_ends_as_scripted(RewardedAdOutcome outcome, string[] expected)
    {
        MobileAds.Instance.Simulation.Outcome = outcome;
        var ad = Load();

        Show(ad);
        // A showing ends in either of two ways, and waiting for both lets one test body serve both
        // outcomes.
        _sdk.RunUntil(() => Events.Any(e => e is "closed" || e.StartsWith("failed", StringComparison.Ordinal)));

        Assert.Equal(["loaded", .. expected], Events);
    }

    [Fact]
    public void A_shown_or_destroyed_advertisement_fails_to_show_again()
    {
        var shown = Load();
        Show(shown);
        _sdk.RunUntil(() => Events.Contains("closed"));
        _events.Clear();

        Show(shown);
        _sdk.RunUntil(() => !_events.IsEmpty);
        Assert.Equal(["failed: The ad has already been shown or was destroyed."], Events);

        // Load would return on the leftover failure event if the queue were not emptied; the
        // second clear drops "loaded", so only the refused showing is left to compare.
        _events.Clear();
        var destroyed = Load();
        _events.Clear();
        destroyed.Destroy();
        Assert.False(destroyed.CanShowAd());
        Show(destroyed);
        _sdk.RunUntil(() => !_events.IsEmpty);
        Assert.Equal(["failed: The ad has already been shown or was destroyed."], Events);
    }

    [Fact]
    public void Destroying_an_advertisement_on_screen_takes_it_down_without_a_close()
    {
        MobileAds.Instance.Simulation.Outcome = null;
        var ad = Load();
        Show(ad);
        // The overlay needs frames to come up before it can be fetched and destroyed.
        _sdk.Host.RunFrames(3);
        var overlay = MobileAds.Instance.Overlay!;

        ad.Destroy();
        _sdk.Host.RunFrame();
        // Without this wait a late "closed" could arrive after the assertion and go unnoticed.
        _sdk.RunUntil(() => MobileAds.Instance.WhenIdle().IsCompleted);   // whatever the SDK's thread had queued has run

        Assert.True(overlay.IsDestroyed);
        Assert.DoesNotContain("closed", Events);
    }

    [Fact]
    public void The_overlay_survives_a_scene_load()
    {
        SceneManager.Register(new Scene("Next"));
        MobileAds.Instance.Simulation.Outcome = null;
        Show(Load());
        _sdk.Host.RunFrame();

        SceneManager.LoadScene("Next");
        _sdk.Host.RunFrames(2);

        Assert.False(MobileAds.Instance.Overlay!.IsDestroyed);
    }
}
