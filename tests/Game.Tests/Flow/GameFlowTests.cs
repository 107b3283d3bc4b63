/*
 * Takes the game manager through the states NONE, UPGRADE, LAUNCH, FLY and FINISH and checks what
 * comes with them: screens, cameras, tickets, play counts, level progress and the starter pack. A
 * test gets an unstarted game from Game(), writes the saved preferences that the start should
 * find, starts it with Started() or Run(), and then calls the manager directly instead of using
 * the pointer. The state changes within the call, while cameras and some screens follow a frame or
 * more later, so the checks on those come after a Run. Listeners and log sinks have to be attached
 * before the step they observe.
 */
using Ostrel.Engine;
using Ostrel.Engine.Diagnostics;
using Ostrel.Game.Tests.Fixtures;
using Ostrel.Game.Tests.Ui;
using Runtime.Gameplay;
using Runtime.General;

namespace Ostrel.Game.Tests.Flow;

public sealed class GameFlowTests : IDisposable
{
    /// <summary>
    /// Collects the games handed out by Game(), so that Dispose can end them even when an assertion
    /// fails halfway through a test.
    /// </summary>
    private readonly List<TestGame> _games = [];

    public void Dispose()
    {
        foreach (var game in _games)
            game.Dispose();
    }

    /// <summary>
    /// Returns the game before its first frame, which leaves room to set preferences or attach
    /// listeners. Without levels it passes null, and TestGame falls back on its own default. To
    /// give levels, a caller must give the option first.
    /// </summary>
    private TestGame Game(int option = 0, params LevelData[] levels)
    {
        var game = new TestGame(levels.Length > 0 ? levels : null, option);
        _games.Add(game);
        return game;
    }

    [Fact]
    public void The_first_frame_loads_the_saved_level_and_enters_the_upgrade_state_with_its_screens()
    {
        var game = Game();
        var changes = new List<(GameState, GameState)>();
        // Attached before the first frame, otherwise the step from NONE to UPGRADE would go
        // unheard.
        game.Manager.OnGameStateChange += (o, n) => changes.Add((o, n));

        game.Run(2);

        Assert.Equal([(GameState.NONE, GameState.UPGRADE)], changes);
        Assert.Equal("Test Level", game.ActiveLevel.Name);
        Assert.Same(game.UpgradeCamera, game.Rig.LiveCamera);
        Assert.True(game.IsShown("Tap To Play"));
        Assert.True(game.Ui.upgradesView_Option0!.GetComponent<GameCore.Runtime.UI.Window>()!.IsShown);
        Assert.False(game.IsShown("Tickets"));   // level index 0 has no ticket counter
    }

    [Fact]
    public void An_attempt_walks_through_every_state_with_its_screens_and_cameras()
    {
        var game = Game();
        // Set before the start, so that the plane comes with boosters and the booster button is
        // armed in flight.
        LocalPreferences.Encrypted.BoosterUpgradeLevel = 1;
        game.Started();
        var counter = game.Ui.distanceCounterView!;

        game.Manager.StartLaunch();
        game.Run();
        Assert.Same(game.ActiveLevel.Sling!.LaunchCamera, game.Rig.LiveCamera);
        Assert.True(game.IsShown("Launch"));
        Assert.False(game.IsShown("Tap To Play"));

        game.Manager.LaunchAirplane(25f);
        game.Run();
        Assert.Same(game.AirplaneCamera, game.Rig.LiveCamera);
        // The camera follows a separate point on the plane, whereas the distance counter below
        // targets the plane's transform itself.
        Assert.Same(game.Plane.CameraFollowPointTransform, game.AirplaneCamera.Follow);
        Assert.False(game.IsShown("Launch"));
        Assert.True(game.IsShown("In Game"));
        Assert.True(game.Ui.boosterButtonView!.IsArmed);
        Assert.Same(game.Plane.Transform, counter.Target);
        Assert.Equal(game.Plane.DistanceCoveredTextOffset, counter.Offset);
        Assert.False(game.Stick.GameObject.ActiveSelf);   // until the plane leaves the pad
        Assert.True(game.RunUntil(() => game.Plane.IsFlying, 2f));
        Assert.True(game.Stick.GameObject.ActiveSelf);

        game.Manager.DisableAirplaneAndFinish();
        Assert.Equal(GameState.FINISH, game.Manager.CurrentGameState);
        Assert.False(game.Stick.GameObject.ActiveSelf);
        Assert.True(game.IsShown("In Game"));   // up for the whole run-end sequence

        // Reloading moves the state, hides the flight screen and clears the counter's target
        // within the call. The camera and the upgrade screen are checked after another frame.
        game.Manager.ReloadLevel();
        Assert.Equal(GameState.UPGRADE, game.Manager.CurrentGameState);
        Assert.False(game.IsShown("In Game"));
        Assert.Null(counter.Target);
        game.Run();
        Assert.Same(game.UpgradeCamera, game.Rig.LiveCamera);
        Assert.True(game.IsShown("Tap To Play"));
    }

