using System.Reflection;
using Ostrel.Engine;
using Ostrel.Game.Content.Scenes;
using Ostrel.Game.Configuration;
using Runtime.Replays;

namespace Ostrel.Game;

/// <summary>What a host needs to run the game: its scenes, where its start-up hooks live, the first scene.</summary>
public static class GameSetup
{
    /// <summary>The game starts behind the loading bar; the start-up scene then loads the game scene.</summary>
    public const string FirstScene = StartupScene.Name;

    /// <summary>The game's scenes, with what a person set for its services; none: the game as packaged.</summary>
    public static IReadOnlyList<Scene> CreateScenes(GameSettings? settings = null) => [StartupScene.Create(settings), GameScene.Create(settings)];

    /// <summary>The scenes with the game scene playing <paramref name="replay"/>; it quits <paramref name="quitAfterSeconds"/> after the flight's end when given.</summary>
    public static IReadOnlyList<Scene> CreateReplayScenes(FlightRecording replay, float? quitAfterSeconds) =>
        [StartupScene.Create(), GameScene.Create(replay: replay, quitAfterReplaySeconds: quitAfterSeconds)];

    public static IReadOnlyList<Assembly> StartupHookAssemblies => [typeof(GameSetup).Assembly];
}
