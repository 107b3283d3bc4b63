using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Input;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.Tweening;
using Ostrel.Engine.UI;
using Ostrel.Game.Content.Style;
using Runtime.General;
using Runtime.Tweening;
using Runtime.UI;

namespace Ostrel.Game.Content.Ui;

/// <summary>
/// The game's screens, built on two canvases: the main canvas with the <see cref="Runtime.UI.UiManager"/>
/// and every view it drives, and a canvas above it for the zoom transition (so refreshing the main
/// canvas never uncovers a reload). <see cref="Build"/> is the one entry point; <see cref="ConnectTo"/>
/// then hands the game flow its UI manager and flight joystick and the buttons it answers (tap to
/// play, back).
/// <para>
/// Layout: authored at 1920×1080 and scaled with the window's height, so any landscape window from
/// 4:3 to wide keeps the same vertical layout; a portrait window is laid out 1080 units wide instead,
/// and the few rows that would not fit wrap. Everything hangs on anchors at the edges and corners.
/// </para>
/// </summary>
public sealed class GameCanvas
{
    private GameCanvas()
    {
    }

    public Canvas MainCanvas { get; private init; } = null!;

    /// <summary>Above the main canvas; holds only the zoom transition.</summary>
    public Canvas TransitionCanvas { get; private init; } = null!;

    public UiManager UiManager { get; private init; } = null!;

    /// <summary>The flight stick, in the in-flight screen. The game flow switches its object on and off.</summary>
    public Joystick Joystick { get; private init; } = null!;

    /// <summary>The coins that fly to the coin counter whenever coins are gained.</summary>
    public CoinsToCounterView CoinFlight { get; private init; } = null!;

    /// <summary>The burst of coins around the income wallet while a run's income is collected.</summary>
    public UiParticleSystem CoinParticles { get; private init; } = null!;

    /// <summary>The whole screen of the upgrade state; its click starts a launch.</summary>
    public Button TapToPlayButton { get; private init; } = null!;

    /// <summary>The launch screen's way back to the upgrades (Escape, gamepad B).</summary>
    public Button BackButton { get; private init; } = null!;

    /// <summary>Fires the boosters once a flight (Space, gamepad A).</summary>
    public Button BoosterButton { get; private init; } = null!;

    /// <summary>The faces of the upgrade cards, in the order sling, plane, income, booster, for each of the two upgrade screens.</summary>
    public IReadOnlyList<RectTransform> UpgradeCards { get; private init; } = [];

    /// <summary>The speed dial of the in-flight screen.</summary>
    public RectTransform SpeedometerSlot { get; private init; } = null!;

    /// <summary>The level's progress bar of the in-flight screen, with its finish flag.</summary>
    public RectTransform LevelProgressSlot { get; private init; } = null!;

    /// <summary>The shop's row of bundle cards.</summary>
    public RectTransform ShopBundleCards { get; private init; } = null!;

    /// <summary>The daily reward pop-up; it opens itself at start when the reward is due.</summary>
    public GameObject DailyRewardPopUp { get; private init; } = null!;

    /// <summary>The gift pop-up, closed until something shows it (its <see cref="GiftClaimView"/>).</summary>
    public GameObject GiftPopUp { get; private init; } = null!;

    /// <summary>
    /// Hands the screens to the game flow: its UI manager, flight joystick and coin burst, tap to play
    /// to <see cref="GameManager.StartLaunch"/> and the launch screen's back to <see cref="GameManager.BackToUpgrade"/>.
    /// </summary>
    public void ConnectTo(GameManager gameManager)
    {
        ArgumentNullException.ThrowIfNull(gameManager);
        gameManager.uiManager = UiManager;
        gameManager.airplaneControlJoystick = Joystick;
        gameManager.coinCollectParticles = CoinParticles;
        TapToPlayButton.OnClick.AddListener(gameManager.StartLaunch);
        BackButton.OnClick.AddListener(gameManager.BackToUpgrade);
    }

