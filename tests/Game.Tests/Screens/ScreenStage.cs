using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Physics;
using Ostrel.Engine.Rendering;
using Ostrel.Game.Content.Ui;
using Ostrel.Game.Tests.Fixtures;
using Ostrel.Game.Tests.Rewards;
using Ostrel.Game.Tests.Ui;
using Runtime.Gameplay;
using Runtime.General;

namespace Ostrel.Game.Tests.Screens;

/// <summary>
/// The game's canvas on a small stage for the window tests: the game flow and its upgrade tracks
/// over three flat test levels with box planes, under the first level's sky, so every screen shows
/// what the game would put on it. Steps run on chosen frames, as a player would act.
/// </summary>
internal sealed class ScreenStage : Component
{
    private readonly List<(int Frame, Action Step)> _steps = [];

    public GameCanvas Canvas { get; private set; } = null!;

    public GameManager Manager { get; private set; } = null!;

    /// <summary>Builds the stage in the scene being loaded; <paramref name="option"/> is the monetization option.</summary>
    public static ScreenStage Build(int option = 0, int savedLevel = 0)
    {
        Physics.IgnoreLayerCollision(TestPlane.Layer, TestPlane.Layer);
        LocalPreferences.Encrypted.GameLevel = savedLevel;
        LocalPreferences.Encrypted.StarterPackClaimed = true;   // the offers would cover every screen
        RewardState.DailyRewardTaken();
        var monetization = RemoteOption.With(option);

        var environment = RenderSettings.Environment;
        environment.SkyTopColor = Color.FromHex("#4FA3E0");
        environment.SkyHorizonColor = Color.FromHex("#BFE3F7");
        var root = new GameObject("Game");
        root.SetActive(false);
        var camera = new GameObject("Main Camera", root.Transform) { Tag = "MainCamera" };
        camera.AddComponent<Camera>();
        camera.AddComponent<CameraRig>();
        var upgradeCamera = new GameObject("Upgrade Camera", root.Transform);
        upgradeCamera.Transform.Position = new Vector3(-4f, 3f, 5f);
        upgradeCamera.Transform.Rotation = Rotations.LookRotation(-upgradeCamera.Transform.Position + new Vector3(0f, 0.5f, 0f));
        var airplaneCamera = new GameObject("Airplane Camera", root.Transform).AddComponent<VirtualCamera>();
        airplaneCamera.FollowOffset = new Vector3(0f, 2.5f, -6f);

        var upgrades = new GameObject("Upgrade Manager", root.Transform).AddComponent<UpgradeManager>();
        upgrades.monetizationOption = monetization;
        upgrades.boosterUpgrades = [new BoosterUpgrade(), new BoosterUpgrade { Price = 50, Force = 10f, Duration = 2f }, new BoosterUpgrade { Price = 120, Force = 15f, Duration = 2f }];
        var manager = new GameObject("Game Manager", root.Transform).AddComponent<GameManager>();
        manager.gameLevels = [.. Enumerable.Range(0, 3).Select(Level)];
        manager.upgradeManager = upgrades;
        manager.monetizationOption = monetization;
        manager.upgradeCamera = upgradeCamera.AddComponent<VirtualCamera>();
        manager.airplaneCamera = airplaneCamera;

        var canvas = GameCanvas.Build(new GameCanvasSetup { MonetizationOption = monetization, PlaneNames = ["Cub", "Swift", "Condor"], StorePageLink = "https://store.example/ostrel" });
        canvas.ConnectTo(manager);
        var stage = root.AddComponent<ScreenStage>();
        stage.Canvas = canvas;
        stage.Manager = manager;
        root.SetActive(true);
        return stage;
    }

    // The caps add up from level to level, as the game's own levels do.
    private static LevelData Level(int index)
    {
        var level = TestGame.Level(new TestLevelLayout { Name = $"Level {index + 1}", FinishZ = 300f });
        level.MaxSlingLevel = level.MaxPlaneLevel = level.MaxIncomeLevel = 10 * (index + 1);
        return level;
    }

    /// <summary>Runs <paramref name="step"/> on frame <paramref name="frame"/> of the run.</summary>
    public ScreenStage At(int frame, Action step)
    {
        _steps.Add((frame, step));
        return this;
    }

    protected override void Update()
    {
        foreach (var (frame, step) in _steps)
        {
            if (frame == Time.FrameCount)
                step();
        }
    }
}
