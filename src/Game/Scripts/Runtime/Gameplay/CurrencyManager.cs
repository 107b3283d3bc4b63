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

    /// <summary>Called with (old, new) after every write of <see cref="Coins"/>, also when they are equal.</summary>
    public static event Action<int, int>? OnCoinsChange;

    public static event Action<int, int>? OnFuelChange;

    public static event Action<int, int>? OnTicketsChange;

    /// <summary>Where "now" comes from for the ticket clock: the device clock, set again at every start of the game.</summary>
    public static TimeProvider Clock { get; set; } = TimeProvider.System;

    public static int Coins
    {
        get => LocalPreferences.Encrypted.Coins;
        set
        {
            var old = LocalPreferences.Encrypted.Coins;
            LocalPreferences.Encrypted.Coins = value;
            OnCoinsChange?.Invoke(old, value);
        }
    }

    public static int Fuel
    {
        get => LocalPreferences.Encrypted.Fuel;
        set
        {
            var old = LocalPreferences.Encrypted.Fuel;
            LocalPreferences.Encrypted.Fuel = value;
            OnFuelChange?.Invoke(old, value);
        }
    }

    public static int Tickets
    {
        get => LocalPreferences.Encrypted.Tickets;
        set
        {
            SaveFullCheckTime();
            var old = LocalPreferences.Encrypted.Tickets;
            LocalPreferences.Encrypted.Tickets = value;
            OnTicketsChange?.Invoke(old, value);
        }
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
        OnCoinsChange = null;
        OnFuelChange = null;
        OnTicketsChange = null;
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

    public static bool TryPurchaseWithCoins(int price)
    {
        var balance = Coins;
        if (balance >= price)
            Coins -= price;
        return balance >= price;
    }

    public static bool TryPurchaseWithFuel(int price)
    {
        var balance = Fuel;
        if (balance >= price)
            Fuel -= price;
        return balance >= price;
    }

    public static void Grant(CurrencyType type, int amount)
    {
        switch (type)
        {
            case CurrencyType.COIN:
                Coins = amount + Coins;
                break;
            case CurrencyType.FUEL:
                Fuel = amount + Fuel;
                break;
            case CurrencyType.TICKET:
                Tickets = amount + Tickets;
                break;
            default:
                break;
        }
    }

    public static bool HasTicketsLeft() => Tickets > 0;

    public static bool TryUseTicket()
    {
        var tickets = Tickets;
        if (tickets > 0)
            Tickets--;
        return tickets > 0;
    }
}
