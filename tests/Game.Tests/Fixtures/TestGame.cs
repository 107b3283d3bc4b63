/*
 * Builds a playable game scene in code on a headless host, so tests can drive launches, flights
 * and pop-ups directly. The constructor gets the process first, then assembles the scene under one
 * inactive root, so components wake only after their references are set. Run, RunSeconds and
 * RunUntil switch that root on once and then advance frames. Started waits for the first plane in
 * the upgrade state, and Fly takes it from there into the air. One remote option record is shared
 * by the manager, the upgrades and the canvas, so changing it reaches all three.
 */
using System.Numerics;
using GameCore.Runtime.RemoteConfig.Data;
using GameCore.Runtime.UI;
using Ostrel.Engine;
using Ostrel.Engine.Hosting;
using Ostrel.Engine.Physics;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.UI;
using Ostrel.Game.Tests.Support;
using Ostrel.Game.Tests.Ui;
using Runtime.Gameplay;
using Runtime.General;
using Runtime.UI;

namespace Ostrel.Game.Tests.Fixtures;

/// <summary>
/// The game scene put together in code around test levels and box planes: the game flow with its
/// upgrade manager, the main canvas with plain panels for every screen, the joystick, the cameras
/// with their rig, the record fence and a flag. It wakes on the first <see cref="Run"/>, as a loaded
/// scene would, and the game flow loads the saved level on the frame after.
/// </summary>
internal sealed class TestGame : IDisposable
{
    private readonly GameObject _root;
    private bool _woken;

    public TestGame(IReadOnlyList<LevelData>? levels = null, int monetizationOption = 0, GameProcess? process = null)
    {
        Process = process ?? new GameProcess();
        // Parts of the box plane overlap by design: a front wheel centred at x = 0.4, y = 0.2 with
        // radius 0.2 reaches into the booster box that starts at x = 0.4, y = 0.25. Without this
        // rule the boosters, which have bodies of their own, would collide with the plane.
        Physics.IgnoreLayerCollision(TestPlane.Layer, TestPlane.Layer);
        Option = RemoteOption.With(monetizationOption);
        Levels = [.. levels ?? [Level()]];

        _root = new GameObject("Game");
        // Must come before any component is added: nothing under an inactive object wakes, so the
        // fields below can be filled one after another.
        _root.SetActive(false);

        var camera = new GameObject("Main Camera", _root.Transform) { Tag = "MainCamera" };
        camera.AddComponent<Camera>();
        Rig = camera.AddComponent<CameraRig>();
        UpgradeCamera = Camera("Upgrade Camera", new Vector3(-4f, 3f, 5f));
        AirplaneCamera = Camera("Airplane Camera", new Vector3(0f, 3f, -6f));
        AirplaneCamera.FollowOffset = new Vector3(0f, 2.5f, -6f);

        Upgrades = new GameObject("Upgrade Manager", _root.Transform).AddComponent<UpgradeManager>();
        Upgrades.monetizationOption = Option;
        // The first entry sets nothing, which puts the booster of price n at index n.
        Upgrades.boosterUpgrades =
        [
            new BoosterUpgrade(),
            new BoosterUpgrade { Price = 1, Force = 10f, Duration = 2f },
            new BoosterUpgrade { Price = 2, Force = 15f, Duration = 2f },
            new BoosterUpgrade { Price = 3, Force = 20f, Duration = 3f },
        ];

        // Must run before the manager is wired, because BuildCanvas also sets Stick, which is null
        // until then and is handed to the manager below.
        Ui = BuildCanvas();
        Fence = new GameObject("Record Fence", _root.Transform).AddComponent<NewRecordFence>();
        // Switched off on its own object, so waking the root does not bring the fence up with the
        // rest of the scene.
        Fence.GameObject.SetActive(false);

        Manager = new GameObject("Game Manager", _root.Transform).AddComponent<GameManager>();
        // The manager gets an array of its own, so replacing an entry of Levels afterwards does
        // not reach it.
        Manager.gameLevels = [.. Levels];
        Manager.uiManager = Ui;
        Manager.upgradeManager = Upgrades;
        Manager.airplaneControlJoystick = Stick;
        Manager.upgradeCamera = UpgradeCamera;
        Manager.airplaneCamera = AirplaneCamera;
        Manager.newRecordFence = Fence;
        Manager.monetizationOption = Option;
        Manager.flagTemplate = new Template("Flag", flag => flag.AddComponent<Flag>());
        Manager.coinCollectParticles = RectTransform.Create("Coin Particles", Ui.Transform).GameObject.AddComponent<UiParticleSystem>();
    }