    [Fact]
    public void Back_from_launch_shows_the_upgrade_screen_0_7_s_later_unless_the_state_moves_on()
    {
        var game = Game().Started();
        game.Manager.StartLaunch();
        game.Run();
        Assert.False(game.IsShown("Tap To Play"));
        Assert.True(game.IsShown("Launch"));

        game.Manager.BackToUpgrade();
        Assert.False(game.IsShown("Launch"));
        // 0.65 s is just short of the delay, and the further 0.1 s goes past it to 0.75 s.
        game.RunSeconds(0.65f);
        Assert.False(game.IsShown("Tap To Play"));
        game.RunSeconds(0.1f);
        Assert.True(game.IsShown("Tap To Play"));

        // Back again, and on to the launch state within the 0.7 s: the delayed screen never comes.
        game.Manager.StartLaunch();
        game.Manager.BackToUpgrade();
        // 0.3 s is inside the delay. The full second that follows goes well past its end, so a
        // delayed screen that had not been called off would be showing by then.
        game.RunSeconds(0.3f);
        game.Manager.StartLaunch();
        game.RunSeconds(1f);
        Assert.False(game.IsShown("Tap To Play"));
        Assert.Equal(GameState.LAUNCH, game.Manager.CurrentGameState);
    }

    // level index, tickets, option → state after tap to play, shop shown
    [Theory]
    [InlineData(0, 0, 0, GameState.LAUNCH, false)]
    [InlineData(1, 0, 0, GameState.UPGRADE, true)]
    [InlineData(1, 1, 0, GameState.LAUNCH, false)]
    [InlineData(1, 0, 1, GameState.LAUNCH, false)]
    public void Tap_to_play_needs_a_ticket_after_the_first_level_unless_the_option_is_1(int levelIndex, int tickets, int option, GameState expected, bool shop)
    {
        var game = Game(option, TestGame.Level(), TestGame.Level(new TestLevelLayout { Name = "Second Level" }));
        LocalPreferences.Encrypted.GameLevel = levelIndex;
        LocalPreferences.Encrypted.Tickets = tickets;
        game.Started();

        game.Manager.StartLaunch();

        Assert.Equal(expected, game.Manager.CurrentGameState);
        Assert.Equal(shop, game.Ui.shopView!.IsShown);
        // A play is counted when the tap is accepted: the refused tap, at index 1 with no ticket
        // and option 0, opens the shop and leaves the count at 0.
        Assert.Equal(expected == GameState.LAUNCH ? 1 : 0, game.ActiveLevel.PlayCount);
    }

    // level index, option, tickets → launched, tickets left
    [Theory]
    [InlineData(0, 0, 5, true, 5)]
    [InlineData(1, 0, 5, true, 4)]
    [InlineData(1, 1, 5, true, 5)]
    [InlineData(1, 1, 0, true, 0)]
    [InlineData(1, 0, 0, false, 0)]
    public void A_launch_consumes_a_ticket_except_on_the_first_level_and_under_option_1(int levelIndex, int option, int tickets, bool launched, int left)
    {
        var game = Game(option, TestGame.Level(), TestGame.Level(new TestLevelLayout { Name = "Second Level" }));
        LocalPreferences.Encrypted.GameLevel = levelIndex;
        LocalPreferences.Encrypted.Tickets = Math.Max(tickets, 1);   // tap to play itself needs one
        game.Started();
        game.Manager.StartLaunch();
        // The real ticket count is set between tap and launch, so that the launch makes its own
        // check. In the last case the tap passes with 1 ticket, the launch finds 0, and the state
        // stays LAUNCH.
        LocalPreferences.Encrypted.Tickets = tickets;

        game.Manager.LaunchAirplane(20f);

        Assert.Equal(launched ? GameState.FLY : GameState.LAUNCH, game.Manager.CurrentGameState);
        Assert.Equal(launched, game.Plane.IsLaunched);
        Assert.Equal(left, LocalPreferences.Encrypted.Tickets);
    }

