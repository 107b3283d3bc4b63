using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using GameCore.Runtime.RemoteConfig.Data;
using GameCore.Runtime.UI;
using Ostrel.Engine;
using Ostrel.Engine.Tasks;
using Ostrel.Engine.UI;
using Runtime.Economy;
using Runtime.General;

namespace Runtime.UI;

/// <summary>
/// The one way the game flow shows and hides screens. It sits on the main canvas and keeps no game
/// state of its own: every operation forwards to a view. A view missing from the scene is skipped:
/// an operation on it does nothing.
/// </summary>
[SuppressMessage("Naming", "CA1707", Justification = "The two upgrade screens keep their authored names.")]
public sealed class UiManager : Component
{
    /// <summary>Main-menu panel, shown and hidden together with the upgrade screen.</summary>
    public Window? mainMenuWindow { get; set; }

    public FlightCompleteView? flightCompleteView { get; set; }

    public GameObject? tapToPlayView { get; set; }

    public GameObject? launchView { get; set; }

    public GameObject? inGameView { get; set; }

    public GameObject? starterPackView { get; set; }

    /// <summary>Full-screen input blocker used while an upgrade animation plays.</summary>
    public GameObject? raycastBlockerView { get; set; }

    public TransitionView? transitionView { get; set; }

    public DailyRewardView? dailyRewardView { get; set; }

    public BoosterButtonView? boosterButtonView { get; set; }

    public DistanceCounterView? distanceCounterView { get; set; }

    public GameObject? ticketsCurrencyView { get; set; }

    /// <summary>Waiting overlay shown while an advertisement loads.</summary>
    public GameObject? loadingView { get; set; }

    public GameObject? incomeWalletView { get; set; }

    public GameObject? levelCompletedView { get; set; }

    public Window? shopView { get; set; }

    /// <summary>Parent of the currency counters.</summary>
    public GameObject? currencyViewsHolderObject { get; set; }

    public Window? garageView { get; set; }

    public NiceFlightView? niceFlightView { get; set; }

    public GameObject? boosterUpgradeViewObject { get; set; }

    /// <summary>Upgrade screen for every monetization option but 1.</summary>
    public UpgradesView? upgradesView_Option0 { get; set; }

    /// <summary>Upgrade screen for monetization option 1.</summary>
    public UpgradesView? upgradesView_Option1 { get; set; }

    public GameObject? giftRateUsView { get; set; }

    public GameObject? helpUsGrowView { get; set; }

    /// <summary>Attempts counter; its authored text holds the {0} placeholder.</summary>
    public Text? attemptsText { get; set; }

    public GameObject? giftButton { get; set; }

    /// <summary>The short line that says why something asked for did not happen.</summary>
    public NoticeView? noticeView { get; set; }

    public GameObject? settingsButton { get; set; }

    public IntegerRemoteValueData? monetizationOption { get; set; }

    private string _attemptsTextFormat = "{0}";

    /// <summary>The upgrade screen of the current monetization option, chosen again on every call.</summary>
    public UpgradesView? UpgradesView => new EconomyRules(monetizationOption).IsFree ? upgradesView_Option1 : upgradesView_Option0;

    public void ShowTapToPlay() => tapToPlayView?.SetActive(true);

    public void HideTapToPlay() => tapToPlayView?.SetActive(false);

    public void ShowUpgradeView() => UpgradesView?.Show();

    public void HideUpgradeView() => UpgradesView?.Hide();

    public void ShowLaunchView() => launchView?.SetActive(true);

    public void HideLaunchView() => launchView?.SetActive(false);

    public void ShowInGameView() => inGameView?.SetActive(true);

    public void HideInGameView() => inGameView?.SetActive(false);

    public void ShowLoadingView() => loadingView?.SetActive(true);

    public void HideLoadingView() => loadingView?.SetActive(false);

    public void ShowIncomeWalletView() => incomeWalletView?.SetActive(true);

    public void HideIncomeWalletView() => incomeWalletView?.SetActive(false);

    public void EnableRaycastBlocker() => raycastBlockerView?.SetActive(true);

    public void DisableRaycastBlocker() => raycastBlockerView?.SetActive(false);

    public void ShowMainMenu() => mainMenuWindow?.Show();

    public void HideMainMenu() => mainMenuWindow?.Hide();

    public void ShowShop() => shopView?.Show();

    public void ShowGarageView() => garageView?.Show();

    public void HideGarageView() => garageView?.Hide();

    public void ShowCurrencyViews() => currencyViewsHolderObject?.SetActive(true);

    public void HideCurrencyViews() => currencyViewsHolderObject?.SetActive(false);