    /// <summary>Builds both canvases, every screen on them and the wiring between them and the UI manager.</summary>
    public static GameCanvas Build(GameCanvasSetup setup)
    {
        ArgumentNullException.ThrowIfNull(setup);
        var kit = new UiKit(setup.Click);
        var planeIcons = PlaneIcons(kit, setup);

        // Everything is wired while the canvas sleeps; views read their fields as they wake.
        var main = NewCanvas("Main Canvas", sortingOrder: 0);
        main.GameObject.SetActive(false);
        var root = SafeAreaHolder(main.Transform);
        var ui = main.GameObject.AddComponent<UiManager>();
        ui.monetizationOption = setup.MonetizationOption;

        ui.tapToPlayView = TapToPlay(root, out var tapButton);

        var cards = new List<RectTransform>();
        ui.upgradesView_Option0 = UpgradeScreens.Build(kit, root, "Upgrades", free: false, cards, out var boosterCard);
        ui.boosterUpgradeViewObject = boosterCard;
        ui.upgradesView_Option1 = UpgradeScreens.Build(kit, root, "Upgrades Free", free: true, cards, out _);
        ui.upgradesView_Option1.GameObject.SetActive(false);

        ui.launchView = LaunchScreen(kit, root, out var back);
        var hud = FlightHud.Build(kit, root, ui);
        ui.inGameView = hud.View;

        var (currencies, tickets, coinIcon) = TopBar.Currencies(kit, root, setup);
        ui.currencyViewsHolderObject = currencies;
        ui.ticketsCurrencyView = tickets;
        var settingsWindow = PopUps.Settings(kit, root, setup);
        ui.mainMenuWindow = TopBar.MainMenu(kit, root, settingsWindow, ui, planeIcons, setup.CrossPromo);

        ui.incomeWalletView = PopUps.IncomeWallet(kit, root, out var coinBurst);
        ui.flightCompleteView = PopUps.FlightComplete(kit, root);
        ui.levelCompletedView = PopUps.LevelComplete(kit, root, setup, planeIcons);
        ui.niceFlightView = PopUps.NiceFlight(kit, root);
        ui.starterPackView = PopUps.StarterPack(kit, root);
        ui.helpUsGrowView = RatingPopUps.HelpUsGrow(kit, root);
        ui.giftRateUsView = RatingPopUps.GiftRateUs(kit, root, ui);
        ui.dailyRewardView = RewardPopups.DailyReward(kit, root);
        var gift = RewardPopups.Gift(kit, root, ui, setup, planeIcons);
        ui.shopView = ShopScreen.Build(kit, root, out var bundleCards);
        ShopScreen.OpenButtons(kit, currencies, ui);
        ui.garageView = GarageWindow.Build(kit, root, setup, planeIcons);
        PopUps.Paused(kit, root, settingsWindow);
        settingsWindow.Transform.SetAsLastSibling();

        var coinFlight = CoinFlightLayer(root, kit, coinIcon, ui.flightCompleteView.incomeAmountText!.RectTransform);
        OnboardingScreen.HelpButton(kit, ui.launchView, OnboardingScreen.Build(kit, root));
        ui.loadingView = ShopScreen.Loading(kit, root);
        ui.raycastBlockerView = RaycastBlocker(root);
        ui.noticeView = Notice(root);

        var transitionCanvas = NewCanvas("Transition Canvas", sortingOrder: 100);
        ui.transitionView = Transition(transitionCanvas.Transform);
        FocusRing(NewCanvas("Focus Canvas", sortingOrder: 200).Transform);

        main.GameObject.SetActive(true);
        return new GameCanvas
        {
            MainCanvas = main,
            TransitionCanvas = transitionCanvas,
            UiManager = ui,
            Joystick = hud.Joystick,
            CoinFlight = coinFlight,
            CoinParticles = coinBurst,
            TapToPlayButton = tapButton,
            BackButton = back,
            BoosterButton = hud.Booster,
            UpgradeCards = cards,
            SpeedometerSlot = hud.Speedometer,
            LevelProgressSlot = hud.LevelProgress,
            ShopBundleCards = bundleCards,
            DailyRewardPopUp = ui.dailyRewardView.GameObject,
            GiftPopUp = gift.GameObject,
        };
    }

