using System.Globalization;
using Ostrel.Engine;
using Ostrel.Engine.Diagnostics;
using Runtime.General;

namespace Runtime.Gameplay;

/// <summary>
/// Coins, fuel and tickets: the one place every other part reads, changes and spends them. Balances
/// are not held here; each read and write goes to the saved keys. Tickets regenerate on wall-clock
/// time, one every <see cref="TicketRegenIntervalMinutes"/> minutes up to <see cref="MaxTickets"/>,
/// also while the game is closed. Nothing is clamped: rewards may push tickets above the cap and a
/// caller may write negative coins.
/// </summary>
public static class CurrencyManager
{
    public const int MaxTickets = 20;
    public const int TicketRegenIntervalMinutes = 20;

    private static readonly TimeSpan TicketInterval = TimeSpan.FromMinutes(TicketRegenIntervalMinutes);

    // The time of the last check made while tickets were full, saved only when tickets change: see GrantTicketsIfAvailable.
    private static DateTime? _fullCheckTime;

    private static readonly Currency CoinBalance = new(() => LocalPreferences.Encrypted.Coins, v => LocalPreferences.Encrypted.Coins = v);
    private static readonly Currency FuelBalance = new(() => LocalPreferences.Encrypted.Fuel, v => LocalPreferences.Encrypted.Fuel = v);
    private static readonly Currency TicketBalance = new(() => LocalPreferences.Encrypted.Tickets, v =>
    {
        SaveFullCheckTime();
        LocalPreferences.Encrypted.Tickets = v;
    });

    /// <summary>Called with (old, new) after every write of <see cref="Coins"/>, also when they are equal.</summary>
    public static event Action<int, int>? OnCoinsChange
    {
        add => CoinBalance.Changed += value;
        remove => CoinBalance.Changed -= value;
    }

    public static event Action<int, int>? OnFuelChange
    {
        add => FuelBalance.Changed += value;
        remove => FuelBalance.Changed -= value;
    }

    public static event Action<int, int>? OnTicketsChange
    {
        add => TicketBalance.Changed += value;
        remove => TicketBalance.Changed -= value;
    }

    /// <summary>Where "now" comes from for the ticket clock: the device clock, set again at every start of the game.</summary>
    public static TimeProvider Clock { get; set; } = TimeProvider.System;

    public static int Coins
    {
        get => CoinBalance.Value;
        set => CoinBalance.Value = value;
    }

    public static int Fuel
    {
        get => FuelBalance.Value;
        set => FuelBalance.Value = value;
    }

    public static int Tickets
    {
        get => TicketBalance.Value;
        set => TicketBalance.Value = value;
    }

    private static DateTime UtcNow => Clock.GetUtcNow().UtcDateTime;

    /// <summary>
    /// Start-up hook: every run begins with no listeners and the device clock. (In one process the
    /// lists are empty at this point anyway; a new engine run in the same process must not hear
    /// the views of the previous one.)
    /// </summary>
    [RuntimeInitialize]
    public static void RuntimeInitialize()
    {
        CoinBalance.ClearListeners();
        FuelBalance.ClearListeners();
        TicketBalance.ClearListeners();
        Clock = TimeProvider.System;
        _fullCheckTime = null;
    }

    /// <summary>The saved grant time in UTC; set to now when it was never set.</summary>
    public static DateTime GetLastTicketGrantTime()
    {
        if (_fullCheckTime is { } held)
            return held;
        var saved = LocalPreferences.Encrypted.LastTicketGrantTime;
        if (saved.Length > 0)
        {
            if (DateTime.TryParseExact(saved, "O", CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var parsed))
                return parsed;

            // Only the round-trip form is ever written; anything else restarts the ticket clock.
            Log.Warning("CurrencyManager: LastTicketGrantTime is not a round-trip date-time, restarting the ticket clock");
        }

        var now = UtcNow;
        SetLastTicketGrantTime(now);
        return now;
    }

    public static void SetLastTicketGrantTime(DateTime time)
    {
        _fullCheckTime = null;
        LocalPreferences.Encrypted.LastTicketGrantTime = time.ToString("O", CultureInfo.InvariantCulture);
    }

    /// <summary>How long until the next ticket is due; the largest time span while tickets are at or above the cap.</summary>
    public static TimeSpan GetNextTicketGrantTime()
    {
        if (Tickets >= MaxTickets)
            return TimeSpan.MaxValue;
        var elapsed = UtcNow - GetLastTicketGrantTime();
        // Remainder with the sign of elapsed: a clock set back makes the wait longer than one interval.
        return TicketInterval - TimeSpan.FromTicks(elapsed.Ticks % TicketInterval.Ticks);
    }

    /// <summary>Adds the tickets regenerated since the last grant time and moves that time on.</summary>
    public static void GrantTicketsIfAvailable()
    {
        if (Tickets < MaxTickets)
        {
            var last = GetLastTicketGrantTime();
            var elapsed = UtcNow - last;
            var n = (int)(elapsed.TotalMinutes / TicketRegenIntervalMinutes);
            if (n < 1)
                return;

            Tickets = Math.Min(n + Tickets, MaxTickets);
            // The minutes already spent towards the next ticket carry over.
            SetLastTicketGrantTime(last + (n * TicketInterval));
            if (Tickets < MaxTickets)
                return;
        }

        // While tickets are full the clock keeps restarting, so the next ticket counts from the last full
        // check. The view checks every frame, and that time matters only once tickets change: the first
        // check at the cap saves it, the ones after it (nothing changed) only hold it until tickets change.
        var now = UtcNow;
        if (_fullCheckTime is null)
            SetLastTicketGrantTime(now);
        _fullCheckTime = now;
    }

    private static void SaveFullCheckTime()
    {
        if (_fullCheckTime is { } held)
            SetLastTicketGrantTime(held);
    }

    public static bool TryPurchaseWithCoins(int price) => CoinBalance.TrySpend(price);

    public static bool TryPurchaseWithFuel(int price) => FuelBalance.TrySpend(price);

    public static void Grant(CurrencyType type, int amount)
    {
        var balance = type switch
        {
            CurrencyType.COIN => CoinBalance,
            CurrencyType.FUEL => FuelBalance,
            CurrencyType.TICKET => TicketBalance,
            _ => null,
        };
        if (balance is not null)
            balance.Value = amount + balance.Value;
    }

    public static bool HasTicketsLeft() => Tickets > 0;

    public static bool TryUseTicket() => TicketBalance.TrySpend(1);

    // One kind of currency: its saved balance and the listeners told of every write.
    private sealed class Currency(Func<int> read, Action<int> write)
    {
        public event Action<int, int>? Changed;

        public int Value
        {
            get => read();
            set
            {
                var old = read();
                write(value);
                Changed?.Invoke(old, value);
            }
        }

        public void ClearListeners() => Changed = null;

        // Spends only what is there; says whether it could.
        public bool TrySpend(int price)
        {
            var balance = Value;
            if (balance >= price)
                Value = balance - price;
            return balance >= price;
        }
    }
}
