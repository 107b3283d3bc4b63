/*
 * Drives the rewarded-ad service against a simulated ad SDK, from loading through showing to the
 * final result. Loads and showings are tasks that progress while the host runs frames, so the
 * helpers start one, run the host until it is done and then read its result. A loaded
 * advertisement serves for one showing, so each Show that should succeed needs its own Load first.
 * ThreadLog records what the service logs and on which thread, which lets the tests check the
 * order of callbacks as well as their results.
 */
using System.Collections.Concurrent;
using GameCore.Runtime.Ads;
using GameCore.Runtime.Store;
using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.UI;
using Ostrel.Game.Tests.Support;
using Ostrel.Sdks.Ads;

namespace Ostrel.Game.Tests.Services;

public sealed class AdsServiceTests : IDisposable
{
    private const string NotReady = "Rewarded ad is not ready to be shown.";

    private readonly ServicesHost _services = new();
    private readonly ThreadLog _log = new();
    private readonly AdsService _ads;

    public AdsServiceTests()
    {
        // The delay keeps a load pending for a while, which the test of a second load relies on,
        // and the one-second ad keeps the showings short.
        MobileAds.Instance.Simulation.LoadDelay = TimeSpan.FromMilliseconds(20);
        MobileAds.Instance.Simulation.AdSeconds = 1f;
        _ads = new AdsService(ServicesHost.Store());
        // Initialisation finishes before any test body runs, so the tests begin with a ready
        // service that holds no advertisement.
        _services.Host.RunUntilDone(_ads.InitializeAsync());
    }

    public void Dispose()
    {
        _log.Dispose();
        _services.Dispose();
    }

    private bool Load()
    {
        var load = _ads.LoadRewardedAdAsync();
        _services.Host.RunUntilDone(load);
        return Completed.Result(load);
    }

    private RewardedAdResult Show()
    {
        var show = _ads.ShowRewardedAdAsync();
        _services.Host.RunUntilDone(show);
        return Completed.Result(show);
    }

