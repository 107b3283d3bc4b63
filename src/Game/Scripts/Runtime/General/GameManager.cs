using System.Diagnostics.CodeAnalysis;
using GameCore.Runtime.General;
using GameCore.Runtime.RemoteConfig.Data;
using GameCore.Runtime.Store;
using Ostrel.Engine;
using Ostrel.Engine.Device;
using Ostrel.Engine.Audio;
using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.Tasks;
using Ostrel.Engine.UI;
using Runtime.Economy;
using Runtime.Gameplay;
using Runtime.UI;

namespace Runtime.General;

/// <summary>
/// The game flow of the game scene, of which there is exactly one. It owns the state of the attempt
/// and its three live objects (the level object, its record and the plane), loads levels, makes a
/// fresh plane for every attempt, moves the state machine on the player's actions, shows the screens
/// of each state through the UI manager, switches cameras and tells every listener about each change.
/// The end of a run lives in the other half of this class.
/// </summary>
[SuppressMessage("Naming", "CA1707", Justification = "The authoring read-out keeps its DEBUG_ name.")]
[SuppressMessage("Performance", "CA1822", Justification = "Operations of the scene's game flow, called on it, even where they need none of its state.")]
[SuppressMessage("Naming", "CA1708", Justification = "Authored fields keep their camelCase names next to the read-only accessors of the same name.")]
public sealed partial class GameManager : Component
{
    private static readonly PerRuntime<GameManager?> _instance = new(null);

    private GameState _currentState = GameState.NONE;
    private Airplane? _activeAirplane;
    private Level? _activeLevel;
    private LevelData? _activeLevelData;
    private float _distanceCovered;
    private GiftManager? _giftManager;

    /// <summary>The one controller of the game scene; null while there is none.</summary>
    public static GameManager? Instance => _instance.Value is { IsDestroyed: false } manager ? manager : null;

    /// <summary>The levels in play order; the saved level index points into it.</summary>
    public LevelData[] gameLevels { get; set; } = [];

    public UiManager? uiManager { get; set; }

    public UpgradeManager? upgradeManager { get; set; }

    public Joystick? airplaneControlJoystick { get; set; }

    /// <summary>The flag planted where a crashed plane came down.</summary>
    public Template? flagTemplate { get; set; }

    /// <summary>Played when the income is collected.</summary>
    public UiParticleSystem? coinCollectParticles { get; set; }

    public NewRecordFence? newRecordFence { get; set; }

    /// <summary>The view of the plane at rest, live in the upgrade state.</summary>
    public VirtualCamera? upgradeCamera { get; set; }

    /// <summary>Follows the plane in flight, then its wreck or the finish.</summary>
    public VirtualCamera? airplaneCamera { get; set; }

    public AudioClip? flagSetAudioClip { get; set; }

    public AudioClip? incomeCollectAudioClip { get; set; }

    public AudioClip? levelPassedAudioClip { get; set; }

    /// <summary>The remote economy switch: only the value 1 is told apart from the others.</summary>
    public IntegerRemoteValueData? monetizationOption { get; set; }

    /// <summary>Speed (m/s) below which the wreck counts as at rest.</summary>
    public float finishVelocityThreshold { get; set; } = 0.2f;

    /// <summary>Number of restarts at which the rating prompt is shown.</summary>
    public int helpUsGrowRestartsThreshold { get; set; } = 3;

    /// <summary>Authoring switch; nothing reads it while the game runs.</summary>
    public bool debugAirplaneUpgrades { get; set; }

    /// <summary>Raised with (old, new) after every transition, once the leaving and entering actions have run.</summary>
    public event Action<GameState, GameState>? OnGameStateChange;

    /// <summary>The current state; setting it performs a transition (also to the state already current).</summary>
    public GameState CurrentGameState
    {
        get => _currentState;
        set => ChangeState(value);
    }

    /// <summary>The saved index of the current game level.</summary>
    public int CurrentGameLevel => LocalPreferences.Encrypted.GameLevel;

    public float DistanceCovered => _distanceCovered;

    /// <summary>Pitch input in [-1, 1]: forward pushes the nose down, or up with inverted pitch chosen in the settings.</summary>
    public float JoystickInputVertical => airplaneControlJoystick is { IsDestroyed: false } stick
        ? FlightStick.Pitch(stick.Vertical, LocalPreferences.InvertPitch)
        : 0f;

