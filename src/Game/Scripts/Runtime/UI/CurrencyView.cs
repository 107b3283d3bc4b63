using GameCore.Runtime.RemoteConfig.Data;
using Ostrel.Engine;
using Ostrel.Engine.Tasks;
using Ostrel.Engine.UI;
using Runtime.Economy;
using Runtime.Gameplay;
using Runtime.General;
using Runtime.Tweening;

namespace Runtime.UI;

/// <summary>
/// One counter of the top bar (coins, fuel or tickets). Every change bumps the amount and flashes
/// the difference next to it; a burst of changes adds up into one difference, which goes away
/// <see cref="showChangeDuration"/> seconds after the last of them.
/// </summary>
public sealed class CurrencyView : Component
{
    public CurrencyType currencyToShow { get; set; }

    public TweenPlayerUi? amountTextTweenPlayer { get; set; }

    public TweenPlayerUi? changeTextTweenPlayer { get; set; }

    public Text? currencyText { get; set; }

    /// <summary>The difference label; its component is enabled while a difference shows.</summary>
    public Text? changeText { get; set; }

    /// <summary>The button beside the counter that opens the shop; hidden under the free-upgrades economy.</summary>
    public GameObject? shopOpenButtonObject { get; set; }

    public IntegerRemoteValueData? monetizationOption { get; set; }

    public float showChangeDuration { get; set; } = 2f;

    private int _accumulatedAmount;
    private CancellationTokenSource? _hideCts;
    private Action<int, int>? _onChange;

    /// <summary>The difference shown since it last went away.</summary>
    public int AccumulatedAmount => _accumulatedAmount;

    public void UpdateText(int value, int change, bool animate)
    {
        if (currencyText is not null)
            currencyText.Value = value.ToShorthandCurrency();
        if (!animate)
            return;

        CancelPendingHide();
        _hideCts = CancellationTokenSource.CreateLinkedTokenSource(DestroyToken);
        _accumulatedAmount += change;
        if (changeText is not null)
        {
            var amount = _accumulatedAmount.ToShorthandCurrency();
            changeText.Value = _accumulatedAmount > 0 ? "+" + amount : amount;
            changeText.Enabled = true;
        }

        amountTextTweenPlayer?.Animate();
        changeTextTweenPlayer?.Animate();
        HideChangeTextAfterDelay(_hideCts.Token).Forget();
    }

    public async Task HideChangeTextAfterDelay(CancellationToken token)
    {
        try
        {
            await Frames.Delay(showChangeDuration, token);
        }
        catch (OperationCanceledException)
        {
            return;
        }

        _accumulatedAmount = 0;
        if (changeText is not null)
            changeText.Enabled = false;
    }

    protected override void OnEnable()
    {
        _onChange ??= (oldValue, newValue) => UpdateText(newValue, newValue - oldValue, animate: true);
        switch (currencyToShow)
        {
            case CurrencyType.COIN:
                CurrencyManager.OnCoinsChange += _onChange;
                UpdateText(CurrencyManager.Coins, 0, animate: false);
                break;
            case CurrencyType.FUEL:
                CurrencyManager.OnFuelChange += _onChange;
                UpdateText(CurrencyManager.Fuel, 0, animate: false);
                break;
            case CurrencyType.TICKET:
                CurrencyManager.OnTicketsChange += _onChange;
                UpdateText(CurrencyManager.Tickets, 0, animate: false);
                break;
            default:
                break;
        }

        if (new EconomyRules(monetizationOption).IsFree)
            shopOpenButtonObject?.SetActive(false);

        // Switched off mid-difference (the screens are refreshed for a new level), the difference
        // kept its sum but lost its hide: it goes its usual time after the counter is back.
        if (changeText is { Enabled: true })
        {
            _hideCts = CancellationTokenSource.CreateLinkedTokenSource(DestroyToken);
            HideChangeTextAfterDelay(_hideCts.Token).Forget();
        }
    }

    protected override void OnDisable()
    {
        CurrencyManager.OnCoinsChange -= _onChange;
        CurrencyManager.OnFuelChange -= _onChange;
        CurrencyManager.OnTicketsChange -= _onChange;
        CancelPendingHide();
    }

    private void CancelPendingHide()
    {
        if (_hideCts is null)
            return;
        _hideCts.Cancel();
        _hideCts.Dispose();
        _hideCts = null;
    }
}
