/*
 * Compares the text of the currency labels under the UI with the wallet's amounts. The constructor
 * subscribes to the wallet's change events, whose handlers stamp the game time into one slot per
 * currency. Check walks both kinds of view and passes each label with its slot's time to Mismatch,
 * returning the first disagreement. The events are static, so Dispose must run to detach the
 * handlers, or they would keep this object alive.
 */
using System.Globalization;
using Ostrel.Engine;
using Ostrel.Engine.UI;
using Runtime.Gameplay;
using Runtime.General;
using Runtime.UI;

namespace Ostrel.Autoplay.Invariants;

/// <summary>
/// Every currency label on screen shows what the wallet holds, once its count-up has had time to
/// settle (<see cref="SettleSeconds"/> after the last change of that currency).
/// </summary>
internal sealed class CountersMatchWalletInvariant : FrameInvariant, IDisposable
{
    public const float SettleSeconds = 1.5f;

    /// <summary>
    /// Slots are 0 coins, 1 fuel, 2 tickets. Negative infinity makes a currency that has not
    /// changed yet count as settled from the start.
    /// </summary>
    private readonly double[] _changedAt = [double.NegativeInfinity, double.NegativeInfinity, double.NegativeInfinity];
    /// <summary>
    /// The delegates are kept because Dispose must remove the same instances that were added; a
    /// newly written lambda would not match.
    /// </summary>
    private readonly Action<int, int> _coins;
    private readonly Action<int, int> _fuel;
    private readonly Action<int, int> _tickets;

    public CountersMatchWalletInvariant()
    {
        _coins = (_, _) => _changedAt[0] = Time.GameTime;
        _fuel = (_, _) => _changedAt[1] = Time.GameTime;
        _tickets = (_, _) => _changedAt[2] = Time.GameTime;
        CurrencyManager.OnCoinsChange += _coins;
        CurrencyManager.OnFuelChange += _fuel;
        CurrencyManager.OnTicketsChange += _tickets;
    }

    public override string Name => "counters-match-wallet";

    public override string? Check(FrameView frame)
    {
        if (frame.Ui is not { } ui)
            return null;
        foreach (var view in ui.GetComponentsInChildren<CurrencyView>())
        {
            var (slot, amount) = view.currencyToShow switch
            {
                CurrencyType.COIN => (0, CurrencyManager.Coins),
                CurrencyType.FUEL => (1, CurrencyManager.Fuel),
                CurrencyType.TICKET => (2, CurrencyManager.Tickets),
                _ => (-1, 0),
            };
            // Slot -1 marks a currency without a stamp; testing it first keeps it from indexing
            // the array.
            if (slot >= 0 && Mismatch(frame, view.currencyText, amount.ToShorthandCurrency(), _changedAt[slot]) is { } shown)
                return $"the {view.currencyToShow} counter shows \"{shown}\" while the wallet holds {amount}";
        }

        foreach (var view in ui.GetComponentsInChildren<CoinDisplayView>())
        {
            var coins = CurrencyManager.Coins;
            // The pill is compared with the full number in the current culture, not the shorthand
            // form, and shares the coin slot.
            if (Mismatch(frame, view.coinAmountText, coins.ToString(CultureInfo.CurrentCulture), _changedAt[0]) is { } shown)
                return $"the coin pill shows \"{shown}\" while the wallet holds {coins}";
        }

        return null;
    }

    public void Dispose()
    {
        CurrencyManager.OnCoinsChange -= _coins;
        CurrencyManager.OnFuelChange -= _fuel;
        CurrencyManager.OnTicketsChange -= _tickets;
    }

    // The label's text when it is on screen, settled and wrong; null otherwise.
    private static string? Mismatch(FrameView frame, Text? label, string expected, double changedAt)
    {
        // A change at 10.0 s leaves the label unchecked at 11.4 s and compared from 11.5 s;
        // another change in between restarts the wait.
        if (label is null || Time.GameTime - changedAt < SettleSeconds || frame.DrawnAlpha(label) <= 0f)
            return null;
        return label.Value == expected ? null : label.Value;
    }
}