    /// <summary>
    /// The third value of the result tells the endings apart: coins when the reward was earned, an
    /// empty string when the ad was closed early, and null when it was never shown. An early close
    /// still logs the impression and the payment, but no reward.
    /// </summary>
    public static TheoryData<RewardedAdOutcome, RewardedAdResult, string[]> Outcomes => new()
    {
        {
            RewardedAdOutcome.WatchToEnd,
            new RewardedAdResult(true, 10, "coins", null),
            ["Rewarded ad opened", "Rewarded ad impression recorded", "Rewarded ad paid: 1500 USD", "User earned reward: 10 coins"]
        },
        {
            RewardedAdOutcome.CloseEarly,
            new RewardedAdResult(false, 0, "", "Ad was closed before completion"),
            ["Rewarded ad opened", "Rewarded ad impression recorded", "Rewarded ad paid: 1500 USD"]
        },
        {
            RewardedAdOutcome.FailToShow,
            new RewardedAdResult(false, 0, null, "The advertisement could not be shown."),
            ["error: Rewarded ad failed to show: The advertisement could not be shown."]
        },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void A_showing_ends_with_the_reward_only_when_watched_to_the_end(RewardedAdOutcome outcome, RewardedAdResult expected, string[] logged)
    {
        Assert.True(Load());
        MobileAds.Instance.Simulation.Outcome = outcome;
        // Cleared after the load, so the comparison covers only the lines of the showing, in their
        // order.
        _log.Clear();

        var result = Show();

        Assert.Equal(expected, result);
        Assert.Equal(logged, _log.Lines);
    }

    [Fact]
    public void Every_callback_of_the_sdk_is_handled_on_the_main_thread()
    {
        Assert.True(Load());
        // With no preset outcome the ad waits for input, so the test plays the user: one frame
        // after the start of the showing it clicks the creative, lets the ad run and then closes
        // it.
        MobileAds.Instance.Simulation.Outcome = null;
        var show = _ads.ShowRewardedAdAsync();
        _services.Host.RunFrame();
        MobileAds.Instance.Overlay!.GetComponentsInChildren<Button>().First(b => b.Name == "Creative").OnClick.Invoke();
        // The ad lasts 1 second, so 1.1 seconds takes it past its end and closing it then counts
        // as watched. Closing sooner would give the early-close result.
        _services.Host.RunSeconds(1.1f);
        MobileAds.Instance.Overlay!.CloseButton.OnClick.Invoke();
        _services.Host.RunUntilDone(show);

        Assert.Equal(new RewardedAdResult(true, 10, "coins", null), Completed.Result(show));
        // Shows that the click callback did arrive; the two checks below only forbid lines and
        // would also pass on an empty log.
        Assert.Contains("Rewarded ad clicked", _log.Lines);
        Assert.DoesNotContain(_log.Entries, e => e.Message.StartsWith("Rewarded ad", StringComparison.Ordinal) && !e.OnMainThread);
        Assert.DoesNotContain(_log.Entries, e => e.Message.StartsWith("User earned", StringComparison.Ordinal) && !e.OnMainThread);
    }

    [Fact]
    public void Showing_before_a_load_or_a_second_time_is_refused_with_a_warning()
    {
        var refused = new RewardedAdResult(false, 0, null, NotReady);
        Assert.Equal(refused, Show());

        Assert.True(Load());
        Assert.True(Show().Success);
        // The successful showing used up the advertisement, so the service is back where it was
        // before the load and refuses in the same way.
        Assert.Equal(refused, Show());
        Assert.Equal(["warning: " + NotReady, "warning: " + NotReady], _log.Lines.Where(l => l.StartsWith("warning", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_second_load_drops_the_held_advertisement_before_it_starts()
    {
        Assert.True(Load());

        // Started but not awaited: the load delay keeps it pending while the next line tries to
        // show.
        var second = _ads.LoadRewardedAdAsync();
        var result = _ads.ShowRewardedAdAsync();   // the first one is gone; the second has not come yet

        Assert.Equal(new RewardedAdResult(false, 0, null, NotReady), Completed.Result(result));
        // No overlay means that the old advertisement was not shown behind the refusal.
        Assert.Null(MobileAds.Instance.Overlay);
        _services.Host.RunUntilDone(second);
        Assert.True(Completed.Result(second));
        Assert.True(Show().Success);
    }

    /// <summary>
    /// The first row makes the simulation report an error. The second sets none and fails because
    /// StoreType.None leads to an empty ad unit id.
    /// </summary>
    [Theory]
    [InlineData(StoreType.Google, "No fill", "error: Failed to load rewarded ad: No fill")]
    [InlineData(StoreType.None, null, "error: Failed to load rewarded ad: The ad unit id is empty.")]
    public void A_load_that_fails_gives_false_and_says_why(StoreType target, string? sdkError, string logged)
    {
        MobileAds.Instance.Simulation.LoadError = sdkError;
        var ads = new AdsService(ServicesHost.Store(target));
        _log.Clear();

        var load = ads.LoadRewardedAdAsync();
        _services.Host.RunUntilDone(load);

        Assert.False(Completed.Result(load));
        Assert.Contains(logged, _log.Lines);
        // A failed load leaves nothing to show, so a showing is refused just as if no load had
        // been tried.
        Assert.Equal(new RewardedAdResult(false, 0, null, NotReady), Completed.Result(ads.ShowRewardedAdAsync()));
    }

    /// <summary>Log lines with whether they were written on the main thread.</summary>
    private sealed class ThreadLog : ILogSink, IDisposable
    {
        /// <summary>
        /// Taken when the sink is built, so a ThreadLog must be created on the thread that counts
        /// as main, here the one constructing the test class.
        /// </summary>
        private readonly int _main = Environment.CurrentManagedThreadId;
        /// <summary>
        /// A concurrent queue, because lines may arrive from other threads while the test reads
        /// them.
        /// </summary>
        private readonly ConcurrentQueue<(string Message, bool OnMainThread)> _entries = new();

        public ThreadLog() => Log.AddSink(this);

        public IEnumerable<(string Message, bool OnMainThread)> Entries => _entries;

        // The stand-in's own lines are left out: these are the service's.
        public IEnumerable<string> Lines => _entries
            .Where(e => !e.Message.StartsWith(MobileAds.SdkName, StringComparison.Ordinal))
            .Select(e => e.Message);

        public void Clear() => _entries.Clear();

        public void Write(in LogEntry entry)
        {
            var text = entry.Level switch
            {
                LogLevel.Error => "error: " + entry.Message,
                LogLevel.Warning => "warning: " + entry.Message,
                _ => entry.Message,
            };
            // The thread is compared here, at the moment of writing, since it can no longer be
            // known when the test reads the entry.
            _entries.Enqueue((text, Environment.CurrentManagedThreadId == _main));
        }

        /// <summary>
        /// The log is shared, so a sink left registered would go on collecting lines from later
        /// tests.
        /// </summary>
        public void Dispose() => Log.RemoveSink(this);
    }
}