    /// <summary>Roll input in [-1, 1]: right rolls the right wing down; with no roll held, the wings level themselves.</summary>
    public float JoystickInputHorizontal => airplaneControlJoystick is { IsDestroyed: false } stick
        ? FlightStick.Roll(stick.Horizontal, ActiveAirplane is { } plane ? (plane.forcePositionTransform ?? plane.Transform).Up.X : 0f)
        : 0f;

    public UiManager? UiManager => uiManager;

    public UpgradeManager? UpgradeManager => upgradeManager;

    public IReadOnlyList<LevelData> GameLevels => gameLevels;

    public LevelData? ActiveGameLevelData => _activeLevelData;

    /// <summary>The plane of the current attempt; null once its run has ended.</summary>
    public Airplane? ActiveAirplane => Exists(_activeAirplane) ? _activeAirplane : null;

    /// <summary>The level object in the scene.</summary>
    public Level? ActiveLevel => Exists(_activeLevel) ? _activeLevel : null;

    public int DEBUG_GameLevel => Application.IsPlaying ? LocalPreferences.Encrypted.GameLevel : -1;

    private EconomyRules Economy => new(monetizationOption);

    /// <summary>Grants the tickets regenerated meanwhile and loads the saved level.</summary>
    public void Initialize()
    {
        CurrencyManager.GrantTicketsIfAvailable();
        if (gameLevels.Length == 0)
        {
            Log.Error("GameManager: no levels to load");
            return;
        }

        LoadLevel(gameLevels[Math.Clamp(LocalPreferences.Encrypted.GameLevel, 0, gameLevels.Length - 1)]);
        if (Economy.IsFree)
            uiManager?.HideCurrencyViews();
    }

    /// <summary>
    /// Makes the level object when the level differs from the loaded one, and in every case a fresh
    /// plane; ends in the upgrade state. Reloading the same level keeps its object and the flags in it.
    /// </summary>
    public void LoadLevel(LevelData levelData)
    {
        ArgumentNullException.ThrowIfNull(levelData);
        if (!ReferenceEquals(levelData, _activeLevelData))
        {
            _activeLevelData = levelData;
            if (Exists(_activeLevel))
                Destroy(_activeLevel!.GameObject);
            _activeLevel = levelData.LevelTemplate is { } levelTemplate ? Instantiate(levelTemplate).GetComponent<Level>() : null;
            if (_activeLevel is { } level)
            {
                RenderSettings.FogColor = level.FogColor;
                RenderSettings.AmbientLight = level.AmbientLight;
                SoundManager.Instance?.SetBackgroundMusic(levelData.AmbientAudioClip);

                // The fence is part of the game scene: a level without a saved flag leaves it where it was.
                var flagDepth = level.FlagDepth;
                if (MathF.Abs(flagDepth) >= 8f * float.Epsilon)
                    newRecordFence?.SetToDepth(flagDepth, level.GroundLevelElevation);
            }
        }

        if (Exists(_activeAirplane))
            Destroy(_activeAirplane!.GameObject);
        _activeAirplane = levelData.AirplaneTemplate is { } planeTemplate ? Instantiate(planeTemplate).GetComponent<Airplane>() : null;
        if (_activeAirplane is not null)
            StartAirplane(_activeAirplane);
    }

    /// <summary>A new plane in the same level object.</summary>
    public void ReloadLevel()
    {
        if (_activeLevelData is not null)
            LoadLevel(_activeLevelData);
    }

    /// <summary>Saves the level index, resets the upgrade tracks and loads that level behind the zoom transition.</summary>
    public void LoadGameLevel(int levelIndex)
    {
        LocalPreferences.Encrypted.GameLevel = levelIndex;
        upgradeManager?.ResetUpgradeLevels();
        Preferences.SaveAtRestPoint();
        LoadBehindTransition(() => LoadLevel(gameLevels[LocalPreferences.Encrypted.GameLevel]));
    }

    /// <summary>The next level, or, after the last one, the same level again with its upgrades kept.</summary>
    public void GoToNextGameLevel()
    {
        var next = LocalPreferences.Encrypted.GameLevel + 1;
        if (next < gameLevels.Length)
        {
            LoadGameLevel(next);
            return;
        }

        Log.Error("Already playing last level! Just reloading...");
        LoadBehindTransition(ReloadLevel);
    }