    // The keyboard's and gamepad's ring around the control Enter would press, above every screen.
    private static void FocusRing(Transform root)
    {
        var ring = UiKit.Image("Focus Ring", root, UiPalette.Focus, UiSprites.RoundedOutline(UiMetrics.FocusRingRadius, UiMetrics.FocusRingWidth));
        ring.RaycastTarget = false;
        ring.GameObject.AddComponent<FocusRing>();
    }

    /// <summary>Every screen hangs in the part of the window no notch or rounded corner covers: on the desktop, all of it.</summary>
    internal static Transform SafeAreaHolder(Transform canvas)
    {
        var holder = UiKit.Element("Safe Area", canvas);
        holder.Stretch();
        holder.GameObject.AddComponent<SafeArea>();
        return holder.Transform;
    }

    private static Canvas NewCanvas(string name, int sortingOrder)
    {
        var canvas = new GameObject(name).AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        var fit = canvas.GameObject.AddComponent<CanvasFit>();
        fit.landscapeReference = UiMetrics.ReferenceResolution;
        fit.landscapeMatch = UiMetrics.MatchWidthOrHeight;
        fit.portraitReference = UiMetrics.PortraitReferenceResolution;
        fit.portraitMatch = 0f;
        return canvas;
    }

    // The plane of each level in its own colours, unless the scene brings icons of its own.
    private static Sprite[] PlaneIcons(UiKit kit, GameCanvasSetup setup) =>
    [
        .. Enumerable.Range(0, setup.PlaneNames.Count).Select(i =>
            i < setup.PlaneIcons.Count && setup.PlaneIcons[i] is { } own ? own
            : i < setup.PlaneColors.Count ? UiIcons.Plane(setup.PlaneColors[i])
            : kit.Plane),
    ];

    // Anywhere on the screen starts a launch; the upgrade cards above it take their own presses.
    private static GameObject TapToPlay(Transform root, out Button button)
    {
        var view = UiKit.FullScreen("Tap To Play", root);
        var catcher = UiKit.Image("Catcher", view.Transform, Color.Clear);
        catcher.RectTransform.Stretch();
        button = view.GameObject.AddComponent<Button>();
        button.TargetGraphic = catcher;
        // The whole screen is the button: Enter presses it, the focus ring goes to the cards.
        button.Navigable = false;
        // Enter and A, unless the focus ring holds them for a card; Space always.
        var enter = view.GameObject.AddComponent<ButtonShortcut>();
        enter.key = Key.Enter;
        enter.gamepadButton = GamepadButton.South;
        view.GameObject.AddComponent<ButtonShortcut>().key = Key.Space;
        var label = UiKit.WorldLabel("Label", view.Transform, "TAP TO PLAY", UiType.Number);
        var layout = label.GameObject.AddComponent<OrientationLayout>();
        layout.landscape = RectPlacement.At(new Vector2(0.5f, 0f), new Vector2(1000f, 130f), new Vector2(0f, 470f), new Vector2(0.5f, 0.5f));
        layout.portrait = RectPlacement.At(new Vector2(0.5f, 0f), new Vector2(1000f, 130f), new Vector2(0f, 860f), new Vector2(0.5f, 0.5f));
        layout.Apply();
        Tween.Scale(label.Transform, new TweenSettings<Vector3>(Vector3.One, new Vector3(1.06f), 0.7f, Ease.InOutSine) { Cycles = -1, CycleMode = CycleMode.Yoyo });
        return view.GameObject;
    }

