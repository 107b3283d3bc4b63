using System.Globalization;
using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Tasks;
using Ostrel.Engine.Tweening;
using Ostrel.Engine.UI;
using Runtime.Economy;
using Runtime.Gameplay;
using Runtime.General;
using Runtime.Tweening;

namespace Runtime.UI;

/// <summary>
/// One card of the upgrade screen: its price, its level and a row of level pips. Everything it shows
/// comes from the upgrade manager; a tap buys the next upgrade or, when the player cannot pay,
/// opens the shop. A card in the free-upgrade mode counts the upgrades left on this level instead.
/// </summary>
public sealed class UpgradeView : Component
{
    private const float PipAppearSeconds = 0.25f;

    public UpgradeType upgradeType { get; set; }

    /// <summary>The card of the free-upgrades economy: upgrades left instead of a price.</summary>
    public bool isFreeUpgradeOption { get; set; }

    public Button? upgradeButton { get; set; }

    /// <summary>The price label; its authored text is the template, {0} the price.</summary>
    public Text? priceText { get; set; }

    public Text? levelText { get; set; }

    /// <summary>Shown while the upgrade is not allowed.</summary>
    public GameObject? lockViewObject { get; set; }

    /// <summary>Shown while it is.</summary>
    public GameObject? upgradeLevelObject { get; set; }

    /// <summary>Played after a successful upgrade.</summary>
    public TweenPlayerUi? levelTweenPlayer { get; set; }

    /// <summary>Easing of a pip that comes on.</summary>
    public AnimationCurve? upgradeSlotScaleUpCurve { get; set; }

    public GameObject[] upgradeLevelSlots { get; set; } = [];

    private string? _priceTextFormat;
    private UpgradeSubscription? _upgrades;
    private Action? _onClick;

    private static UpgradeManager? Upgrades => GameManager.Instance?.UpgradeManager;

    public void UpdateView()
    {
        if (isFreeUpgradeOption)
            FreeUpgradeUpdateView();
        else
            DefaultUpdateView();
    }

    public void DefaultUpdateView()
    {
        if (Upgrades is not { } upgrades)
            return;
        var hasNext = upgrades.TryGetNextUpgradeInfoFor(upgradeType, out var info);
        if (upgradeButton is not null)
            upgradeButton.Interactable = hasNext;
        if (lockViewObject is not null)
        {
            var allowed = upgrades.IsAllowedToUpgrade(upgradeType);
            lockViewObject.SetActive(!allowed);
            upgradeLevelObject?.SetActive(allowed);
        }

        if (hasNext)
        {
            if (priceText is not null)
            {
                var price = info.CurrencyType == CurrencyType.FREE ? "Free" : info.Price.ToShorthandCurrency();
                priceText.Value = string.Format(CultureInfo.CurrentCulture, _priceTextFormat ??= priceText.Value, price);
            }

            if (levelText is not null)
                levelText.Value = info.DisplayLevel.ToString(CultureInfo.CurrentCulture);
            if (upgradeLevelSlots.Length > 0)
                UpdateSlots(info.DisplayLevel, EconomyRules.UpgradesPerStage);
        }
        else
        {
            if (priceText is not null)
            {
                _priceTextFormat ??= priceText.Value;
                priceText.Value = "MAX";
            }

            if (levelText is not null)
                levelText.Value = (upgrades.GetCurrentLevelFor(upgradeType) + 1).ToString(CultureInfo.CurrentCulture);
            if (upgradeLevelSlots.Length > 0)
                UpdateSlots(EconomyRules.UpgradesPerStage, EconomyRules.UpgradesPerStage);
        }
    }

    public void FreeUpgradeUpdateView()
    {
        if (Upgrades is not { } upgrades)
            return;
        var hasNext = upgrades.TryGetNextUpgradeInfoFor(upgradeType, out _);
        if (upgradeButton is not null)
            upgradeButton.Interactable = hasNext;
        var current = upgrades.GetCurrentLevelFor(upgradeType);
        var remaining = Math.Max(0, EconomyRules.FreeUpgradesPerTrack - current);
        if (lockViewObject is not null)
        {
            var shown = current == EconomyRules.FreeUpgradesPerTrack || upgrades.IsAllowedToUpgrade(upgradeType);
            lockViewObject.SetActive(!shown);
            upgradeLevelObject?.SetActive(shown);
        }

        var pipLevel = 0;
        if (hasNext)
        {
            if (levelText is not null)
                levelText.Value = remaining.ToString(CultureInfo.CurrentCulture);
            pipLevel = EconomyRules.FreeUpgradesPerTrack - current;
        }
        else if (levelText is not null)
        {
            levelText.Value = "0";
        }

        if (upgradeLevelSlots.Length > 0)
            UpdateSlots(pipLevel, EconomyRules.FreeUpgradesPerTrack);
    }

    /// <summary>
    /// Shows the first ((level − 1) mod max) + 1 pips: level 1 to max shows that many, max + 1 one
    /// again, 0 none. A pip that comes on grows in; pips already on are left alone.
    /// </summary>
    public void UpdateSlots(int level, int maxUpgradesThisLevel)
    {
        // The remainder keeps the dividend's sign, so level 0 gives −1: no pip.
        var last = maxUpgradesThisLevel > 0 ? (level - 1) % maxUpgradesThisLevel : -1;
        for (var i = 0; i < upgradeLevelSlots.Length; i++)
        {
            var pip = upgradeLevelSlots[i];
            if (pip is null || pip.IsDestroyed)
                continue;
            var show = i <= last;
            if (show && !pip.ActiveSelf)
            {
                pip.SetActive(true);
                pip.Transform.LocalScale = Vector3.Zero;
                Tween.Scale(pip.Transform, new TweenSettings<Vector3>(Vector3.Zero, Vector3.One, PipAppearSeconds) { Curve = upgradeSlotScaleUpCurve });
            }
            else if (!show)
            {
                pip.SetActive(false);
            }
        }
    }

    protected override void OnEnable()
    {
        _upgrades ??= new UpgradeSubscription(type =>
        {
            if (type == upgradeType)
                UpdateView();
        });
        _upgrades.Listen();
        _onClick ??= OnUpgradeClicked;
        upgradeButton?.OnClick.AddListener(_onClick);
        UpdateNextFrame().Forget();
    }

    protected override void OnDisable()
    {
        _upgrades?.Stop();
        if (_onClick is not null)
            upgradeButton?.OnClick.RemoveListener(_onClick);
    }

    private async Task UpdateNextFrame()
    {
        await NextFrame();
        if (!IsActiveAndEnabled)
            return;
        _upgrades?.Listen();
        UpdateView();
    }

    private void OnUpgradeClicked()
    {
        if (Upgrades is not { } upgrades)
            return;
        if (upgrades.TryUpgrade(upgradeType))
            levelTweenPlayer?.Animate();
        else
            GameManager.Instance?.UiManager?.ShowShop();
    }
}