    public GameProcess Process { get; }

    public HeadlessHost Host => Process.Host;

    public IntegerRemoteValueData Option { get; }

    public LevelData[] Levels { get; }

    public GameManager Manager { get; }

    public UpgradeManager Upgrades { get; }

    public UiManager Ui { get; }

    public Joystick Stick { get; private set; } = null!;

    public CameraRig Rig { get; }

    public VirtualCamera UpgradeCamera { get; }

    public VirtualCamera AirplaneCamera { get; }

    public NewRecordFence Fence { get; }

    /// <summary>
    /// Read from the manager at each access, so it follows the game to a new attempt. Keep the
    /// result in a local to go on checking one particular plane.
    /// </summary>
    public Airplane Plane => Manager.ActiveAirplane ?? throw new InvalidOperationException("There is no plane in the attempt.");

    public Level ActiveLevel => Manager.ActiveLevel ?? throw new InvalidOperationException("No level is loaded.");

    /// <summary>The panels of the main canvas, by name.</summary>
    public Dictionary<string, GameObject> Panels { get; } = [];

    public FlightCompleteView FlightComplete { get; private set; } = null!;

    /// <summary>A level record around a flat test level and the box plane.</summary>
    public static LevelData Level(TestLevelLayout? layout = null, IReadOnlyList<TestStage>? stages = null, Action<Airplane>? tunePlane = null) => new()
    {
        LevelTemplate = TestLevel.Create(layout),
        AirplaneTemplate = TestPlane.Create(stages, tune: tunePlane),
        DistanceCountMultiplier = 1,
        BaseIncomeMultiplier = 1,
        MaxSlingLevel = 10,
        MaxPlaneLevel = 10,
        MaxIncomeLevel = 10,
    };

    /// <summary>
    /// Ends the process even when the caller passed it in, so a process handed to the constructor
    /// is owned by this game from then on.
    /// </summary>
    public void Dispose() => Process.Dispose();

    /// <summary>Wakes the scene if it is not awake yet, then runs <paramref name="frames"/> frames.</summary>
    public void Run(int frames = 1)
    {
        Wake();
        Host.RunFrames(frames);
    }

    public void RunSeconds(float seconds)
    {
        Wake();
        Host.RunSeconds(seconds);
    }

    /// <summary>
    /// Turns the time limit into a whole number of frames, dropping any fraction: with a step of
    /// 1/60 s, 5 seconds allow about 300 frames. A false result means the time ran out, so callers
    /// should assert on it.
    /// </summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 30f)
    {
        Wake();
        return Host.RunUntil(condition, (int)(maxSeconds / Host.FrameStep));
    }

    /// <summary>Wakes the scene and runs until the first attempt stands in the upgrade state.</summary>
    public TestGame Started()
    {
        Assert.True(RunUntil(() => Manager.ActiveAirplane is not null && Manager.CurrentGameState == GameState.UPGRADE, 1f), "the game did not reach the upgrade state");
        // Two more frames pass so that a test does not begin on the very frame of the state
        // change.
        Run(2);
        return this;
    }

    /// <summary>Tap to play and a launch at <paramref name="force"/>, then frames until the plane flies.</summary>
    public Airplane Fly(float force = 25f)
    {
        // The order matters: tap to play first, then the launch. The game must already be started,
        // because Plane throws while there is no attempt.
        Manager.StartLaunch();
        Manager.LaunchAirplane(force);
        // Taken once, so the wait and the returned value concern the same plane even if the
        // manager moves on to another.
        var plane = Plane;
        Assert.True(RunUntil(() => plane.IsFlying, 5f), "the plane did not take off");
        return plane;
    }

    /// <summary>
    /// Reads the panel's own switch, not its parents' and not a window's alpha. A window built with
    /// shown: false is still active, so its CanvasGroup tells whether it can be seen. An unknown
    /// name throws.
    /// </summary>
    public bool IsShown(string panel) => Panels[panel].ActiveSelf;

    /// <summary>What a button inside a pop-up does: it switches the pop-up off.</summary>
    public void Close(string panel) => Panels[panel].SetActive(false);

    /// <summary>
    /// Raises the click event directly, so neither the pointer nor the layout of the canvas plays a
    /// part.
    /// </summary>
    public void DismissFlightComplete() => FlightComplete.nextButton!.OnClick.Invoke();

    /// <summary>
    /// Activates the root at most once. Until the first run a test can therefore still change
    /// fields on the manager, the views or the cameras and have them in place when the scene wakes.
    /// </summary>
    private void Wake()
    {
        if (_woken)
            return;
        _woken = true;
        _root.SetActive(true);
    }

