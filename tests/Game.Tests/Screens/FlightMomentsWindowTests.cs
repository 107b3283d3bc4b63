using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.UI;
using Ostrel.Game.Content.Scenes;
using Ostrel.Game.Tests.Rewards;
using Runtime.General;
using Runtime.UI;

namespace Ostrel.Game.Tests.Screens;

/// <summary>
/// The big moments of a flight in the game's own scene, in a window: the boosters lit, a crash and
/// the finish line crossed. Each is kept as a screenshot for people to look at.
/// </summary>
[Trait("Category", "Window")]
public sealed class FlightMomentsWindowTests
{
    [Fact(Timeout = 120_000)]
    public void Burning_boosters_show_a_flame_and_a_glow_and_widen_the_view()
    {
        _ = TestContext.Current.CancellationToken;
        ScreenWindow.Capture("moment-boost", 1280, 720, _ => LoadGame(Moment.Boost), frames: 130, moreScenes: [GameScene.Create()], inspect: () =>
        {
            Assert.Equal(2, Component.FindObjectsOfType<MeshRenderer>().Count(r => r.Name == "Flame Cone"));
            Assert.Equal(2, Component.FindObjectsOfType<SpriteRenderer>().Count(r => r.Name == "Glow"));
            var view = GameManager.Instance!.airplaneCamera!.FieldOfView;
            Assert.True(view > 62f + 6f, $"field of view {view}");
        });
    }

    [Fact(Timeout = 120_000)]
    public void A_crash_throws_up_dust_and_debris()
    {
        _ = TestContext.Current.CancellationToken;
        ScreenWindow.Capture("moment-crash", 1280, 720, _ => LoadGame(Moment.Crash), frames: 150, moreScenes: [GameScene.Create()], inspect: () =>
        {
            Assert.Equal(GameState.FINISH, GameManager.Instance!.CurrentGameState);
            Assert.True(Emitter("Crash Dust").ParticleCount > 10);
            Assert.True(Emitter("Crash Debris").ParticleCount > 10);
        });
    }

    [Fact(Timeout = 120_000)]
    public void Crossing_the_finish_line_is_celebrated()
    {
        _ = TestContext.Current.CancellationToken;
        ScreenWindow.Capture("moment-finish", 1280, 720, _ => LoadGame(Moment.Finish), frames: 190, moreScenes: [GameScene.Create()], inspect: () =>
        {
            Assert.Equal(GameState.FINISH, GameManager.Instance!.CurrentGameState);
            var confetti = Emitter("Finish Confetti");
            Assert.True(confetti.ParticleCount > 50);
            // The plane crossed high, as a well-flown plane does: the burst is up there with it, not on the ground.
            var line = GameManager.Instance.ActiveLevel!.Finish!.FinishPosition;
            Assert.InRange(confetti.Transform.Position.Y - line.Y, CrossingHeight - 3f, CrossingHeight + 5f);
            // The bar already stands where a full bar stands.
            var fill = Component.FindFirstObjectOfType<LevelProgressView>()!.rectMaskInterpolator!;
            var shown = fill.GetComponent<RectMask>()!.Padding;
            fill.SetFill(1f);
            Assert.Equal(fill.GetComponent<RectMask>()!.Padding, shown);
            var title = Ui.flightCompleteView!.GetComponentsInChildren<Text>(includeInactive: true).First(t => t.Name == "Title");
            Assert.Equal("Level complete!", title.Value);
        });
    }

    // Metres above the finish line's foot at which the plane is put before the line.
    private const float CrossingHeight = 22f;

    private enum Moment
    {
        Boost,
        Crash,
        Finish,
    }

    private static UiManager Ui => Component.FindFirstObjectOfType<UiManager>()!;

    private static ParticleSystem Emitter(string name) =>
        Component.FindObjectsOfType<ParticleSystem>().First(p => p.Name == name);

    private static void LoadGame(Moment moment)
    {
        LocalPreferences.Encrypted.StarterPackClaimed = true;
        LocalPreferences.Encrypted.BoosterUpgradeLevel = 2;
        RewardState.DailyRewardTaken();
        var director = new GameObject("Director").AddComponent<Director>();
        director.moment = moment;
        EngineObject.DontDestroyOnLoad(director.GameObject);
        SceneManager.LoadScene(GameScene.Name);
    }

    // Lets go of the plane, then lights the boosters, points the nose at the ground or puts the plane just before the finish line.
    private sealed class Director : Component
    {
        public Moment moment { get; set; }

        protected override void Update()
        {
            if (GameManager.Instance is not { } manager)
                return;
            if (Time.FrameCount == 40)
            {
                manager.StartLaunch();
                manager.LaunchAirplane(35f);
            }

            if (Time.FrameCount == 100 && manager.ActiveAirplane is { } plane)
            {
                if (moment == Moment.Boost)
                    manager.ActivateBooster();
                if (moment == Moment.Crash)
                    plane.Transform.Rotation = Rotations.Euler(new Vector3(40f, 0f, 0f));
                if (moment == Moment.Finish && manager.ActiveLevel?.Finish is { } finish)
                    plane.Transform.Position = finish.FinishPosition + new Vector3(0f, CrossingHeight, -14f);
            }
        }
    }
}
