using System.Globalization;
using Ostrel.Engine;
using Ostrel.Engine.Device;
using Ostrel.Engine.UI;
using Runtime.Gameplay;
using Runtime.General;

namespace Runtime.UI;

/// <summary>
/// The daily reward pop-up: coins, fuel and a ticket, offered when the game scene starts and at
/// least 24 hours have passed since the last claim. The check runs only then, so a game left open
/// past the 24 hours offers the reward at its next start. The claim time is kept in local time.
/// </summary>
public sealed class DailyRewardView : Component
{
    private const double HoursBetweenRewards = 24.0;

    public Text? coinRewardText { get; set; }

    public Text? fuelRewardText { get; set; }

    public Text? ticketsRewardText { get; set; }

    public int coinReward { get; set; } = 100;

    public int fuelReward { get; set; } = 50;

    public int ticketReward { get; set; } = 1;

    // The rewards read the same device clock as the ticket regeneration, so one clock serves the economy.
    private static TimeProvider Clock => CurrencyManager.Clock;

    /// <summary>Called once by the UI manager on its first frame: writes the amounts and opens the pop-up when the reward is due.</summary>
    public void Initialize()
    {
        Write(coinRewardText, coinReward);
        Write(fuelRewardText, fuelReward);
        Write(ticketsRewardText, ticketReward);
        if (IsNewDay())
            GameObject.SetActive(true);
    }

    /// <summary>Bound to the pop-up's claim button.</summary>
    public void Claim()
    {
        GiveRewards();
        SaveCurrentTimestamp();
        Preferences.SaveAtRestPoint();
        GameObject.SetActive(false);
    }

    /// <summary>
    /// True without a readable claim time, or once 24 hours of local time have passed since it. A
    /// claim time in the future (the clock was set back) waits for 24 hours after that time.
    /// </summary>
    private static bool IsNewDay()
    {
        var saved = LocalPreferences.Encrypted.LastDailyRewardClaim;
        if (string.IsNullOrEmpty(saved) || !DateTimeOffset.TryParse(saved, CultureInfo.InvariantCulture, DateTimeStyles.None, out var claimed))
            return true;

        // Both as wall-clock times of the zone the device is in now.
        var then = TimeZoneInfo.ConvertTime(claimed, Clock.LocalTimeZone).DateTime;
        var now = Clock.GetLocalNow().DateTime;
        return (now - then).TotalHours >= HoursBetweenRewards;
    }

    // Three writes through the setters, so the counters hear coins, then fuel, then tickets.
    private void GiveRewards()
    {
        CurrencyManager.Coins = CurrencyManager.Coins + coinReward;
        CurrencyManager.Fuel = CurrencyManager.Fuel + fuelReward;
        CurrencyManager.Tickets = CurrencyManager.Tickets + ticketReward;
    }

    private static void SaveCurrentTimestamp() =>
        LocalPreferences.Encrypted.LastDailyRewardClaim = Clock.GetLocalNow().ToString("O", CultureInfo.InvariantCulture);

    private static void Write(Text? label, int amount)
    {
        if (label is not null)
            label.Value = amount.ToString(CultureInfo.CurrentCulture);
    }
}