    /// <summary>Removes the level object and the plane at once.</summary>
    public void UnloadLevel()
    {
        if (FindFirstObjectOfType<Level>() is { } level)
            DestroyImmediate(level.GameObject);
        if (FindFirstObjectOfType<Airplane>() is { } airplane)
            DestroyImmediate(airplane.GameObject);
    }

    /// <summary>Hands a new plane to the cameras and the sling and enters the upgrade state.</summary>
    public void StartAirplane(Airplane airplane)
    {
        ArgumentNullException.ThrowIfNull(airplane);
        FollowWithPlaneCamera(airplane.CameraFollowPointTransform);
        // Blends from the upgrade view to the launch view or a showcase swing round the plane.
        if (upgradeCamera is not null)
            upgradeCamera.Subject = airplane.CameraFollowPointTransform;
        if (_activeLevel is { } level)
        {
            airplane.Initialize(level.MaxAllowedElevation, level.MaxHorizontalDeviation);
            level.Sling?.Initialize(airplane);
        }

        ChangeState(GameState.UPGRADE);
    }

    /// <summary>Tap to play: the launch state, unless a pop-up has to come first.</summary>
    public void StartLaunch()
    {
        if (StoreService.Instance?.TargetStore == StoreType.Amazon && !LocalPreferences.GiftFirstPlayWindowShown)
        {
            LocalPreferences.GiftFirstPlayWindowShown = true;
            uiManager?.ShowGiftRateUs();
            return;
        }

        if (Economy.LaunchNeedsTicket(LocalPreferences.Encrypted.GameLevel) && !CurrencyManager.HasTicketsLeft())
        {
            uiManager?.ShowShop();
            return;
        }

        if (_activeLevel is { } level)
            level.PlayCount += 1;
        ChangeState(GameState.LAUNCH);
    }

    public void BackToUpgrade() => ChangeState(GameState.UPGRADE);

    /// <summary>The sling let go: fly, if the launch is free or a ticket pays for it. Otherwise the plane stays where it is.</summary>
    public void LaunchAirplane(float force)
    {
        var allowed = !Economy.LaunchNeedsTicket(LocalPreferences.Encrypted.GameLevel) || CurrencyManager.TryUseTicket();
        if (!allowed)
            return;
        ChangeState(GameState.FLY);
        ActiveAirplane?.LaunchAirplane(force);
    }

    public void ActivateBooster() => ActiveAirplane?.ActivateBoosters();

    public void EnableJoystick() => airplaneControlJoystick?.GameObject.SetActive(true);

    public void DisableJoystick() => airplaneControlJoystick?.GameObject.SetActive(false);

    /// <summary>Brings the upgrade screen back after an upgrade showcase.</summary>
    public void EnableUI(bool includeStatusBar)
    {
        uiManager?.DisableRaycastBlocker();
        uiManager?.ShowTapToPlay();
        uiManager?.ShowUpgradeView();
        uiManager?.ShowMainMenu();
    }

    /// <summary>Clears the screen for an upgrade showcase.</summary>
    public void DisableUI(bool includeStatusBar)
    {
        uiManager?.EnableRaycastBlocker();
        uiManager?.HideTapToPlay();
        uiManager?.HideUpgradeView();
        uiManager?.HideMainMenu();
    }

    /// <summary>Runs <paramref name="action"/> <paramref name="delay"/> seconds of game time later, if the state has not changed by then.</summary>
    public void Delay(float delay, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        DelayAsync(delay, action).Forget();
    }

    /// <summary>Called when a gift is claimed; the game flow has nothing to do then.</summary>
    public void GiftClaimed()
    {
    }

    protected override void Awake()
    {
        if (Instance is not null)
        {
            Log.Error("Multiple game managers present!");
            Destroy(GameObject);
            return;
        }

        _instance.Value = this;
    }

    protected override void Start()
    {
        if (Instance == this)
            Initialize();
    }

    // A claimed gift may change what the attempts label should show.
    protected override void OnEnable()
    {
        if (Instance != this)
            return;
        _giftManager = GiftManager.Instance;
        if (_giftManager is not null)
            _giftManager.OnGiftClaim += ApplyAttemptsRule;
    }

