/*
 * Pins how coins, fuel and tickets are spent, granted and announced, and how tickets come back
 * over time. CurrencyManager is static, so each test starts from a new GameProcess, and the
 * constructor then puts in a manual clock and listeners that write every change to one list. Time
 * moves only through that clock. Most ticket tests set a balance and a grant time, run
 * GrantTicketsIfAvailable and compare the balance, the saved time and the changes.
 */
using System.Globalization;
using Ostrel.Engine.Diagnostics;
using Ostrel.Game.Tests.Support;
using Runtime.Gameplay;
using Runtime.General;

namespace Ostrel.Game.Tests.Economy;

public sealed class CurrencyManagerTests : IDisposable
{
    /// <summary>
    /// UTC matters here: the saved text ends in Z, and the comparisons below are made on that text.
    /// </summary>
    private static readonly DateTime Now = new(2025, 6, 1, 12, 0, 0, DateTimeKind.Utc);

    private readonly GameProcess _game = new();
    private readonly ManualClock _clock = new(Now);
    private readonly List<(string Currency, int Old, int New)> _changes = [];

    /// <summary>
    /// All three listeners share one list, so a test can check the order of changes across
    /// currencies as well as their old and new values. A restart drops these listeners and the
    /// clock.
    /// </summary>
    public CurrencyManagerTests()
    {
        CurrencyManager.Clock = _clock;
        CurrencyManager.OnCoinsChange += (o, n) => _changes.Add(("coins", o, n));
        CurrencyManager.OnFuelChange += (o, n) => _changes.Add(("fuel", o, n));
        CurrencyManager.OnTicketsChange += (o, n) => _changes.Add(("tickets", o, n));
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The text as it is stored. It can lag behind GetLastTicketGrantTime, because checks at the
    /// cap do not write it each time.
    /// </summary>
    private static string SavedGrantTime => LocalPreferences.Encrypted.LastTicketGrantTime;

    /// <summary>
    /// The round-trip format keeps all seven decimals of the second, so equal texts mean equal
    /// times to the tick.
    /// </summary>
    private static string Round(DateTime t) => t.ToString("O", CultureInfo.InvariantCulture);

    [Fact]
    public void A_fresh_install_has_full_tickets_and_the_first_check_starts_the_ticket_clock()
    {
        Assert.Equal((0, 0, 20), (CurrencyManager.Coins, CurrencyManager.Fuel, CurrencyManager.Tickets));
        // At the cap no ticket is due, which is reported as TimeSpan.MaxValue and not as zero.
        Assert.Equal(TimeSpan.MaxValue, CurrencyManager.GetNextTicketGrantTime());
        Assert.Equal("", SavedGrantTime);

        CurrencyManager.GrantTicketsIfAvailable();

        Assert.Equal("2025-06-01T12:00:00.0000000Z", SavedGrantTime);
        Assert.Empty(_changes);
    }

    // tickets, grant time this long ago → tickets after the check, grant time afterwards (ago), time to the next ticket
    public static TheoryData<int, TimeSpan, int, TimeSpan, TimeSpan?> Regeneration => new()
    {
        { 15, TimeSpan.FromMinutes(47), 17, TimeSpan.FromMinutes(7), TimeSpan.FromMinutes(13) },
        { 19, TimeSpan.FromHours(3), 20, TimeSpan.Zero, null },
        { 18, new TimeSpan(0, 19, 59), 18, new TimeSpan(0, 19, 59), TimeSpan.FromSeconds(1) },
        { 18, TimeSpan.FromMinutes(-5), 18, TimeSpan.FromMinutes(-5), TimeSpan.FromMinutes(25) },
        { 0, TimeSpan.FromMinutes(20), 1, TimeSpan.Zero, TimeSpan.FromMinutes(20) },
        { 25, TimeSpan.FromHours(5), 25, TimeSpan.Zero, null },
        { 20, TimeSpan.FromMinutes(30), 20, TimeSpan.Zero, null },
    };

    /// <summary>
    /// Whole intervals of 20 minutes are paid and the rest is kept: 47 minutes at 15 tickets give
    /// two, leave 7 on the clock and 13 to wait. At the cap the rest is dropped and the clock moves
    /// to now. A grant time 5 minutes ahead pays nothing and stays, so the wait is 25 minutes.
    /// </summary>
    [Theory]
    [MemberData(nameof(Regeneration))]
    public void Tickets_regenerate_one_every_twenty_minutes_up_to_the_cap(int tickets, TimeSpan ago, int expected, TimeSpan grantAgo, TimeSpan? next)
    {
        // Written straight to the preferences, past the CurrencyManager property, so the setup
        // adds nothing to the list of changes.
        LocalPreferences.Encrypted.Tickets = tickets;
        CurrencyManager.SetLastTicketGrantTime(Now - ago);

        CurrencyManager.GrantTicketsIfAvailable();

        Assert.Equal(expected, CurrencyManager.Tickets);
        Assert.Equal(Round(Now - grantAgo), SavedGrantTime);
        Assert.Equal(next ?? TimeSpan.MaxValue, CurrencyManager.GetNextTicketGrantTime());
        // Several tickets granted in one check are announced as one change, such as 15 to 17, and
        // a check that grants none is silent.
        Assert.Equal(expected == tickets ? [] : [("tickets", tickets, expected)], _changes);
    }

    [Fact]
    public void Tickets_above_the_cap_only_move_the_clock_until_they_fall_below_it()
    {
        CurrencyManager.Tickets = 25;
        CurrencyManager.SetLastTicketGrantTime(Now - TimeSpan.FromHours(2));
        CurrencyManager.GrantTicketsIfAvailable();
        Assert.True(CurrencyManager.TryUseTicket());

        // Fifty minutes would be worth two tickets below the cap, but 24 is still above 20, so the
        // time is used up without a grant.
        _clock.Advance(TimeSpan.FromMinutes(50));
        CurrencyManager.GrantTicketsIfAvailable();

        Assert.Equal(24, CurrencyManager.Tickets);
        Assert.Equal(Round(_clock.UtcNow), SavedGrantTime);
    }

    [Fact]
    public void A_ticket_used_long_after_the_last_full_check_comes_back_at_the_next_check()
    {
        CurrencyManager.GrantTicketsIfAvailable();
        _clock.Advance(TimeSpan.FromMinutes(30));
        Assert.True(CurrencyManager.TryUseTicket());

        // The clock still stands at the first check, 30 minutes ago, so one ticket is due at once.
        // It fills the balance to 20, and the 10 minutes left over are dropped.
        CurrencyManager.GrantTicketsIfAvailable();

        Assert.Equal(20, CurrencyManager.Tickets);
        Assert.Equal([("tickets", 20, 19), ("tickets", 19, 20)], _changes);
        Assert.Equal(Round(_clock.UtcNow), SavedGrantTime);
    }

    [Fact]
    public void Checks_at_the_cap_write_nothing_until_tickets_change_and_the_next_ticket_counts_from_the_last_check()
    {
        CurrencyManager.GrantTicketsIfAvailable();
        // Flushing first gives a clean start, so any write during the next fifty checks would show
        // up as an unsaved change.
        _game.Preferences.Flush();
        for (var frame = 0; frame < 50; frame++)
        {
            _clock.Advance(TimeSpan.FromSeconds(1));
            CurrencyManager.GrantTicketsIfAvailable();
        }

        Assert.False(_game.Preferences.HasUnsavedChanges);
        var lastCheck = _clock.UtcNow;
        // The manager knows the time of the last check even though nothing was saved for it.
        Assert.Equal(lastCheck, CurrencyManager.GetLastTicketGrantTime());

        _clock.Advance(TimeSpan.FromMinutes(5));
        Assert.True(CurrencyManager.TryUseTicket());
        // Using a ticket is what saves that time. The next ticket counts from the check and not
        // from the use, so 5 of the 20 minutes have already passed.
        Assert.Equal(Round(lastCheck), SavedGrantTime);
        Assert.Equal(TimeSpan.FromMinutes(15), CurrencyManager.GetNextTicketGrantTime());

        _clock.Advance(TimeSpan.FromMinutes(15));
        CurrencyManager.GrantTicketsIfAvailable();
        Assert.Equal(20, CurrencyManager.Tickets);
    }

    [Fact]
    public void Ticket_regeneration_keeps_counting_while_the_game_is_closed()
    {
        CurrencyManager.Tickets = 10;
        CurrencyManager.SetLastTicketGrantTime(Now);
        _game.Restart();
        // The restart puts the system clock back, so the manual one has to be set again before any
        // time is read.
        CurrencyManager.Clock = _clock;
        _clock.Advance(TimeSpan.FromMinutes(65));

        CurrencyManager.GrantTicketsIfAvailable();

        // 65 minutes hold three full intervals, which takes 10 to 13, and the 5 minutes left over
        // shorten the next wait to 15.
        Assert.Equal(13, CurrencyManager.Tickets);
        Assert.Equal(TimeSpan.FromMinutes(15), CurrencyManager.GetNextTicketGrantTime());
    }

    [Fact]
    public void An_unreadable_grant_time_restarts_the_ticket_clock_at_now()
    {
        CurrencyManager.Tickets = 5;
        LocalPreferences.Encrypted.LastTicketGrantTime = "yesterday";
        // The sink has to be listening before the first read, since that read logs the warning and
        // saves the new time. The second read then finds a valid time and stays silent, which
        // leaves a single warning.
        using var log = new CaptureLogSink();

        Assert.Equal(Now, CurrencyManager.GetLastTicketGrantTime());
        Assert.Equal(DateTimeKind.Utc, CurrencyManager.GetLastTicketGrantTime().Kind);
        Assert.Equal(Round(Now), SavedGrantTime);
        Assert.Single(log.Messages(LogLevel.Warning));
    }

    /// <summary>
    /// Each row carries the currency's own purchase, read and write functions, so one test body
    /// covers both balances.
    /// </summary>
    public static TheoryData<string, Func<int, bool>, Func<int>, Action<int>> Purchases => new()
    {
        { "coins", CurrencyManager.TryPurchaseWithCoins, () => CurrencyManager.Coins, v => CurrencyManager.Coins = v },
        { "fuel", CurrencyManager.TryPurchaseWithFuel, () => CurrencyManager.Fuel, v => CurrencyManager.Fuel = v },
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void A_purchase_succeeds_only_when_the_balance_covers_the_price(string currency, Func<int, bool> purchase, Func<int> balance, Action<int> setBalance)
    {
        setBalance(99);
        // Setting the balance announces a change too, so the list is emptied before the refused
        // purchase is checked.
        _changes.Clear();

        Assert.False(purchase(100));
        Assert.Equal(99, balance());
        Assert.Empty(_changes);

        setBalance(100);
        Assert.True(purchase(100));
        Assert.Equal(0, balance());
        // A price of zero is covered by an empty balance, and the purchase is still announced, as
        // a change from 0 to 0.
        Assert.True(purchase(0));
        Assert.Equal([(currency, 99, 100), (currency, 100, 0), (currency, 0, 0)], _changes);
    }

    [Fact]
    public void Grants_add_to_the_named_balance_without_a_cap_and_free_grants_nothing()
    {
        CurrencyManager.Grant(CurrencyType.FREE, 50);
        Assert.Empty(_changes);

        CurrencyManager.Grant(CurrencyType.TICKET, 5);
        CurrencyManager.Grant(CurrencyType.COIN, 30);
        // A negative grant is taken off and may push the balance below zero; nothing clamps it.
        CurrencyManager.Grant(CurrencyType.FUEL, -4);
        // A currency value that the enum does not name changes no balance and does not throw.
        CurrencyManager.Grant((CurrencyType)9, 1);

        Assert.Equal((30, -4, 25), (CurrencyManager.Coins, CurrencyManager.Fuel, CurrencyManager.Tickets));
        Assert.Equal([("tickets", 20, 25), ("coins", 0, 30), ("fuel", 0, -4)], _changes);
    }

    /// <summary>
    /// The negative row shows that a balance below zero counts as no tickets and is left as it is.
    /// </summary>
    [Theory]
    [InlineData(1, true, 0)]
    [InlineData(0, false, 0)]
    [InlineData(-3, false, -3)]
    public void A_ticket_is_used_only_when_one_is_left(int tickets, bool used, int left)
    {
        LocalPreferences.Encrypted.Tickets = tickets;

        Assert.Equal(used, CurrencyManager.HasTicketsLeft());
        Assert.Equal(used, CurrencyManager.TryUseTicket());
        Assert.Equal(left, CurrencyManager.Tickets);
    }

    /// <summary>
    /// Listeners therefore cannot take a call as proof that the value differs; they have to compare
    /// old and new themselves.
    /// </summary>
    [Fact]
    public void Every_write_notifies_even_when_the_value_does_not_change()
    {
        CurrencyManager.Coins = 0;
        CurrencyManager.Fuel = 0;

        Assert.Equal([("coins", 0, 0), ("fuel", 0, 0)], _changes);
    }

    [Fact]
    public void A_new_start_of_the_game_has_no_listeners_from_the_last_one()
    {
        _game.Restart();

        CurrencyManager.Coins = 5;
        CurrencyManager.Fuel = 5;
        CurrencyManager.Tickets = 5;

        // The listeners from the constructor were dropped by the restart, so three writes leave
        // the list empty.
        Assert.Empty(_changes);
        Assert.Same(TimeProvider.System, CurrencyManager.Clock);
    }
}
