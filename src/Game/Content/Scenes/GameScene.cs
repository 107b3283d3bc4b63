using Ostrel.Engine;

namespace Ostrel.Game.Content.Scenes;

/// <summary>The game scene. For now an empty stage under a sky-blue clear colour.</summary>
public static class GameScene
{
    public const string Name = "Game";

    public static Scene Create() => new(Name, scene =>
    {
        EngineRuntime.Current!.Graphics.ClearColor = Color.FromHex("#4FA3E0");
        _ = new GameObject("World");
    });
}
