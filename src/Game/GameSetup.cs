using System.Reflection;
using Ostrel.Engine;
using Ostrel.Game.Content.Scenes;

namespace Ostrel.Game;

/// <summary>What a host needs to run the game: its scenes, where its start-up hooks live, the first scene.</summary>
public static class GameSetup
{
    /// <summary>The game starts behind the loading bar; the start-up scene then loads the game scene.</summary>
    public const string FirstScene = StartupScene.Name;

    public static IReadOnlyList<Scene> CreateScenes() => [StartupScene.Create(), GameScene.Create()];

    public static IReadOnlyList<Assembly> StartupHookAssemblies => [typeof(GameSetup).Assembly];
}
