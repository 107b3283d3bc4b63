using GameCore.Runtime.RemoteConfig.Data;
using Ostrel.Engine;
using Ostrel.Engine.Device;
using Ostrel.Engine.UI;
using Runtime.Economy;
using Runtime.Gameplay;

namespace Runtime.UI;

/// <summary>
/// The reward side of the gift pop-up: 500 coins under the default economy, a plane under the
/// free-upgrades one. Its claim button pays the coins; the claim itself is recorded by the gift
/// manager, through the UI manager's <see cref="UiManager.ClaimGift"/> bound to the same button.
/// </summary>
public sealed class GiftClaimView : Component
{
    public IntegerRemoteValueData? monetizationOptionRemoteValue { get; set; }

    public Image? giftIcon { get; set; }

    public Button? claimButton { get; set; }

    public GameObject? coinsObject { get; set; }

    public GameObject? planeObject { get; set; }

    public int coinReward { get; set; } = 500;

    private EconomyRules Economy => new(monetizationOptionRemoteValue);

    /// <summary>Shows the content of the gift the current economy gives.</summary>
    public void Initialize()
    {
        if (Economy.Gift == GiftType.SecondPlane)
            SetPlane();
        else
            SetCoins();
    }

    public void Show() => GameObject.SetActive(true);

    public void Hide() => GameObject.SetActive(false);

    public void SetCoins()
    {
        coinsObject?.SetActive(true);
        planeObject?.SetActive(false);
    }

    public void SetPlane()
    {
        planeObject?.SetActive(true);
        coinsObject?.SetActive(false);
    }

    /// <summary>The coins shown are the coins paid; every press pays them again.</summary>
    public void OnClaimButtonClicked()
    {
        if (!Economy.GiftPaysCoins)
            return;
        CurrencyManager.Coins = CurrencyManager.Coins + coinReward;
        Preferences.SaveAtRestPoint();
    }

    protected override void Awake() => Initialize();

    protected override void OnEnable() => claimButton?.OnClick.AddListener(OnClaimButtonClicked);

    protected override void OnDisable() => claimButton?.OnClick.RemoveListener(OnClaimButtonClicked);
}