    private VirtualCamera Camera(string name, Vector3 position)
    {
        var go = new GameObject(name, _root.Transform);
        go.Transform.Position = position;
        var camera = go.AddComponent<VirtualCamera>();
        // Both scene cameras and the stage cameras of the test plane start at the same priority,
        // so none outranks another by its setup alone.
        camera.Priority = 10;
        return camera;
    }

    /// <summary>
    /// Besides returning the manager of the canvas, this fills Panels, FlightComplete and Stick,
    /// which the constructor and the tests read later.
    /// </summary>
    private UiManager BuildCanvas()
    {
        var canvas = RectTransform.Create("Main Canvas", _root.Transform).GameObject;
        canvas.AddComponent<Canvas>();
        var ui = canvas.AddComponent<UiManager>();
        ui.monetizationOption = Option;

        ui.tapToPlayView = Panel(canvas, "Tap To Play", active: false);
        ui.launchView = Panel(canvas, "Launch", active: false);
        ui.inGameView = Panel(canvas, "In Game", active: false);
        ui.starterPackView = Panel(canvas, "Starter Pack", active: false);
        ui.raycastBlockerView = Panel(canvas, "Raycast Blocker", active: false);
        ui.incomeWalletView = Panel(canvas, "Income Wallet", active: false);
        ui.levelCompletedView = Panel(canvas, "Level Complete", active: false);
        ui.helpUsGrowView = Panel(canvas, "Help Us Grow", active: false);
        ui.giftRateUsView = Panel(canvas, "Gift Rate Us", active: false);
        ui.currencyViewsHolderObject = Panel(canvas, "Currencies");
        ui.ticketsCurrencyView = Panel(canvas, "Tickets");
        ui.mainMenuWindow = WindowPanel(canvas, "Main Menu");
        ui.shopView = WindowPanel(canvas, "Shop", shown: false);
        ui.upgradesView_Option0 = WindowPanel(canvas, "Upgrades 0", shown: false).GameObject.AddComponent<UpgradesView>();
        ui.upgradesView_Option1 = WindowPanel(canvas, "Upgrades 1", shown: false).GameObject.AddComponent<UpgradesView>();

        var niceFlight = Panel(canvas, "Nice Flight", active: false);
        ui.niceFlightView = niceFlight.AddComponent<NiceFlightView>();

        var flightComplete = WindowPanel(canvas, "Flight Complete", shown: false).GameObject;
        FlightComplete = flightComplete.AddComponent<FlightCompleteView>();
        FlightComplete.nextButton = Panel(flightComplete, "Next").AddComponent<Button>();
        FlightComplete.closeButton = Panel(flightComplete, "Close").AddComponent<Button>();
        ui.flightCompleteView = FlightComplete;

        var distance = Panel(canvas, "Distance Counter");
        var counter = distance.AddComponent<DistanceCounterView>();
        counter.newRecordTextObject = Panel(distance, "Record Text", active: false);
        ui.distanceCounterView = counter;

        var booster = Panel(canvas, "Booster Button");
        booster.AddComponent<Button>();
        var boosterView = booster.AddComponent<BoosterButtonView>();
        boosterView.lockObject = Panel(booster, "Lock");
        boosterView.lockFadeObject = Panel(booster, "Lock Fade");
        ui.boosterButtonView = boosterView;

        var transition = Panel(canvas, "Transition", active: false);
        var transitionView = transition.AddComponent<TransitionView>();
        transitionView.maskRect = RectTransform.Create("Mask", transition.Transform);
        ui.transitionView = transitionView;

        Stick = Panel(canvas, "Joystick").AddComponent<Joystick>();
        return ui;
    }

    private GameObject Panel(GameObject parent, string name, bool active = true)
    {
        var go = RectTransform.Create(name, parent.Transform).GameObject;
        go.SetActive(active);
        // Nested panels such as "Next" and "Lock" are registered here too, so names must be unique
        // across the whole canvas: a second panel of the same name would silently replace the
        // first.
        Panels[name] = go;
        return go;
    }

    /// <summary>
    /// Hides a window through its CanvasGroup and leaves the object active, so its components wake
    /// with the scene. Alpha and raycast blocking change together, because an invisible window that
    /// still blocked raycasts would swallow presses meant for what lies below.
    /// </summary>
    private Window WindowPanel(GameObject parent, string name, bool shown = true)
    {
        var go = Panel(parent, name);
        var group = go.AddComponent<CanvasGroup>();
        group.Alpha = shown ? 1f : 0f;
        group.BlocksRaycasts = shown;
        return go.AddComponent<Window>();
    }
}
