using System.Globalization;
using Ostrel.Engine;
using Ostrel.Engine.Tasks;
using Ostrel.Engine.UI;
using Runtime.Gameplay;
using Runtime.General;
using Runtime.Tweening;

namespace Runtime.UI;

/// <summary>The income multiplier on the upgrade screen ("x1.4"), redrawn and bumped after every income upgrade.</summary>
public sealed class IncomeMultiplierTextView : Component
{
    public Text? textToUpdate { get; set; }

    /// <summary>Played when an income upgrade changes the value.</summary>
    public TweenPlayerUi? onUpgradeAnimation { get; set; }

    private UpgradeManager? _listening;
    private Action<UpgradeType>? _onTypeUpgrade;

    public void UpdateText(bool animate)
    {
        if (textToUpdate is not null && GameManager.Instance?.UpgradeManager is { } upgrades)
            textToUpdate.Value = string.Format(CultureInfo.CurrentCulture, "x{0:0.#}", upgrades.GetIncomeMultiplier());
        if (animate)
            onUpgradeAnimation?.Animate();
    }

    protected override void OnEnable()
    {
        Listen();
        UpdateNextFrame().Forget();
    }

    protected override void OnDisable()
    {
        if (_listening is not null && _onTypeUpgrade is not null)
            _listening.OnTypeUpgrade -= _onTypeUpgrade;
        _listening = null;
    }

    private void Listen()
    {
        if (_listening is not null || GameManager.Instance?.UpgradeManager is not { } upgrades)
            return;
        _onTypeUpgrade ??= type =>
        {
            if (type == UpgradeType.INCOME)
                UpdateText(animate: true);
        };
        upgrades.OnTypeUpgrade += _onTypeUpgrade;
        _listening = upgrades;
    }

    private async Task UpdateNextFrame()
    {
        await Frames.Next(DestroyToken);
        if (!IsActiveAndEnabled)
            return;
        Listen();
        UpdateText(animate: false);
    }
}
