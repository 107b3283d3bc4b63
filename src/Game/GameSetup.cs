using System.Reflection;
using Ostrel.Game.Content.Scenes;
using Ostrel.Engine;

namespace Ostrel.Game;

/// <summary>What a host needs to run the game: its scenes, where its start-up hooks live, the first scene.</summary>
public static class GameSetup
{
    public const string FirstScene = GameScene.Name;

    public static IReadOnlyList<Scene> CreateScenes() => [GameScene.Create()];

    public static IReadOnlyList<Assembly> StartupHookAssemblies => [typeof(GameSetup).Assembly];
}
