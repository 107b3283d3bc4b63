using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Rendering;
using Ostrel.Game.Content.Audio;
using Ostrel.Engine.UI;
using Ostrel.Game.Content.Cameras;
using Ostrel.Game.Content.Levels;
using Ostrel.Game.Content.Planes;
using Ostrel.Game.Content.Props;
using Ostrel.Game.Content.Services;
using Ostrel.Game.Content.Ui;
using Ostrel.Game.Content.Upgrades;
using Ostrel.Game.Configuration;
using Runtime.Economy;
using Runtime.Gameplay;
using Runtime.General;
using Runtime.Replays;

namespace Ostrel.Game.Content.Scenes;

/// <summary>
/// The game scene: the sun, the cameras, the sound rig, the screens, the gift manager, the game flow
/// with its levels and upgrade tracks, and the record fence. The game flow makes the level and the
/// plane itself on its first frame.
/// </summary>
public static class GameScene
{
    public const string Name = "Game";

    /// <summary>
    /// The scene, with what a person set for the game's services; with <paramref name="replay"/> it
    /// plays that flight, and quits <paramref name="quitAfterReplaySeconds"/> after its end when given.
    /// </summary>
    public static Scene Create(GameSettings? settings = null, FlightRecording? replay = null, float? quitAfterReplaySeconds = null) =>
        new(Name, _ => Build(settings ?? new GameSettings(), replay, quitAfterReplaySeconds));

    private static void Build(GameSettings settings, FlightRecording? replay, float? quitAfterReplaySeconds)
    {
        // First in the scene, so the replayed flight's levels are in the saves before anything reads them.
        if (replay is not null)
        {
            var replayer = new GameObject("Flight Replayer").AddComponent<FlightReplayer>();
            replayer.flight = replay;
            replayer.quitAfterSeconds = quitAfterReplaySeconds;
        }

        // The economy's remote switch, as the start-up scene fetched it.
        var monetizationOption = GameRemoteValues.Current.MonetizationOption;

        var performance = new GameObject("Performance Manager").AddComponent<PerformanceManager>();
        performance.targetFps = 60;
        performance.vSyncCount = 1;

        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Rotations.LookRotation(Vector3.Normalize(new Vector3(0.45f, -0.75f, 0.5f)));
        sun.AddComponent<Light>();

        GameCameras.CreateMain();
        var upgradeCamera = GameCameras.CreateUpgradeCamera();
        var airplaneCamera = GameCameras.CreateAirplaneCamera();

        var audio = GameAudio.Build();

        var upgrades = new GameObject("Upgrade Manager").AddComponent<UpgradeManager>();
        upgrades.monetizationOption = monetizationOption;
        upgrades.boosterUpgrades = BoosterTable.Create();
        // Each level costs 15 % of the first price more than the one before: coins run short before every track is full.
        upgrades.upgradeCostIncreasePercentage = 0.15f;

        new GameObject("Gift Manager").AddComponent<GiftManager>();

        var manager = new GameObject("Game Manager").AddComponent<GameManager>();
        manager.gameLevels = GameLevels.Create(GameSounds.MusicForLevel);
        manager.upgradeManager = upgrades;
        manager.monetizationOption = monetizationOption;
        manager.upgradeCamera = upgradeCamera;
        manager.airplaneCamera = airplaneCamera;
        manager.flagTemplate = RunMarkers.CreateFlagTemplate();
        manager.newRecordFence = RunMarkers.CreateRecordFence();
        manager.flagSetAudioClip = GameSounds.Flag;
        manager.incomeCollectAudioClip = GameSounds.Income;
        manager.levelPassedAudioClip = GameSounds.LevelPassed;

        new GameObject("Flight Archive").AddComponent<FlightArchive>();
        new GameObject("Ghost").AddComponent<Ghost>();

        var canvas = GameCanvas.Build(new GameCanvasSetup
        {
            MonetizationOption = monetizationOption,
            PlaneNames = [PlaneDesigns.Meadow.DisplayName, PlaneDesigns.Canyon.DisplayName, PlaneDesigns.Tundra.DisplayName],
            Settings = audio.Settings,
            Click = audio.Click,
            StorePageLink = ServiceSettings.StorePage(settings.Store),
            CrossPromo = GameRemoteValues.Current.CrossPromo,
        });
        canvas.ConnectTo(manager);

        var moments = new GameObject("Flight Moments").AddComponent<Effects.FlightMoments>();
        moments.dust = Emitter(moments.Transform, "Crash Dust", Effects.Effects.CrashDust());
        moments.debris = Emitter(moments.Transform, "Crash Debris", Effects.Effects.CrashDebris());
        moments.confetti = Emitter(moments.Transform, "Finish Confetti", Effects.Effects.Confetti());
        moments.resultTitle = canvas.UiManager.flightCompleteView?.GetComponentsInChildren<Text>(includeInactive: true).FirstOrDefault(t => t.Name == "Title");
    }

    private static ParticleSystem Emitter(Transform parent, string name, ParticleSettings settings)
    {
        var o = new GameObject(name, parent);
        var particles = o.AddComponent<ParticleSystem>();
        particles.Settings = settings;
        return particles;
    }
}
