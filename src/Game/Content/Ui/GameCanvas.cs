using System.Numerics;
using GameCore.Runtime.UI;
using Ostrel.Engine;
using Ostrel.Engine.Input;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.Tweening;
using Ostrel.Engine.UI;
using Ostrel.Game.Content.Style;
using Runtime.Feedback;
using Runtime.Gameplay;
using Runtime.General;
using Runtime.Tweening;
using Runtime.UI;

namespace Ostrel.Game.Content.Ui;

/// <summary>
/// The game's screens, built on two canvases: the main canvas with the <see cref="Runtime.UI.UiManager"/>
/// and every view it drives, and a canvas above it for the zoom transition (so refreshing the main
/// canvas never uncovers a reload). <see cref="Build"/> is the one entry point and <see cref="ConnectTo"/>
/// hands the UI manager, the flight joystick and the tap-to-play and back buttons to the game flow;
/// the other pieces below are there for the scene (the coin burst) and for the screens still to come
/// (the empty card and head-up display slots).
/// <para>
/// Layout: authored at 1920×1080 and scaled with the window's height, so any landscape window from
/// 4:3 to wide keeps the same vertical layout; everything hangs on anchors at the edges and corners.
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

    /// <summary>The coin burst played when income is collected.</summary>
    public UiParticleSystem CoinParticles { get; private init; } = null!;

    /// <summary>The whole screen of the upgrade state; its click starts a launch.</summary>
    public Button TapToPlayButton { get; private init; } = null!;

    /// <summary>The launch screen's way back to the upgrades (Escape, gamepad B).</summary>
    public Button BackButton { get; private init; } = null!;

    /// <summary>Fires the boosters once a flight (Space, gamepad A).</summary>
    public Button BoosterButton { get; private init; } = null!;

    /// <summary>Where the upgrade cards go, in the order sling, plane, income, booster, for each of the two upgrade screens.</summary>
    public IReadOnlyList<RectTransform> UpgradeCards { get; private init; } = [];

    /// <summary>Empty places in the in-flight screen for the speedometer and the level progress bar.</summary>
    public RectTransform SpeedometerSlot { get; private init; } = null!;

    public RectTransform LevelProgressSlot { get; private init; } = null!;

    /// <summary>
    /// Hands the screens to the game flow: its UI manager and flight joystick, tap to play to
    /// <see cref="GameManager.StartLaunch"/> and the launch screen's back to <see cref="GameManager.BackToUpgrade"/>.
    /// </summary>
    public void ConnectTo(GameManager gameManager)
    {
        ArgumentNullException.ThrowIfNull(gameManager);
        gameManager.uiManager = UiManager;
        gameManager.airplaneControlJoystick = Joystick;
        TapToPlayButton.OnClick.AddListener(gameManager.StartLaunch);
        BackButton.OnClick.AddListener(gameManager.BackToUpgrade);
    }

    /// <summary>Builds both canvases, every screen on them and the wiring between them and the UI manager.</summary>
    public static GameCanvas Build(GameCanvasSetup setup)
    {
        ArgumentNullException.ThrowIfNull(setup);
        var kit = new UiKit(setup.Click);

        // Everything is wired while the canvas sleeps; views read their fields as they wake.
        var main = NewCanvas("Main Canvas", sortingOrder: 0);
        main.GameObject.SetActive(false);
        var root = main.Transform;
        var ui = main.GameObject.AddComponent<UiManager>();
        ui.monetizationOption = setup.MonetizationOption;

        var tapToPlay = TapToPlay(root, out var tapButton);
        ui.tapToPlayView = tapToPlay;

        var cards = new List<RectTransform>();
        ui.upgradesView_Option0 = UpgradeScreen(kit, root, "Upgrades", free: false, cards, out var boosterCard);
        ui.boosterUpgradeViewObject = boosterCard;
        ui.upgradesView_Option1 = UpgradeScreen(kit, root, "Upgrades Free", free: true, cards, out _);
        ui.upgradesView_Option1.GameObject.SetActive(false);

        ui.launchView = LaunchScreen(kit, root, out var back);
        ui.inGameView = FlightScreen(kit, root, ui, out var joystick, out var booster, out var speedometer, out var progress);

        ui.currencyViewsHolderObject = Currencies(root, kit, setup, out var tickets);
        ui.ticketsCurrencyView = tickets;
        var settingsWindow = SettingsWindow(kit, root, setup);
        ui.mainMenuWindow = MainMenu(kit, root, settingsWindow, ui);

        ui.incomeWalletView = IncomeWallet(kit, root);
        var coins = CoinBurst(root, kit);

        ui.flightCompleteView = FlightComplete(kit, root);
        ui.levelCompletedView = LevelComplete(kit, root, setup);
        ui.niceFlightView = NiceFlight(kit, root);
        ui.starterPackView = StarterPack(kit, root);
        ui.helpUsGrowView = HelpUsGrow(kit, root);
        ui.giftRateUsView = GiftRateUs(kit, root);
        ui.shopView = InfoWindow(kit, root, "Shop", "Out of tickets? A new one arrives every 20 minutes.");
        ui.garageView = InfoWindow(kit, root, "Garage", "Your planes will wait for you here.");
        settingsWindow.Transform.SetAsLastSibling();

        ui.loadingView = Loading(kit, root);
        ui.raycastBlockerView = RaycastBlocker(root);

        var transitionCanvas = NewCanvas("Transition Canvas", sortingOrder: 100);
        ui.transitionView = Transition(kit, transitionCanvas.Transform);

        main.GameObject.SetActive(true);
        return new GameCanvas
        {
            MainCanvas = main,
            TransitionCanvas = transitionCanvas,
            UiManager = ui,
            Joystick = joystick,
            CoinParticles = coins,
            TapToPlayButton = tapButton,
            BackButton = back,
            BoosterButton = booster,
            UpgradeCards = cards,
            SpeedometerSlot = speedometer,
            LevelProgressSlot = progress,
        };
    }

    private static Canvas NewCanvas(string name, int sortingOrder)
    {
        var canvas = new GameObject(name).AddComponent<Canvas>();
        canvas.ReferenceResolution = UiMetrics.ReferenceResolution;
        canvas.MatchWidthOrHeight = UiMetrics.MatchWidthOrHeight;
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    // Anywhere on the screen starts a launch; the upgrade cards above it take their own presses.
    private static GameObject TapToPlay(Transform root, out Button button)
    {
        var view = UiKit.FullScreen("Tap To Play", root);
        var catcher = UiKit.Image("Catcher", view.Transform, Color.Clear);
        catcher.RectTransform.Stretch();
        button = view.GameObject.AddComponent<Button>();
        button.TargetGraphic = catcher;
        view.GameObject.AddComponent<ButtonShortcut>().key = Key.Enter;
        var label = UiKit.WorldLabel("Label", view.Transform, "TAP TO PLAY", UiType.Number);
        label.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(1000f, 130f), new Vector2(0f, 440f), new Vector2(0.5f, 0.5f));
        Tween.Scale(label.Transform, new TweenSettings<Vector3>(Vector3.One, new Vector3(1.06f), 0.7f, Ease.InOutSine) { Cycles = -1, CycleMode = CycleMode.Yoyo });
        return view.GameObject;
    }

    private static UpgradesView UpgradeScreen(UiKit kit, Transform root, string name, bool free, List<RectTransform> cards, out GameObject boosterCard)
    {
        var screen = UiKit.FullScreen(name, root);
        screen.GameObject.AddComponent<CanvasGroup>();
        var window = screen.GameObject.AddComponent<Window>();
        window.hiddenByDefault = true;
        HideGroup(screen.GameObject);
        var view = screen.GameObject.AddComponent<UpgradesView>();

        var row = UiKit.Element("Cards", screen.Transform);
        row.Place(new Vector2(0.5f, 0f), new Vector2(1320f, 300f), new Vector2(0f, UiMetrics.ScreenMargin), new Vector2(0.5f, 0f));
        (string Title, Sprite Icon)[] tracks = [("Sling", kit.Back), ("Plane", kit.Plane), ("Income", kit.Coin), ("Booster", kit.Bolt)];
        boosterCard = null!;
        for (var i = 0; i < tracks.Length; i++)
        {
            var card = kit.Panel(tracks[i].Title, row.Transform, new Vector2(300f, 300f));
            var holder = card.ParentRect!;
            holder.Place(new Vector2(0f, 0.5f), new Vector2(300f, 300f), new Vector2(i * 340f, 0f), new Vector2(0f, 0.5f));
            UiKit.Label("Title", card.Transform, tracks[i].Title.ToUpperInvariant(), UiType.Label, UiPalette.Ink, bold: true)
                .RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(280f, 60f), new Vector2(0f, -20f), new Vector2(0.5f, 1f));
            var icon = UiKit.Image("Icon", card.Transform, i == 2 ? Color.White : UiPalette.Ink, tracks[i].Icon);
            icon.RaycastTarget = false;
            icon.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(110f, 110f), new Vector2(0f, 10f));
            UiKit.Label("Price", card.Transform, free ? "FREE" : "", UiType.Label, UiPalette.InkSoft, bold: true)
                .RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(280f, 60f), new Vector2(0f, 24f), new Vector2(0.5f, 0f));
            cards.Add(card);
            if (i == 3)
                boosterCard = holder.GameObject;
        }

        return view;
    }

    private static GameObject LaunchScreen(UiKit kit, Transform root, out Button back)
    {
        var view = UiKit.FullScreen("Launch", root);
        var hint = UiKit.WorldLabel("Hint", view.Transform, "Pull the plane back and let go", UiType.Button);
        hint.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(1200f, 80f), new Vector2(0f, -170f), new Vector2(0.5f, 1f));
        back = kit.SecondaryButton("Back", view.Transform, "BACK", new Vector2(280f, UiMetrics.ButtonHeight * 0.9f));
        back.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(280f, UiMetrics.ButtonHeight * 0.9f), new Vector2(UiMetrics.ScreenMargin, UiMetrics.ScreenMargin + UiMetrics.ButtonEdge));
        var shortcut = back.GameObject.AddComponent<ButtonShortcut>();
        shortcut.key = Key.Escape;
        shortcut.gamepadButton = GamepadButton.East;
        view.GameObject.SetActive(false);
        return view.GameObject;
    }

    private static GameObject FlightScreen(UiKit kit, Transform root, UiManager ui, out Joystick joystick, out Button booster, out RectTransform speedometer, out RectTransform progress)
    {
        var view = UiKit.FullScreen("In Game", root);

        progress = UiKit.Element("Level Progress", view.Transform);
        progress.Place(new Vector2(0.5f, 1f), new Vector2(900f, 48f), new Vector2(0f, -200f), new Vector2(0.5f, 1f));
        speedometer = UiKit.Element("Speedometer", view.Transform);
        speedometer.Place(new Vector2(1f, 0f), new Vector2(260f, 260f), new Vector2(-60f, 320f));

        var counter = UiKit.Element("Distance Counter", view.Transform);
        counter.Place(new Vector2(0.5f, 0.5f), new Vector2(360f, 120f));
        var distance = counter.GameObject.AddComponent<DistanceCounterView>();
        distance.counterText = UiKit.WorldLabel("Distance", counter.Transform, "{0} m", UiType.Number);
        distance.counterText.RectTransform.Stretch();
        var record = UiKit.WorldLabel("New Record", counter.Transform, "NEW RECORD!", UiType.Label);
        record.Color = UiPalette.Record;
        record.OutlineColor = UiPalette.White;
        record.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(360f, 50f), new Vector2(0f, 10f), new Vector2(0.5f, 0f));
        record.GameObject.SetActive(false);
        distance.newRecordTextObject = record.GameObject;
        // It lives in the in-flight screen, which is hidden before its plane is taken away, so it never
        // has to hide itself and is there again with the next flight's plane.
        ui.distanceCounterView = distance;

        var stick = UiKit.Image("Joystick", view.Transform, new Color(1f, 1f, 1f, 0.3f), kit.Disc);
        stick.RectTransform.Place(Vector2.Zero, new Vector2(300f, 300f), new Vector2(60f, 60f));
        var knob = UiKit.Image("Knob", stick.Transform, new Color(1f, 1f, 1f, 0.9f), kit.Disc);
        knob.RaycastTarget = false;
        knob.RectTransform.Place(new Vector2(0.5f), new Vector2(120f, 120f));
        joystick = stick.GameObject.AddComponent<Joystick>();
        joystick.Handle = knob.RectTransform;
        joystick.HandleRange = 0.75f;

        booster = kit.IconButton("Booster", view.Transform, kit.Bolt, 220f, UiPalette.Booster, UiPalette.BoosterEdge);
        booster.GetComponent<RectTransform>()!.Place(new Vector2(1f, 0f), new Vector2(220f, 220f), new Vector2(-60f, 60f + UiMetrics.ButtonEdge));
        var fade = UiKit.Image("Lock Fade", booster.Transform, new Color(0.1f, 0.1f, 0.15f, 0.55f), kit.Disc);
        fade.RaycastTarget = false;
        fade.RectTransform.Stretch(0f, -UiMetrics.ButtonEdge, 0f, 0f);
        var padlock = UiKit.Image("Lock", booster.Transform, Color.White, kit.Lock);
        padlock.RaycastTarget = false;
        padlock.RectTransform.Place(new Vector2(1f, 1f), new Vector2(90f, 90f), new Vector2(10f, 10f));
        var boosterView = booster.GameObject.AddComponent<BoosterButtonView>();
        boosterView.lockFadeObject = fade.GameObject;
        boosterView.lockObject = padlock.GameObject;
        var shortcut = booster.GameObject.AddComponent<ButtonShortcut>();
        shortcut.key = Key.Space;
        shortcut.gamepadButton = GamepadButton.South;
        ui.boosterButtonView = boosterView;

        view.GameObject.SetActive(false);
        return view.GameObject;
    }

    private static GameObject Currencies(Transform root, UiKit kit, GameCanvasSetup setup, out GameObject tickets)
    {
        var holder = UiKit.Element("Currencies", root);
        holder.Place(new Vector2(1f, 1f), new Vector2(858f, 84f), new Vector2(-UiMetrics.ScreenMargin, -UiMetrics.ScreenMargin));
        (CurrencyType Type, Sprite Icon)[] pills = [(CurrencyType.COIN, kit.Coin), (CurrencyType.FUEL, kit.Fuel), (CurrencyType.TICKET, kit.Ticket)];
        tickets = null!;
        for (var i = 0; i < pills.Length; i++)
        {
            var pill = UiKit.Pill(pills[i].Type.ToString(), holder.Transform, pills[i].Icon, new Vector2(270f, 84f), out var amount);
            pill.Place(new Vector2(1f, 0.5f), new Vector2(270f, 84f), new Vector2(-i * 294f, 0f));
            var bump = amount.GameObject.AddComponent<TweenPlayerUi>();
            bump.autoBindToButton = false;
            bump.tweenData = UiMotion.AmountBump();
            var change = UiKit.WorldLabel("Change", pill.Transform, "", UiType.Label);
            change.Color = UiPalette.Primary;
            change.Alignment = TextAnchor.MiddleRight;
            change.RectTransform.Place(new Vector2(1f, 0f), new Vector2(250f, 50f), new Vector2(-20f, -8f), new Vector2(1f, 1f));
            change.Enabled = false;
            var view = pill.GameObject.AddComponent<CurrencyView>();
            view.currencyToShow = pills[i].Type;
            view.currencyText = amount;
            view.changeText = change;
            view.amountTextTweenPlayer = bump;
            view.monetizationOption = setup.MonetizationOption;
            if (pills[i].Type == CurrencyType.TICKET)
                tickets = pill.GameObject;
        }

        return holder.GameObject;
    }

    private static Window MainMenu(UiKit kit, Transform root, Window settings, UiManager ui)
    {
        var menu = UiKit.Element("Main Menu", root);
        menu.Place(new Vector2(0f, 1f), new Vector2(380f, 120f), new Vector2(UiMetrics.ScreenMargin, -UiMetrics.ScreenMargin));
        menu.GameObject.AddComponent<CanvasGroup>();
        var window = menu.GameObject.AddComponent<Window>();
        // Settings and the garage are for between runs: the menu steps aside from launch to landing.
        menu.GameObject.AddComponent<ActivateOnGameState>().activateWhenStateEquals = GameState.UPGRADE;

        var gear = kit.IconButton("Settings Button", menu.Transform, kit.Gear, 110f, UiPalette.White, UiPalette.SecondaryEdge);
        gear.GetComponent<RectTransform>()!.Place(new Vector2(0f, 1f), new Vector2(110f, 110f));
        var open = gear.GameObject.AddComponent<ButtonWindowActions>();
        open.targetWindow = settings;
        open.onClickAction = ButtonWindowActions.Actions.Show;
        ui.settingsButton = gear.GameObject;

        var garage = kit.IconButton("Garage Button", menu.Transform, kit.Plane, 110f, UiPalette.White, UiPalette.SecondaryEdge);
        garage.GetComponent<RectTransform>()!.Place(new Vector2(0f, 1f), new Vector2(110f, 110f), new Vector2(135f, 0f));
        garage.OnClick.AddListener(ui.ShowGarageView);

        var gift = kit.IconButton("Gift", menu.Transform, kit.Coin, 110f, UiPalette.White, UiPalette.SecondaryEdge);
        gift.GetComponent<RectTransform>()!.Place(new Vector2(0f, 1f), new Vector2(110f, 110f), new Vector2(270f, 0f));
        gift.OnClick.AddListener(ui.ShowGiftRateUs);
        ui.giftButton = gift.GameObject;

        var attempts = UiKit.WorldLabel("Attempts", root, "{0} attempts left", UiType.Label);
        attempts.Alignment = TextAnchor.MiddleLeft;
        attempts.RectTransform.Place(new Vector2(0f, 1f), new Vector2(520f, 60f), new Vector2(UiMetrics.ScreenMargin, -170f));
        attempts.GameObject.SetActive(false);
        ui.attemptsText = attempts;
        return window;
    }

    private static Window SettingsWindow(UiKit kit, Transform root, GameCanvasSetup setup)
    {
        var (popUp, panel) = kit.PopUp("Settings", root, new Vector2(760f, 480f), "Settings");
        var window = AsWindow(popUp);
        var view = popUp.AddComponent<SettingsView>();
        view.settings = setup.Settings;
        view.musicToggle = SettingToggle(kit, panel.Transform, "Music", 0f);
        view.soundToggle = SettingToggle(kit, panel.Transform, "Sound", -130f);
        CloseCorner(kit, panel.Transform, window);
        return window;
    }

    private static Toggle SettingToggle(UiKit kit, Transform panel, string caption, float y)
    {
        var row = UiKit.Element(caption, panel);
        row.Place(new Vector2(0.5f), new Vector2(520f, 100f), new Vector2(0f, y));
        UiKit.Label("Caption", row.Transform, caption, UiType.Button, UiPalette.Ink, TextAnchor.MiddleLeft, bold: true).RectTransform.Stretch();
        var track = UiKit.Image("Switch", row.Transform, UiPalette.Track, UiSprites.RoundedRectangle(40));
        track.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(170f, 84f));
        var on = UiKit.Image("On", track.Transform, UiPalette.Primary, UiSprites.RoundedRectangle(40));
        on.RaycastTarget = false;
        on.RectTransform.Stretch();
        var knob = UiKit.Image("Knob", on.Transform, UiPalette.White, kit.Disc);
        knob.RaycastTarget = false;
        knob.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(68f, 68f), new Vector2(-8f, 0f));
        var offKnob = UiKit.Image("Off Knob", track.Transform, UiPalette.White, kit.Disc);
        offKnob.RaycastTarget = false;
        offKnob.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(68f, 68f), new Vector2(8f, 0f));
        offKnob.Transform.SetSiblingIndex(0);
        var toggle = track.GameObject.AddComponent<Toggle>();
        toggle.Graphic = on;
        track.GameObject.AddComponent<FeedbackPlayer>().feedback = kit.ClickFeedback;
        return toggle;
    }

    private static GameObject IncomeWallet(UiKit kit, Transform root)
    {
        var wallet = UiKit.Pill("Income Wallet", root, kit.Coin, new Vector2(380f, 100f), out var amount);
        wallet.Place(new Vector2(0.5f, 1f), new Vector2(380f, 100f), new Vector2(0f, -160f));
        amount.FontSize = UiType.Number * 0.8f;
        wallet.GameObject.AddComponent<CoinDisplayView>().coinAmountText = amount;
        UiKit.Appear(wallet.GameObject, wallet);
        wallet.GameObject.SetActive(false);
        return wallet.GameObject;
    }

    private static UiParticleSystem CoinBurst(Transform root, UiKit kit)
    {
        var emitter = UiKit.Element("Coin Particles", root);
        emitter.Place(new Vector2(0.5f, 0.5f), new Vector2(10f, 10f), new Vector2(0f, -60f));
        var particles = emitter.GameObject.AddComponent<UiParticleSystem>();
        particles.FollowElement = false;
        particles.Settings = new ParticleSettings
        {
            Duration = 0.6f,
            RateOverTime = 0f,
            Bursts = [new ParticleBurst(0f, 28)],
            StartLifetime = new FloatRange(0.9f, 1.3f),
            StartSpeed = new FloatRange(500f, 1300f),
            StartSize = new FloatRange(44f, 64f),
            GravityModifier = 180f,
            Drag = 0.5f,
            ConeAngle = 60f,
            ShapeRadius = 20f,
            StartColor = Color.White,
            EndColor = new Color(1f, 1f, 1f, 0f),
            Texture = kit.Coin.Texture,
            MaxParticles = 64,
        };
        return particles;
    }

    private static FlightCompleteView FlightComplete(UiKit kit, Transform root)
    {
        var (popUp, panel) = kit.PopUp("Flight Complete", root, new Vector2(900f, 620f), "Flight over");
        AsWindow(popUp);
        UiKit.Label("Earned", panel.Transform, "You earned", UiType.Label, UiPalette.InkSoft)
            .RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(600f, 50f), new Vector2(0f, -170f), new Vector2(0.5f, 1f));
        var coin = UiKit.Image("Coin", panel.Transform, Color.White, kit.Coin);
        coin.RaycastTarget = false;
        coin.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(110f, 110f), new Vector2(-170f, 10f));
        var amount = UiKit.Label("Amount", panel.Transform, "0", UiType.Title, UiPalette.Ink, TextAnchor.MiddleLeft, bold: true);
        amount.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(420f, 140f), new Vector2(-100f, 10f), new Vector2(0f, 0.5f));

        var view = popUp.AddComponent<FlightCompleteView>();
        view.nextButton = PanelButton(kit, panel, "Next", "COLLECT", 440f);
        view.closeButton = CloseCorner(kit, panel.Transform, null);
        view.incomeAmountText = amount;
        return view;
    }

    private static GameObject LevelComplete(UiKit kit, Transform root, GameCanvasSetup setup)
    {
        var (popUp, panel) = kit.PopUp("Level Complete", root, new Vector2(960f, 720f), "Level complete!");
        var badge = UiKit.Image("Badge", panel.Transform, UiPalette.Sky, kit.Disc);
        badge.RaycastTarget = false;
        badge.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(230f, 230f), new Vector2(0f, 50f));
        var icon = UiKit.Image("Plane Icon", badge.Transform, Color.White, kit.Plane);
        icon.RaycastTarget = false;
        icon.RectTransform.Stretch(35f, 35f, 35f, 35f);
        var name = UiKit.Label("Plane Name", panel.Transform, "You unlocked the {0}!", UiType.Label, UiPalette.Ink, bold: true);
        name.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(860f, 60f), new Vector2(0f, 200f), new Vector2(0.5f, 0f));
        Closes(PanelButton(kit, panel, "Next", "NEXT LEVEL", 480f), popUp);

        var view = popUp.AddComponent<LevelCompleteView>();
        view.planeNames = [.. setup.PlaneNames];
        view.planeIcons = [.. setup.PlaneNames.Select((_, i) => i < setup.PlaneIcons.Count && setup.PlaneIcons[i] is { } own ? own : kit.Plane)];
        view.planeIconImage = icon;
        view.planeNameText = name;
        popUp.SetActive(false);
        return popUp;
    }

    private static NiceFlightView NiceFlight(UiKit kit, Transform root)
    {
        var (popUp, panel) = kit.PopUp("Nice Flight", root, new Vector2(900f, 560f), "Nice flight!");
        var tryAgain = UiKit.Element("Try Again", panel.Transform);
        tryAgain.Stretch();
        Hint(tryAgain, "Upgrade your plane and fly further.");
        var noUpgrades = UiKit.Element("No Upgrades Left", panel.Transform);
        noUpgrades.Stretch();
        Hint(noUpgrades, "Every upgrade is bought: reach the finish!");
        noUpgrades.GameObject.SetActive(false);
        Closes(PanelButton(kit, panel, "Try Again Button", "TRY AGAIN", 440f), popUp);

        var view = popUp.AddComponent<NiceFlightView>();
        view.tryAgainViewObject = tryAgain.GameObject;
        view.noUpgradesLeftViewObject = noUpgrades.GameObject;
        popUp.SetActive(false);
        return view;
    }

    private static GameObject StarterPack(UiKit kit, Transform root)
    {
        var (popUp, panel) = kit.PopUp("Starter Pack", root, new Vector2(900f, 620f), "Starter pack");
        var coin = UiKit.Pill("Coins", panel.Transform, kit.Coin, new Vector2(320f, 100f), out var coins);
        coin.Place(new Vector2(0.5f, 0.5f), new Vector2(320f, 100f), new Vector2(-180f, 20f));
        coins.Value = 1000.ToShorthandCurrency();
        var fuel = UiKit.Pill("Fuel", panel.Transform, kit.Fuel, new Vector2(320f, 100f), out var fuels);
        fuel.Place(new Vector2(0.5f, 0.5f), new Vector2(320f, 100f), new Vector2(180f, 20f));
        fuels.Value = "1";
        Closes(PanelButton(kit, panel, "Claim", "CLAIM", 400f), popUp);
        popUp.SetActive(false);
        return popUp;
    }

    private static GameObject HelpUsGrow(UiKit kit, Transform root)
    {
        var (popUp, panel) = kit.PopUp("Help Us Grow", root, new Vector2(960f, 600f), "Enjoying Ostrel?");
        Hint(panel, "A rating helps the game grow.");
        Closes(PanelButton(kit, panel, "Later", "LATER", 340f, x: -190f, primary: false), popUp);
        Closes(PanelButton(kit, panel, "Rate", "RATE", 340f, x: 190f), popUp);
        popUp.SetActive(false);
        return popUp;
    }

    private static GameObject GiftRateUs(UiKit kit, Transform root)
    {
        var (popUp, panel) = kit.PopUp("Gift Rate Us", root, new Vector2(900f, 560f), "A gift for you");
        Hint(panel, "Thanks for flying with us!");
        Closes(PanelButton(kit, panel, "Ok", "OK", 340f), popUp);
        popUp.SetActive(false);
        return popUp;
    }

    private static Window InfoWindow(UiKit kit, Transform root, string title, string body)
    {
        var (popUp, panel) = kit.PopUp(title, root, new Vector2(1000f, 600f), title);
        var window = AsWindow(popUp);
        Hint(panel, body);
        var hide = PanelButton(kit, panel, "Ok", "OK", 340f).GameObject.AddComponent<ButtonWindowActions>();
        hide.targetWindow = window;
        hide.onClickAction = ButtonWindowActions.Actions.Hide;
        CloseCorner(kit, panel.Transform, window);
        return window;
    }

    // A button along the bottom of a pop-up's panel.
    private static Button PanelButton(UiKit kit, RectTransform panel, string name, string label, float width, float x = 0f, bool primary = true)
    {
        var size = new Vector2(width, UiMetrics.ButtonHeight);
        var button = primary ? kit.PrimaryButton(name, panel.Transform, label, size) : kit.SecondaryButton(name, panel.Transform, label, size);
        button.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), size, new Vector2(x, 60f), new Vector2(0.5f, 0f));
        return button;
    }

    // The pop-up's wait ends when a button inside it switches it off.
    private static void Closes(Button button, GameObject popUp) => button.OnClick.AddListener(() => popUp.SetActive(false));

    private static void Hint(RectTransform under, string text) =>
        UiKit.Label("Hint", under.Transform, text, UiType.Label, UiPalette.InkSoft)
            .RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(860f, 140f), new Vector2(0f, 20f));

    private static GameObject Loading(UiKit kit, Transform root)
    {
        var view = UiKit.FullScreen("Loading", root);
        UiKit.Image("Veil", view.Transform, new Color(0.08f, 0.09f, 0.14f, 0.7f)).RectTransform.Stretch();
        var ring = UiKit.Image("Spinner", view.Transform, UiPalette.White, UiSprites.Ring(128, 14));
        ring.RaycastTarget = false;
        ring.RectTransform.Place(new Vector2(0.5f), new Vector2(140f, 140f), new Vector2(0f, 60f));
        var gap = UiKit.Image("Gap", ring.Transform, UiPalette.Primary, kit.Disc);
        gap.RaycastTarget = false;
        gap.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(30f, 30f), new Vector2(0f, -7f));
        Tween.LocalEulerAngles(ring.Transform, new TweenSettings<Vector3>(Vector3.Zero, new Vector3(0f, 0f, -360f), 1.2f, Ease.Linear) { Cycles = -1 });
        UiKit.WorldLabel("Label", view.Transform, "Loading…", UiType.Button)
            .RectTransform.Place(new Vector2(0.5f), new Vector2(600f, 80f), new Vector2(0f, -70f));
        view.GameObject.SetActive(false);
        return view.GameObject;
    }

    // Swallows every press while an upgrade animation plays.
    private static GameObject RaycastBlocker(Transform root)
    {
        var blocker = UiKit.Image("Raycast Blocker", root, Color.Clear);
        blocker.RectTransform.Stretch();
        blocker.GameObject.SetActive(false);
        return blocker.GameObject;
    }

    private static TransitionView Transition(UiKit kit, Transform root)
    {
        var view = UiKit.FullScreen("Transition", root);
        var blocker = UiKit.Image("Blocker", view.Transform, Color.Clear);
        blocker.RectTransform.Stretch();
        // Wider than any landscape window's diagonal, so full scale covers the screen.
        var mask = UiKit.Image("Mask", view.Transform, UiPalette.Transition, UiSprites.Circle(256));
        mask.RectTransform.Place(new Vector2(0.5f), new Vector2(4400f, 4400f));
        mask.Transform.LocalScale = Vector3.Zero;
        var transition = view.GameObject.AddComponent<TransitionView>();
        transition.maskRect = mask.RectTransform;
        view.GameObject.SetActive(false);
        return transition;
    }

    private static Window AsWindow(GameObject popUp)
    {
        popUp.AddComponent<CanvasGroup>();
        var window = popUp.AddComponent<Window>();
        window.hiddenByDefault = true;
        HideGroup(popUp);
        return window;
    }

    // The stored state of a window that starts hidden, as the authoring operation would leave it.
    private static void HideGroup(GameObject go)
    {
        var group = go.GetComponent<CanvasGroup>()!;
        group.Alpha = 0f;
        group.Interactable = false;
        group.BlocksRaycasts = false;
    }

    private static Button CloseCorner(UiKit kit, Transform panel, Window? window)
    {
        var close = kit.IconButton("Close", panel, kit.Close, 90f, UiPalette.Record, new Color(0.7f, 0.25f, 0.2f));
        close.GetComponent<RectTransform>()!.Place(new Vector2(1f, 1f), new Vector2(90f, 90f), new Vector2(20f, 20f));
        if (window is not null)
        {
            var hide = close.GameObject.AddComponent<ButtonWindowActions>();
            hide.targetWindow = window;
            hide.onClickAction = ButtonWindowActions.Actions.Hide;
        }

        return close;
    }
}
