/*
 * Connects a real GameManager to the real canvas and plays through it, checking the game state and
 * the visible screens together. The constructor builds the scene under an inactive root, links the
 * canvas to the manager, wakes everything and runs frames until the upgrade state is reached. From
 * there one test taps and presses keys between upgrades and launch, and the other flies into a
 * wall and follows the income panel back to a reloaded level.
 */
using System.Numerics;
using GameCore.Runtime.UI;
using Ostrel.Engine;
using Ostrel.Engine.Input;
using Ostrel.Engine.Physics;
using Ostrel.Engine.Rendering;
using Ostrel.Game.Content.Ui;
using Ostrel.Game.Tests.Fixtures;
using Ostrel.Game.Tests.Rewards;
using Ostrel.Game.Tests.Support;
using Runtime.Gameplay;
using Runtime.General;

namespace Ostrel.Game.Tests.Ui;

/// <summary>The game's own canvas driven by the real game flow, through the pointer and the keys a player uses.</summary>
public sealed class ScreenFlowTests : IDisposable
{
    private readonly GameProcess _game = new();
    private readonly GameCanvas _canvas;
    private readonly GameManager _manager;

    public ScreenFlowTests()
    {
        Physics.IgnoreLayerCollision(TestPlane.Layer, TestPlane.Layer);
        RewardState.DailyRewardTaken();
        var option = RemoteOption.With(0);
        var root = new GameObject("Game");
        // Nothing under the root may wake before its fields are set, so it stays inactive until
        // the canvas is connected as well.
        root.SetActive(false);
        var camera = new GameObject("Main Camera", root.Transform) { Tag = "MainCamera" };
        camera.AddComponent<Camera>();
        camera.AddComponent<CameraRig>();

        var upgrades = new GameObject("Upgrade Manager", root.Transform).AddComponent<UpgradeManager>();
        upgrades.monetizationOption = option;
        _manager = new GameObject("Game Manager", root.Transform).AddComponent<GameManager>();
        // The wall at 25 gives the crash test something to fly into.
        _manager.gameLevels = [TestGame.Level(new TestLevelLayout { WallZ = 25f })];
        _manager.upgradeManager = upgrades;
        // The manager, the upgrades and the canvas share one option record, so they cannot
        // disagree on its value.
        _manager.monetizationOption = option;

        _canvas = GameCanvas.Build(new GameCanvasSetup { MonetizationOption = option, PlaneNames = ["Cub"] });
        _canvas.ConnectTo(_manager);
        root.SetActive(true);
        Assert.True(Host.RunUntil(() => _manager.CurrentGameState == GameState.UPGRADE, 60));
    }

    private Ostrel.Engine.Hosting.HeadlessHost Host => _game.Host;

    private Runtime.UI.UiManager Ui => _canvas.UiManager;

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Tap_to_play_opens_the_launch_screen_and_Escape_comes_back_to_the_upgrades_after_a_pause()
    {
        Host.RunFrames(2);
        Assert.True(Ui.tapToPlayView!.ActiveSelf);
        Assert.True(Ui.UpgradesView!.GetComponent<Window>()!.IsShown);

        // A new player is offered the starter pack first; it covers the screen until it is claimed.
        Assert.True(Ui.starterPackView!.ActiveSelf);
        // This is the same spot as the later tap that starts the launch; here the starter pack
        // catches it and the state must not change.
        Host.Tap(new Vector2(Screen.Width / 2f, Screen.Height * 0.6f));
        Assert.Equal(GameState.UPGRADE, _manager.CurrentGameState);
        Host.Tap(UiPointer.ButtonIn(Ui.starterPackView, "Claim"));
        Host.RunFrame();
        Assert.False(Ui.starterPackView.ActiveSelf);
        // Claiming the pack pays out 1,000 coins and 1 fuel.
        Assert.Equal((1000, 1), (CurrencyManager.Coins, CurrencyManager.Fuel));

        Host.Tap(new Vector2(Screen.Width / 2f, Screen.Height * 0.6f));
        Assert.Equal(GameState.LAUNCH, _manager.CurrentGameState);
        Assert.Equal((false, true, false), (Ui.tapToPlayView.ActiveSelf, Ui.launchView!.ActiveSelf, Ui.mainMenuWindow!.GameObject.ActiveSelf));

        Host.Press(Key.Escape);
        Assert.Equal(GameState.UPGRADE, _manager.CurrentGameState);
        Assert.False(Ui.launchView.ActiveSelf);
        // The pause is bracketed: the prompt is still hidden after 0.5 s and back after 0.8 s in
        // total, so the delay may change only within that range.
        Host.RunSeconds(0.5f);
        Assert.False(Ui.tapToPlayView.ActiveSelf);
        Host.RunSeconds(0.3f);
        Assert.True(Ui.tapToPlayView.ActiveSelf);
        Assert.True(Ui.mainMenuWindow.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_crash_ends_on_the_income_panel_whose_button_reloads_the_level_behind_the_zoom()
    {
        // The starter pack is claimed first so that it does not cover the buttons tapped later.
        Host.Tap(UiPointer.ButtonIn(Ui.starterPackView!, "Claim"));
        _manager.StartLaunch();
        _manager.LaunchAirplane(25f);
        Assert.True(Host.RunUntil(() => _manager.CurrentGameState == GameState.FLY, 300));
        Assert.True(Ui.inGameView!.ActiveSelf);
        Assert.True(Ui.boosterButtonView!.lockObject!.ActiveSelf);   // no boosters bought yet
        Host.RunFrames(10);
        var counter = Ui.distanceCounterView!;
        Assert.True(counter.GameObject.ActiveInHierarchy);
        Assert.Matches(@"^\d+ m$", counter.counterText!.Value);

        var panel = Ui.flightCompleteView!.GetComponent<Window>()!;
        // The limit is 1,200 frames, 20 seconds of flight, crash and payout. The wallet has to
        // appear before the panel and be gone once the panel shows.
        Assert.True(Host.RunUntil(() => Ui.incomeWalletView!.ActiveSelf, 60 * 20), "the income wallet never came");
        Assert.False(panel.IsShown);
        Assert.True(Host.RunUntil(() => panel.IsShown, 60 * 5), "the income panel never came");
        Assert.False(Ui.incomeWalletView!.ActiveSelf);
        // Lets the panel finish appearing before its button is tapped.
        Host.RunSeconds(0.4f);

        var collect = Ui.flightCompleteView.nextButton!;
        Host.Tap(collect);
        Assert.False(panel.IsShown);
        Assert.True(Host.RunUntil(() => Ui.transitionView!.GameObject.ActiveSelf, 10));
        // Both conditions must hold in the same frame: the mask gone and the level back at the
        // upgrades. The 120 frames leave room beyond the 72 of a default transition.
        Assert.True(Host.RunUntil(() => !Ui.transitionView!.GameObject.ActiveSelf && _manager.CurrentGameState == GameState.UPGRADE, 120));
        Assert.False(Ui.inGameView.ActiveSelf);

        // The next flight shows the distance again, though the counter hid itself when the last one ended.
        _manager.StartLaunch();
        _manager.LaunchAirplane(25f);
        Host.RunFrames(10);
        Assert.True(counter.GameObject.ActiveInHierarchy);
    }
}
