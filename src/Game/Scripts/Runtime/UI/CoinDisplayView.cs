using System.Globalization;
using Ostrel.Engine;
using Ostrel.Engine.UI;
using Runtime.Gameplay;

namespace Runtime.UI;

/// <summary>A plain coin amount, every digit and no grouping (the income wallet after a run).</summary>
public sealed class CoinDisplayView : Component
{
    public Text? coinAmountText { get; set; }

    private Action<int, int>? _onChange;

    public void OnCoinsChanged(int oldAmount, int newAmount) => Write(newAmount);

    // Hidden between runs it hears no change, so it catches up each time it is shown.
    protected override void OnEnable()
    {
        _onChange ??= OnCoinsChanged;
        CurrencyManager.OnCoinsChange += _onChange;
        Write(CurrencyManager.Coins);
    }

    protected override void OnDisable() => CurrencyManager.OnCoinsChange -= _onChange;

    private void Write(int amount)
    {
        if (coinAmountText is not null)
            coinAmountText.Value = amount.ToString(CultureInfo.CurrentCulture);
    }
}
