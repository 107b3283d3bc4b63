using Ostrel.Engine;
using Ostrel.Game.Content.Ui;
using Ostrel.Game.Tests.Support;
using Ostrel.Game.Tests.Ui;
using Runtime.Gameplay;
using Runtime.General;
using Runtime.UI;

namespace Ostrel.Game.Tests.Rewards;

public sealed class DailyRewardTests : IDisposable
{
    private readonly GameProcess _game = new();
    private readonly ZonedClock _clock = new("2025-06-10 09:00");

    public DailyRewardTests() => CurrencyManager.Clock = _clock;

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_first_start_offers_the_reward_and_its_claim_pays_out_saves_the_time_and_closes_it()
    {
        var changes = new List<(string, int, int)>();
        CurrencyManager.OnCoinsChange += (o, n) => changes.Add(("coins", o, n));
        CurrencyManager.OnFuelChange += (o, n) => changes.Add(("fuel", o, n));
        CurrencyManager.OnTicketsChange += (o, n) => changes.Add(("tickets", o, n));
        var canvas = GameCanvas.Build(new GameCanvasSetup { MonetizationOption = RemoteOption.With(0) });
        _game.Host.RunFrames(20);

        var popUp = canvas.DailyRewardPopUp;
        Assert.True(popUp.ActiveSelf);
        var view = canvas.UiManager.dailyRewardView!;
        Assert.Equal(["100", "50", "1"], [view.coinRewardText!.Value, view.fuelRewardText!.Value, view.ticketsRewardText!.Value]);

        _game.Host.Tap(UiPointer.ButtonIn(popUp, "Claim"));

        Assert.False(popUp.ActiveSelf);
        Assert.Equal([("coins", 0, 100), ("fuel", 0, 50), ("tickets", 20, 21)], changes);
        Assert.Equal("2025-06-10T09:00:00.0000000+02:00", LocalPreferences.Encrypted.LastDailyRewardClaim);

        // The check runs once a start: a game left open for days offers nothing more until it starts again.
        _clock.Advance(TimeSpan.FromDays(2));
        _game.Host.RunFrames(5);
        Assert.False(popUp.ActiveSelf);
    }

    // saved claim time, local time at start → offered
    public static TheoryData<string, string, bool> Starts => new()
    {
        { "", "2025-06-10 09:00", true },
        { "yesterday morning", "2025-06-10 09:00", true },
        { "2025-06-10T09:00:00.0000000+02:00", "2025-06-11 08:59", false },
        { "2025-06-10T09:00:00.0000000+02:00", "2025-06-11 09:00", true },
        { "2025-06-10T09:00:00.0000000+02:00", "2025-06-14 18:30", true },

        // The clock was set back: nothing until 24 hours after the saved time.
        { "2025-06-10T09:00:00.0000000+02:00", "2025-06-09 09:00", false },
        { "2025-06-10T09:00:00.0000000+02:00", "2025-06-10 08:00", false },

        // Hours count on the wall clock: a claim before the spring change is due again at the same hour, 23 hours on.
        { "2025-03-29T09:00:00.0000000+01:00", "2025-03-30 08:59", false },
        { "2025-03-29T09:00:00.0000000+01:00", "2025-03-30 09:00", true },

        // Claimed in another zone (15:00 here): due at 15:00 here the next day.
        { "2025-06-10T09:00:00.0000000-04:00", "2025-06-11 14:59", false },
        { "2025-06-10T09:00:00.0000000-04:00", "2025-06-11 15:00", true },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void The_reward_is_offered_without_a_readable_claim_or_a_full_day_after_it(string saved, string now, bool offered)
    {
        LocalPreferences.Encrypted.LastDailyRewardClaim = saved;
        _clock.SetLocal(now);
        var popUp = new GameObject("Daily Reward");
        popUp.SetActive(false);
        var view = popUp.AddComponent<DailyRewardView>();

        view.Initialize();

        Assert.Equal(offered, popUp.ActiveSelf);
    }
}
