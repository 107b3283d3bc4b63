using System.Globalization;
using GameCore.Runtime.Ads;
using Ostrel.Engine;
using Ostrel.Engine.Device;
using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Tasks;
using Ostrel.Engine.UI;
using Runtime.Economy;
using Runtime.General;

namespace Runtime.UI;

/// <summary>
/// One card of the shop: it shows its bundle and, for an advertisement bundle, plays a rewarded
/// advertisement when pressed and hands out the bundle once the advertisement was watched to the
/// end. While the advertisement loads the loading overlay covers the screen, and the card does not
/// answer presses until the sequence is over. A claimed one-time pack hides its card for good.
/// </summary>
public sealed class ShopBundleView : Component
{
    public BaseBundle? bundle { get; set; }

    /// <summary>The bundle is granted after a rewarded advertisement.</summary>
    public bool isGrantWithAds { get; set; }

    /// <summary>Keeps its authored text on advertisement cards.</summary>
    public Text? priceText { get; set; }

    public Image? bundleIconImage { get; set; }

    /// <summary>Optional; its authored text is the template of the amount ({0}).</summary>
    public Text? bundleMainCurrencyText { get; set; }

    private Button? _button;
    private string? _bundleMainCurrencyTextFormat;
    private AdsService? _adsService;

    public void Construct(AdsService adsService) => _adsService = adsService;

    /// <summary>Fills the card from a currency bundle: its icon and its amount with the culture's grouping (2,500).</summary>
    public void Initialize()
    {
        if (bundleMainCurrencyText is not null)
            _bundleMainCurrencyTextFormat ??= bundleMainCurrencyText.Value;
        if (bundle is not CurrencyBundle currency)
            return;
        if (bundleIconImage is not null)
            bundleIconImage.Sprite = currency.BundleIcon;
        if (bundleMainCurrencyText is not null)
            bundleMainCurrencyText.Value = string.Format(CultureInfo.CurrentCulture, _bundleMainCurrencyTextFormat!, currency.RewardCurrencyAmount.ToCommaSeparated());
    }

    /// <summary>
    /// Loads and shows a rewarded advertisement and claims the bundle if it was watched to the end.
    /// Whatever happens, nothing else is granted, the overlay goes away and the card can be pressed again.
    /// </summary>
    public async Task HandleRewardedAdPurchase()
    {
        var ui = GameManager.Instance?.UiManager;
        SetInteractable(false);
        try
        {
            var ads = _adsService ?? throw new InvalidOperationException("the card has no advertising service");
            ui?.ShowLoadingView();
            var loaded = await ads.LoadRewardedAdAsync();
            ui?.HideLoadingView();
            if (!loaded)
            {
                Log.Warning("Failed to load rewarded ad for bundle purchase");
                return;
            }

            var result = await ads.ShowRewardedAdAsync(bundle?.RewardText);
            if (!result.Success)
            {
                Log.Warning("Rewarded ad was not completed: " + result.ErrorMessage);
                if (result.ErrorMessage == AdsService.ClosedEarlyMessage)
                    ui?.ShowNotice("The reward needs the whole video");
                return;
            }

            Log.Info("Rewarded ad completed successfully. Granting bundle: " + bundle?.Name);
            // The currencies and their counters live on the main loop.
            if (!Frames.IsMainThread)
                await Frames.Next();
            bundle?.Claim();
            Preferences.SaveAtRestPoint();
        }
        catch (Exception ex)
        {
            Log.Error("Error during rewarded ad purchase: " + ex.Message);
            ui?.HideLoadingView();
        }
        finally
        {
            SetInteractable(true);
        }
    }

    protected override void Awake() => _button = GetComponent<Button>();

    protected override void Start()
    {
        if (HideIfClaimed())
            return;
        Initialize();
        _button?.OnClick.AddListener(OnClick);
    }

    protected override void OnDestroy() => _button?.OnClick.RemoveListener(OnClick);

    private void OnClick()
    {
        if (HideIfClaimed())
            return;
        if (isGrantWithAds)
            HandleRewardedAdPurchase().Forget();
    }

    private bool HideIfClaimed()
    {
        if (bundle is not PackBundle pack || !pack.IsClaimed())
            return false;
        GameObject.SetActive(false);
        return true;
    }

    private void SetInteractable(bool value)
    {
        if (_button is { IsDestroyed: false })
            _button.Interactable = value;
    }
}