    [Fact]
    public void On_the_Amazon_store_the_first_tap_to_play_opens_the_gift_and_rate_pop_up_instead()
    {
        var game = Game();
        // The service is constructed and not handed to anything, so the game has to find it by
        // itself.
        _ = new GameCore.Runtime.Store.StoreService(new GameCore.Runtime.Store.StoreSettings { TargetStoreType = GameCore.Runtime.Store.StoreType.Amazon });
        game.Started();

        game.Manager.StartLaunch();
        Assert.True(game.IsShown("Gift Rate Us"));
        Assert.True(LocalPreferences.GiftFirstPlayWindowShown);
        Assert.Equal(GameState.UPGRADE, game.Manager.CurrentGameState);
        Assert.Equal(0, game.ActiveLevel.PlayCount);

        // The pop-up takes the place of one tap. Its flag is now saved, so the same call goes on
        // to the launch state, although nothing has closed the window.
        game.Manager.StartLaunch();
        Assert.Equal(GameState.LAUNCH, game.Manager.CurrentGameState);
    }

    [Fact]
    public void Tap_to_play_again_in_the_launch_state_counts_another_play_and_runs_the_launch_actions_again()
    {
        var game = Game().Started();
        var changes = new List<(GameState, GameState)>();
        game.Manager.OnGameStateChange += (o, n) => changes.Add((o, n));
        game.Manager.StartLaunch();
        // Hidden by hand, so that finding it shown at the end proves that the launch actions ran a
        // second time.
        game.Ui.HideLaunchView();

        game.Manager.StartLaunch();

        Assert.Equal(2, game.ActiveLevel.PlayCount);
        // Setting the state to the value it already has still raises the event, with LAUNCH as
        // both old and new state. Listeners must cope with such a repeat.
        Assert.Equal([(GameState.UPGRADE, GameState.LAUNCH), (GameState.LAUNCH, GameState.LAUNCH)], changes);
        Assert.True(game.IsShown("Launch"));
    }

    [Fact]
    public void The_next_level_resets_the_upgrades_while_going_past_the_last_one_reloads_it_and_keeps_them()
    {
        var game = Game(0, TestGame.Level(), TestGame.Level(new TestLevelLayout { Name = "Second Level" })).Started();
        LocalPreferences.Encrypted.SlingUpgradeLevel = 3;
        LocalPreferences.Encrypted.PlaneUpgradeLevel = 2;

        game.Manager.GoToNextGameLevel();
        // The level change takes time, so the test runs past it before it looks at the new level.
        game.RunSeconds(1.5f);

        Assert.Equal(1, LocalPreferences.Encrypted.GameLevel);
        Assert.Equal("Second Level", game.ActiveLevel.Name);
        Assert.Equal((0, 0), (LocalPreferences.Encrypted.SlingUpgradeLevel, LocalPreferences.Encrypted.PlaneUpgradeLevel));

        using var log = new CaptureLogSink();
        // A fresh non-zero value, since the first change has just reset the upgrades; a second
        // reset would show as 0 instead of 4.
        LocalPreferences.Encrypted.SlingUpgradeLevel = 4;
        var level = game.ActiveLevel;
        var plane = game.Plane;
        game.Manager.GoToNextGameLevel();
        game.RunSeconds(1.5f);

        Assert.True(log.Contains(LogLevel.Error, "Already playing last level! Just reloading..."));
        Assert.Equal(1, LocalPreferences.Encrypted.GameLevel);
        // The reload keeps the level object but puts a new plane into it, so a plane reference
        // held from before is out of date.
        Assert.Same(level, game.ActiveLevel);
        Assert.NotSame(plane, game.Plane);
        Assert.Equal(4, LocalPreferences.Encrypted.SlingUpgradeLevel);
        Assert.Equal(GameState.UPGRADE, game.Manager.CurrentGameState);
    }

    [Fact]
    public void The_record_fence_goes_to_the_saved_flag_depth_of_a_new_level_and_stays_put_for_a_level_without_one()
    {
        var game = Game(0, TestGame.Level(new TestLevelLayout { Name = "Flagged" }), TestGame.Level(new TestLevelLayout { Name = "Unflagged" }));
        // The key ends in the level's name, not its index. Nothing is saved under the name of the
        // second level, which makes it the one without a flag.
        Ostrel.Engine.Device.Preferences.SetFloat("FlagDepth_Flagged", 42f);
        game.Started();
        Assert.True(game.Fence.GameObject.ActiveSelf);
        Assert.Equal(42f, game.Fence.Transform.Position.Z);
        Assert.Equal(-10f, game.Fence.Transform.Position.Y);

        game.Manager.LoadGameLevel(1);
        game.RunSeconds(1.5f);

        Assert.Equal("Unflagged", game.ActiveLevel.Name);
        Assert.True(game.Fence.GameObject.ActiveSelf);
        // Without a saved depth the fence is neither moved nor hidden, so it still shows the 42 m
        // of the level before.
        Assert.Equal(42f, game.Fence.Transform.Position.Z);
    }