    public void EnableSettingsButton() => settingsButton?.SetActive(true);

    public void DisableSettingsButton() => settingsButton?.SetActive(false);

    public void ShowNotice(string text) => noticeView?.Show(text);

    public void ShowGiftRateUs() => giftRateUsView?.SetActive(true);

    public void ShowAttemptsLeft(int attemptsLeft)
    {
        if (attemptsText is null)
            return;
        attemptsText.Value = string.Format(CultureInfo.CurrentCulture, _attemptsTextFormat, attemptsLeft);
        attemptsText.GameObject.SetActive(true);
    }

    public void HideAttemptsLeft() => attemptsText?.GameObject.SetActive(false);

    /// <summary>Tickets only matter from the second level on, so the counter is hidden on the first.</summary>
    public void InitializeTicketsView() => ticketsCurrencyView?.SetActive(EconomyRules.LevelUsesTickets(LocalPreferences.Encrypted.GameLevel));

    public void InitializeGiftButtons() => giftButton?.SetActive(false);

    /// <summary>Hides the gift button whatever <paramref name="active"/> says.</summary>
    public void SetGiftButtonsActive(bool active) => giftButton?.SetActive(false);

    /// <summary>Bound to the gift pop-up's claim: the gift manager records it, and the gift button goes away.</summary>
    public void ClaimGift()
    {
        GiftManager.Instance?.ClaimGift();
        giftButton?.SetActive(false);
    }

    public void RefreshBoosterButton(bool boostAvailable)
    {
        if (boosterButtonView is null)
            return;
        if (boostAvailable)
            boosterButtonView.Enable();
        else
            boosterButtonView.Lock();
    }

    public void DisarmBoosterButton() => boosterButtonView?.Disarm();

    public void SetDistanceCoveredTarget(Transform target, Vector3 offset) => distanceCounterView?.SetTarget(target, offset);

    public void ClearDistanceCoveredTarget() => distanceCounterView?.ClearTarget();

    public void ShowRecordText() => distanceCounterView?.ShowRecordText();

    public void HideRecordText() => distanceCounterView?.HideRecordText();

    /// <summary>Shows the income panel; the task completes when the player dismisses it.</summary>
    public Task ShowFlightCompleteView(int income)
    {
        if (flightCompleteView is null)
            return Task.CompletedTask;
        var source = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        flightCompleteView.Show(income, source);
        return source.Task;
    }

    public Task ShowNiceFlight() => niceFlightView?.ShowNiceFlight() ?? Task.CompletedTask;

    public Task ShowLevelComplete() => ShowAndWait(levelCompletedView);

    public Task ShowStarterPack() => ShowAndWait(starterPackView);

    public Task ShowHelpUsGrow() => ShowAndWait(helpUsGrowView);

    public Task DoRestartZoomTransition(Action? middleAction) =>
        transitionView?.DoTransition(middleAction) ?? RunAtOnce(middleAction);

    /// <summary>
    /// Switches the main canvas off and, one frame later, on again, so every view on it runs its
    /// enable logic afresh for a newly loaded level.
    /// </summary>
    public void RefreshMainCanvas()
    {
        GameObject.SetActive(false);
        ReactivateNextFrame(GameObject).Forget();
    }

    protected override void Awake()
    {
        if (attemptsText is not null)
            _attemptsTextFormat = attemptsText.Value;
    }

    protected override void Start()
    {
        InitializeGiftButtons();
        dailyRewardView?.Initialize();
        if (new EconomyRules(monetizationOption).IsFree)
        {
            upgradesView_Option0?.GameObject.SetActive(false);
            upgradesView_Option1?.GameObject.SetActive(true);
            boosterUpgradeViewObject?.SetActive(false);
        }
    }

    // Nothing here closes a pop-up: a button inside it deactivates its object, and the wait sees that
    // at its next poll. A destroyed pop-up can never close, so the wait fails instead of hanging.
    private async Task ShowAndWait(GameObject? popup)
    {
        if (popup is null)
            return;
        popup.SetActive(true);
        await WaitUntil(() => popup.IsDestroyed
            ? throw new InvalidOperationException($"The pop-up '{popup.Name}' was destroyed while it was awaited.")
            : !popup.ActiveSelf);
    }

    private static Task RunAtOnce(Action? action)
    {
        action?.Invoke();
        return Task.CompletedTask;
    }

    // Not tied to the manager's lifetime: the canvas comes back even if the manager is destroyed meanwhile
    // (switching on a destroyed object does nothing).
    private static async Task ReactivateNextFrame(GameObject canvas)
    {
        await Frames.Next();
        canvas.SetActive(true);
    }
}
