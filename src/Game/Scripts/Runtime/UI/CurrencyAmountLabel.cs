/*
 * Keeps a text in step with one currency's balance by listening to that currency's change event
 * only while the component is enabled.
 */
using Ostrel.Engine;
using Ostrel.Engine.UI;
using Runtime.Gameplay;
using Runtime.General;

namespace Runtime.UI;

/// <summary>A plain balance label: the amount of one currency, rewritten whenever it changes.</summary>
public sealed class CurrencyAmountLabel : Component
{
    public CurrencyType currency { get; set; }

    public Text? amountText { get; set; }

    private Action<int, int>? _onChange;

    protected override void OnEnable()
    {
        // Created once and kept, so OnDisable removes the same delegate that was added here.
        _onChange ??= (_, amount) => Write(amount);
        switch (currency)
        {
            case CurrencyType.COIN:
                CurrencyManager.OnCoinsChange += _onChange;
                break;
            case CurrencyType.FUEL:
                CurrencyManager.OnFuelChange += _onChange;
                break;
            case CurrencyType.TICKET:
                CurrencyManager.OnTicketsChange += _onChange;
                break;
        }

        // Changes made while the label was disabled went unheard, so the current balance is read
        // on enabling.
        Write(Balance());
    }

    protected override void OnDisable()
    {
        // Removing a handler that was not added does nothing, so clearing all three stays correct
        // even if currency changed since OnEnable.
        CurrencyManager.OnCoinsChange -= _onChange;
        CurrencyManager.OnFuelChange -= _onChange;
        CurrencyManager.OnTicketsChange -= _onChange;
    }

    private int Balance() => currency switch
    {
        CurrencyType.COIN => CurrencyManager.Coins,
        CurrencyType.FUEL => CurrencyManager.Fuel,
        CurrencyType.TICKET => CurrencyManager.Tickets,
        _ => 0,
    };

    private void Write(int amount)
    {
        if (amountText is not null)
            amountText.Value = amount.ToShorthandCurrency();
    }
}
