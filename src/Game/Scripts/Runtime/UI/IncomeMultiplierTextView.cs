/*
 * Draws the label from the upgrade manager's multiplier one frame after enabling, then again with
 * the bump on each INCOME upgrade heard until the object is disabled.
 */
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

    private UpgradeSubscription? _upgrades;

    public void UpdateText(bool animate)
    {
        // The format drops a zero decimal: 1.44 shows as x1.4, 2 as x2. Without a label or upgrade
        // manager the old text stays.
        if (textToUpdate is not null && GameManager.Instance?.UpgradeManager is { } upgrades)
            textToUpdate.Value = string.Format(CultureInfo.CurrentCulture, "x{0:0.#}", upgrades.GetIncomeMultiplier());
        if (animate)
            onUpgradeAnimation?.Animate();
    }

    protected override void OnEnable()
    {
        _upgrades ??= new UpgradeSubscription(type =>
        {
            if (type == UpgradeType.INCOME)
                UpdateText(animate: true);
        });
        _upgrades.Listen();
        UpdateNextFrame().Forget();
    }

    protected override void OnDisable() => _upgrades?.Stop();

    private async Task UpdateNextFrame()
    {
        await NextFrame();
        // The object may have been disabled during the wait; going on would listen again after
        // OnDisable had stopped the subscription.
        if (!IsActiveAndEnabled)
            return;
        _upgrades?.Listen();
        UpdateText(animate: false);
    }
}