    protected override void OnDisable()
    {
        if (_giftManager is not null)
            _giftManager.OnGiftClaim -= ApplyAttemptsRule;
        _giftManager = null;
    }

    protected override void Update()
    {
        if (Exists(_activeAirplane))
            _distanceCovered = CalculatePlaneDistance();
    }

    protected override void OnDestroy()
    {
        if (_instance.Value == this)
            _instance.Value = null;
    }

    private void ChangeState(GameState newState)
    {
        var oldState = _currentState;
        _currentState = newState;
        OnLeave(oldState);
        OnEnter(newState, oldState);
        OnGameStateChange?.Invoke(oldState, newState);
    }

    private void OnLeave(GameState state)
    {
        switch (state)
        {
            case GameState.UPGRADE:
                uiManager?.HideTapToPlay();
                uiManager?.HideUpgradeView();
                break;
            case GameState.LAUNCH:
                uiManager?.HideLaunchView();
                break;
            case GameState.FLY:
                SoundManager.Instance?.StopPlayingWind();
                uiManager?.DisarmBoosterButton();
                break;
            case GameState.FINISH:
                uiManager?.HideInGameView();
                uiManager?.ClearDistanceCoveredTarget();
                break;
            default:
                break;
        }
    }

    private void OnEnter(GameState state, GameState oldState)
    {
        switch (state)
        {
            case GameState.UPGRADE:
                upgradeCamera?.MakeLive();
                uiManager?.InitializeTicketsView();
                OfferStarterPack();
                Delay(oldState == GameState.LAUNCH ? 0.7f : 0f, ShowUpgradeScreen);
                ApplyAttemptsRule();
                break;
            case GameState.LAUNCH:
                ActiveLevel?.Sling?.LaunchCamera?.MakeLive();
                uiManager?.ShowLaunchView();
                ApplyAttemptsRule();
                break;
            case GameState.FLY:
                airplaneCamera?.MakeLive();
                uiManager?.ShowInGameView();
                uiManager?.RefreshBoosterButton(upgradeManager?.IsBoosterEnabled() ?? false);
                if (ActiveAirplane is { } airplane)
                    uiManager?.SetDistanceCoveredTarget(airplane.Transform, airplane.DistanceCoveredTextOffset);
                SoundManager.Instance?.StartPlayingWind();
                break;
            default:
                break;
        }
    }

    private void ShowUpgradeScreen()
    {
        uiManager?.ShowTapToPlay();
        uiManager?.ShowUpgradeView();
    }

    // The free economy has no attempts to count; the label is never shown otherwise either.
    private void ApplyAttemptsRule()
    {
        if (Economy.IsFree)
            uiManager?.HideAttemptsLeft();
    }

    private void OfferStarterPack()
    {
        if (Economy.IsFree || LocalPreferences.Encrypted.StarterPackClaimed || uiManager is null)
            return;
        OfferStarterPackAsync(uiManager).Forget();
    }

    private async Task OfferStarterPackAsync(UiManager ui)
    {
        await WhenCompleted(ui.ShowStarterPack());

        // A second upgrade state while the pop-up was open waited on the same pop-up: it pays out once.
        if (LocalPreferences.Encrypted.StarterPackClaimed)
            return;
        LocalPreferences.Encrypted.StarterPackClaimed = true;
        CurrencyManager.Coins = CurrencyManager.Coins + 1000;
        CurrencyManager.Fuel = CurrencyManager.Fuel + 1;
        Preferences.SaveAtRestPoint();
    }

    private async Task DelayAsync(float delay, Action action)
    {
        var state = _currentState;
        await Delay(delay);
        if (_currentState == state)
            action();
    }

    private void LoadBehindTransition(Action load)
    {
        void Middle()
        {
            load();
            uiManager?.RefreshMainCanvas();
        }

        if (uiManager is null)
            Middle();
        else
            uiManager.DoRestartZoomTransition(Middle).Forget();
    }

    private void FollowWithPlaneCamera(Transform? target)
    {
        if (airplaneCamera is null || target is null)
            return;
        airplaneCamera.Follow = target;
        airplaneCamera.LookAt = target;
    }
}