    private static GameObject LaunchScreen(UiKit kit, Transform root, out Button back)
    {
        var view = UiKit.FullScreen("Launch", root);
        var hint = UiKit.WorldLabel("Hint", view.Transform, "Pull the plane back and let go", UiType.Button);
        var layout = hint.GameObject.AddComponent<OrientationLayout>();
        layout.landscape = RectPlacement.At(new Vector2(0.5f, 1f), new Vector2(1000f, 80f), new Vector2(0f, -200f));
        layout.portrait = RectPlacement.At(new Vector2(0.5f, 1f), new Vector2(1000f, 80f), new Vector2(0f, -420f));
        layout.Apply();
        back = kit.SecondaryButton("Back", view.Transform, "BACK", new Vector2(280f, UiMetrics.ButtonHeight * 0.9f));
        back.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(280f, UiMetrics.ButtonHeight * 0.9f), new Vector2(UiMetrics.ScreenMargin, UiMetrics.ScreenMargin + UiMetrics.ButtonEdge));
        UiKit.CloseKeys(back);
        view.GameObject.SetActive(false);
        return view.GameObject;
    }

    // Above every screen: the coins of a run fly from the income panel's amount into the coin pill.
    private static CoinsToCounterView CoinFlightLayer(Transform root, UiKit kit, RectTransform coinIcon, RectTransform source)
    {
        var layer = UiKit.FullScreen("Coin Flight", root);
        var landing = coinIcon.GameObject.AddComponent<TweenPlayerUi>();
        landing.autoBindToButton = false;
        landing.tweenData = UiMotion.AmountBump();
        var flight = layer.GameObject.AddComponent<CoinsToCounterView>();
        flight.target = coinIcon;
        flight.source = source;
        flight.coinSprite = kit.Coin;
        flight.arrivalPlayer = landing;
        return flight;
    }

    // Over every screen at the bottom: the short line that says why something did not happen. It
    // lets the pointer through, so it never stands in the way of a button.
    private static NoticeView Notice(Transform root)
    {
        var pill = UiKit.Image("Notice", root, UiPalette.Ink.WithAlpha(0.9f), UiSprites.RoundedRectangle(UiMetrics.PanelRadius));
        pill.RaycastTarget = false;
        pill.Type = ImageType.Sliced;
        pill.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(1000f, 96f), new Vector2(0f, 300f), new Vector2(0.5f, 0f));
        var text = UiKit.Label("Text", pill.Transform, "", UiType.Label, UiPalette.White);
        text.RectTransform.Stretch(24f, 0f, 24f, 0f);
        var view = pill.GameObject.AddComponent<NoticeView>();
        view.noticeText = text;
        pill.GameObject.SetActive(false);
        return view;
    }

    // Swallows every press while an upgrade animation plays.
    private static GameObject RaycastBlocker(Transform root)
    {
        var blocker = UiKit.Image("Raycast Blocker", root, Color.Clear);
        blocker.RectTransform.Stretch();
        blocker.GameObject.SetActive(false);
        return blocker.GameObject;
    }

    private static TransitionView Transition(Transform root)
    {
        var view = UiKit.FullScreen("Transition", root);
        var blocker = UiKit.Image("Blocker", view.Transform, Color.Clear);
        blocker.RectTransform.Stretch();
        // Wider than any window's diagonal in canvas units, so full scale covers the screen.
        var mask = UiKit.Image("Mask", view.Transform, UiPalette.Transition, UiSprites.Circle(256));
        mask.RectTransform.Place(new Vector2(0.5f), new Vector2(4400f, 4400f));
        mask.Transform.LocalScale = Vector3.Zero;
        var transition = view.GameObject.AddComponent<TransitionView>();
        transition.maskRect = mask.RectTransform;
        view.GameObject.SetActive(false);
        return transition;
    }
}
