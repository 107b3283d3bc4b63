using Ostrel.Autoplay;
using Ostrel.Engine;
using Ostrel.Sdks.Ads;
using Runtime.Gameplay;

namespace Ostrel.Tests.PlayerPath;

/// <summary>
/// The bot's run through the shop's ticket card must not depend on how fast the advertising SDK's
/// thread answers, or the same seed plays differently on a busy machine.
/// </summary>
public sealed class TicketCardTimingTests
{
    [Fact]
    public void The_ticket_cards_advertisement_pays_at_the_same_game_time_however_slowly_the_sdk_thread_answers()
    {
        var quick = PlayThroughTheTicketCard(slowSdkThread: false);
        var slow = PlayThroughTheTicketCard(slowSdkThread: true);

        Assert.True(quick.PaidAt > 0, "the ticket card paid nothing");
        Assert.Equal(quick, slow);
    }

    private static (double PaidAt, AttemptResult? Attempt) PlayThroughTheTicketCard(bool slowSdkThread)
    {
        using var game = new PlayedGame(seed: 3);
        game.Bot.WaitForUpgradeScreen();
        // The second level is the first whose launches cost a ticket.
        PlayedGame.Manager.LoadGameLevel(1);
        game.Bot.WaitForUpgradeScreen();
        CurrencyManager.Tickets = 0;
        if (slowSdkThread)
            new GameObject("Slow SDK listener").AddComponent<SlowAdListener>();

        var paidAt = 0.0;
        CurrencyManager.OnTicketsChange += (before, after) =>
        {
            if (after > before)
                paidAt = Time.GameTime;
        };
        var attempt = game.Bot.PlayAttempt(1);
        return (paidAt, attempt);
    }

    // While an advertisement counts down, every frame hands the SDK's thread a listener that takes a
    // while, so the reward and the close queue up behind real time, as on a loaded machine.
    private sealed class SlowAdListener : Component
    {
        protected override void Update()
        {
            if (MobileAds.Instance.Overlay is { IsRewarded: false })
                MobileAds.OpenAdInspector(_ => Thread.Sleep(5));
        }
    }
}
