/*
 * Runs the real game scene in a window, in landscape and in portrait, and checks that the parts of
 * its upgrade and flight screens are laid out within the window. LoadGame writes the saved
 * preferences and currencies, creates a Director that outlives the scene change, and then loads
 * the scene. With a launch frame the Director starts the flight from its own Update; with null the
 * game stays in its upgrade state. The inspect callbacks then look up the live components and hand
 * their rectangles to ScreenWindow.AssertLaidOut.
 */
using Ostrel.Engine;
using Ostrel.Engine.UI;
using Ostrel.Game.Content.Scenes;
using Ostrel.Game.Tests.Rewards;
using Runtime.Gameplay;
using Runtime.General;
using Runtime.UI;

namespace Ostrel.Game.Tests.Screens;

/// <summary>
/// The game's own scene in a window, between runs and in flight: its screens fit the real level and
/// plane as they fit the test stage. These shots are the ones the README shows.
/// </summary>
[Trait("Category", "Window")]
public sealed class GameSceneWindowTests
{
    [Theory(Timeout = 120_000)]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void The_game_opens_on_the_upgrade_screen(int width, int height)
    {
        _ = TestContext.Current.CancellationToken;
        ScreenWindow.Capture("game-upgrade", width, height, _ => LoadGame(launchAtFrame: null), frames: 70, moreScenes: [GameScene.Create()], inspect: () =>
        {
            var ui = Ui;
            Assert.Equal(GameState.UPGRADE, GameManager.Instance!.CurrentGameState);
            var cards = ui.upgradesView_Option0!.GetComponentsInChildren<UpgradeView>();
            Assert.Equal(4, cards.Length);
            ScreenWindow.AssertLaidOut(width, height,
            [
                ("menu", Rect(ui.mainMenuWindow!)),
                ("currencies", Rect(ui.currencyViewsHolderObject!)),
                ("hint", ui.tapToPlayView!.GetComponentsInChildren<RectTransform>().First(r => r.Name == "Label")),
                .. cards.Select(c => (c.Name, Rect(c))),
            ]);
        });
    }

    [Theory(Timeout = 120_000)]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void A_flight_shows_the_head_up_display_over_the_level(int width, int height)
    {
        _ = TestContext.Current.CancellationToken;
        // The launch on frame 40 has to come well before the capture ends at 130 frames, so that
        // the plane is in the air when the state is checked.
        ScreenWindow.Capture("game-flight", width, height, _ => LoadGame(launchAtFrame: 40), frames: 130, moreScenes: [GameScene.Create()], inspect: () =>
        {
            var ui = Ui;
            var manager = GameManager.Instance!;
            Assert.Equal(GameState.FLY, manager.CurrentGameState);
            ScreenWindow.AssertLaidOut(width, height,
            [
                ("stick", Rect(manager.airplaneControlJoystick!)),
                ("booster", Rect(ui.boosterButtonView!)),
                ("speedometer", Rect(Component.FindFirstObjectOfType<SpeedometerView>()!)),
                ("progress", Rect(Component.FindFirstObjectOfType<LevelProgressView>()!)),
                ("currencies", Rect(ui.currencyViewsHolderObject!)),
            ]);
            var counter = ui.distanceCounterView!;
            // Checked before the rectangle, because a hidden counter could still have a rectangle
            // that fits.
            Assert.True(counter.GameObject.ActiveInHierarchy);
            ScreenWindow.AssertLaidOut(width, height, [("distance", Rect(counter))]);
        });
    }

    /// <summary>
    /// Looks the manager up on each use, since it exists only after the scene has loaded; the
    /// exception names the cause where a null would fail later.
    /// </summary>
    private static UiManager Ui => Component.FindFirstObjectOfType<UiManager>() ?? throw new InvalidOperationException("the game scene has no screens");

    private static RectTransform Rect(Component component) => component.GetComponent<RectTransform>()!;

    private static RectTransform Rect(GameObject go) => go.GetComponent<RectTransform>()!;

    // A returning player with some coins, so the screens show what they show most of the time.
    private static void LoadGame(int? launchAtFrame)
    {
        // The saved values are written before LoadScene, so the scene's screens start from them.
        LocalPreferences.Encrypted.StarterPackClaimed = true;
        RewardState.DailyRewardTaken();
        CurrencyManager.Coins = 2_480;
        CurrencyManager.Fuel = 35;
        var director = new GameObject("Director").AddComponent<Director>();
        director.launchAtFrame = launchAtFrame;
        // Keeps the Director through the scene change; otherwise it would go with the scene it was
        // made in and the launch would not happen.
        EngineObject.DontDestroyOnLoad(director.GameObject);
        SceneManager.LoadScene(GameScene.Name);
    }

    // Lets go of the plane on a chosen frame, as a player pulling the sling would.
    private sealed class Director : Component
    {
        public int? launchAtFrame { get; set; }

        protected override void Update()
        {
            // Comparing with a null launch frame is unequal on every frame, so null means no
            // launch. With 40, only frame 40 passes, which makes the launch happen once; if no
            // GameManager exists on that frame, it is not tried again.
            if (Time.FrameCount != launchAtFrame || GameManager.Instance is not { } manager)
                return;
            manager.StartLaunch();
            manager.LaunchAirplane(35f);
        }
    }
}
