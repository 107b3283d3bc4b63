/*
 * Checks the countdown to the next free ticket that TicketTimerView writes on screen, and when the
 * timer hides. Each test puts a ManualClock behind CurrencyManager, sets tickets and the last
 * grant time, and lets Timer build and wake a small view. The expected texts rest on a 20 minute
 * interval and a cap of 20 tickets. The clock moves only when a test advances it, so the remaining
 * time is exact.
 */
using Ostrel.Engine;
using Ostrel.Engine.UI;
using Ostrel.Game.Tests.Support;
using Runtime.Gameplay;
using Runtime.UI;

namespace Ostrel.Game.Tests.Screens;

public sealed class TicketTimerTests : IDisposable
{
    private static readonly DateTime Now = new(2025, 6, 1, 12, 0, 0, DateTimeKind.Utc);

    private readonly GameProcess _game = new();
    private readonly ManualClock _clock = new(Now);
    private readonly Canvas _canvas = new GameObject("Canvas").AddComponent<Canvas>();

    public TicketTimerTests() => CurrencyManager.Clock = _clock;

    public void Dispose() => _game.Dispose();

    // tickets, last grant this long ago → shown, tickets after a frame, text
    public static TheoryData<int, TimeSpan, bool, int, string> Timers => new()
    {
        { 15, new TimeSpan(0, 7, 30), true, 15, "12:30" },
        { 18, new TimeSpan(0, 20, 5), true, 19, "19:55" },     // a ticket was due: granted, and the next one counts on
        { 19, new TimeSpan(0, 45, 0), false, 20, "authored" }, // that one filled them up: hidden, text left alone
        { 20, new TimeSpan(0, 5, 0), false, 20, "authored" },
        { 25, new TimeSpan(3, 0, 0), false, 25, "authored" },
        { 3, new TimeSpan(0, -65, 0), true, 3, "25:00" },      // a clock set back: 1:25:00 to wait, hours not shown
    };

    [Theory]
    [MemberData(nameof(Timers))]
    public void The_timer_shows_the_wait_for_the_next_ticket_only_below_the_cap(int tickets, TimeSpan ago, bool shown, int after, string text)
    {
        CurrencyManager.Tickets = tickets;
        // A positive age puts the grant in the past. With 7:30 gone, 20:00 leaves 12:30; the row
        // of -65 minutes puts the grant in the future, so 85 minutes remain.
        CurrencyManager.SetLastTicketGrantTime(Now - ago);
        var (content, label) = Timer(withContainer: true);

        _game.Host.RunFrame();

        Assert.Equal((shown, after, text), (content.ActiveSelf, CurrencyManager.Tickets, label.Value));
    }

    [Fact]
    public void The_timer_counts_down_and_follows_every_ticket_change()
    {
        CurrencyManager.Tickets = 19;
        CurrencyManager.SetLastTicketGrantTime(Now);
        var (content, label) = Timer(withContainer: true);
        _clock.Advance(TimeSpan.FromSeconds(61));
        _game.Host.RunFrame();
        // 61 seconds off a full 20:00 leaves 18:59.
        Assert.Equal("18:59", label.Value);

        CurrencyManager.Grant(CurrencyType.TICKET, 1);
        // No frame runs between the grant and this check, so the view must react to the ticket
        // change itself rather than wait for its next update.
        Assert.False(content.ActiveSelf);
        CurrencyManager.TryUseTicket();
        Assert.True(content.ActiveSelf);
    }

    [Fact]
    public void Without_a_container_the_timer_hides_its_own_object()
    {
        var (content, _) = Timer(withContainer: false);
        Assert.False(content.ActiveSelf);
    }

    private (GameObject Content, Text Label) Timer(bool withContainer)
    {
        var go = RectTransform.Create("Ticket Timer", _canvas.Transform).GameObject;
        // Kept inactive until its fields are set, so the view first wakes with its label and
        // container in place.
        go.SetActive(false);
        var content = RectTransform.Create("Content", go.Transform).GameObject;
        var label = RectTransform.Create("Time", content.Transform).GameObject.AddComponent<Text>();
        label.Value = "authored";
        var view = go.AddComponent<TicketTimerView>();
        view.timerText = label;
        view.containerObject = withContainer ? content : null;
        go.SetActive(true);
        return (withContainer ? content : go, label);
    }
}