    [Fact]
    public void A_second_game_manager_logs_an_error_and_removes_itself()
    {
        var game = Game().Started();
        using var log = new CaptureLogSink();

        var second = new GameObject("Second Game Manager").AddComponent<GameManager>();
        // The frame lets the second manager's removal go through; the first one stays the shared
        // instance.
        game.Run();

        Assert.True(log.Contains(LogLevel.Error, "Multiple game managers present!"));
        Assert.True(second.IsDestroyed);
        Assert.Same(game.Manager, GameManager.Instance);
    }

    [Fact]
    public void The_starter_pack_pays_out_once_when_its_pop_up_is_closed()
    {
        var game = Game().Started();
        Assert.True(game.IsShown("Starter Pack"));
        Assert.Equal(0, LocalPreferences.Encrypted.Coins);

        // Another upgrade state while it is still open waits on the same pop-up.
        game.Manager.StartLaunch();
        // This enters the upgrade state again while the first offer is still open. Were the pop-up
        // handled once per entry, closing it would pay 2000 coins and 2 fuel instead of 1000 and
        // 1.
        game.Manager.BackToUpgrade();
        game.Close("Starter Pack");
        game.Run(2);

        Assert.True(LocalPreferences.Encrypted.StarterPackClaimed);
        Assert.Equal((1000, 1), (LocalPreferences.Encrypted.Coins, LocalPreferences.Encrypted.Fuel));
        game.Manager.StartLaunch();
        game.Manager.BackToUpgrade();
        game.Run(2);
        Assert.False(game.IsShown("Starter Pack"));
    }

    [Fact]
    public void Option_1_offers_no_starter_pack_and_hides_the_currencies_and_the_attempts()
    {
        var game = Game(option: 1).Started();

        Assert.False(game.IsShown("Starter Pack"));
        Assert.False(game.IsShown("Currencies"));
        // The option is switched off in the running game to show that the launch step does not
        // bring the currencies back.
        RemoteOption.Set(game.Option, 0);
        game.Manager.StartLaunch();
        Assert.False(game.IsShown("Currencies"));   // hidden once at start, never shown by the flow
    }

    [Theory]
    [InlineData(GameState.NONE, true)]
    [InlineData(GameState.UPGRADE, true)]
    [InlineData(GameState.LAUNCH, true)]
    [InlineData(GameState.FLY, false)]
    [InlineData(GameState.FINISH, false)]
    public void An_object_shown_for_upgrade_and_launch_follows_the_state(GameState state, bool active)
    {
        var game = Game().Started();
        var holder = new GameObject("Hint");
        holder.AddComponent<ActivateOnGameState>().activateWhenStateEquals = GameState.UPGRADE | GameState.LAUNCH;
        game.Run();
        Assert.True(holder.ActiveSelf);

        // Going through FLY hides the object first, so the cases that expect it shown have to
        // bring it back. NONE is one of them, although the mask names just UPGRADE and LAUNCH.
        game.Manager.CurrentGameState = GameState.FLY;
        Assert.False(holder.ActiveSelf);
        game.Manager.CurrentGameState = state;

        Assert.Equal(active, holder.ActiveSelf);
    }

    [Fact]
    public void A_state_listener_hears_every_change_until_its_component_is_destroyed()
    {
        var game = Game().Started();
        var heard = new List<string>();
        Component Listener(string name)
        {
            var component = new GameObject(name).AddComponent<Listening>();
            // The component passed in bounds the life of the subscription: once it is destroyed,
            // the callback is no longer called.
            GameManager.ListenToStateChanges(component, (from, to) => heard.Add($"{name} {from}>{to}"));
            return component;
        }

        Listener("kept");
        var destroyedLater = Listener("later");
        var destroyedFirst = new GameObject("first").AddComponent<Listening>();
        EngineObject.DestroyImmediate(destroyedFirst.GameObject);
        // Registering for a component that is already destroyed still returns the manager, but the
        // callback is not heard in any later change.
        Assert.Same(game.Manager, GameManager.ListenToStateChanges(destroyedFirst, (_, _) => heard.Add("first")));

        game.Manager.StartLaunch();
        EngineObject.Destroy(destroyedLater.GameObject);
        // Destroy takes effect with the frame, unlike DestroyImmediate above, so one has to pass
        // before the next state change.
        game.Run();
        game.Manager.LaunchAirplane(25f);

        // Listeners hear a change in the order in which they registered, and the second one drops
        // out after its first change.
        Assert.Equal(["kept UPGRADE>LAUNCH", "later UPGRADE>LAUNCH", "kept LAUNCH>FLY"], heard);
    }

    /// <summary>
    /// An empty component that serves as the owner of a subscription and can be destroyed without
    /// side effects.
    /// </summary>
    private sealed class Listening : Component
    {
    }
}
