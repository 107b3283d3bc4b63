using Ostrel.Engine;

namespace Runtime.General;

public sealed partial class GameManager
{
    /// <summary>
    /// Has <paramref name="onChange"/> hear every (old, new) state change of the game scene's manager
    /// until <paramref name="listener"/> is destroyed, when it is taken off again. Returns that
    /// manager; null when there is none, and then nothing is heard.
    /// </summary>
    public static GameManager? ListenToStateChanges(Component listener, Action<GameState, GameState> onChange)
    {
        ArgumentNullException.ThrowIfNull(listener);
        ArgumentNullException.ThrowIfNull(onChange);
        if (Instance is not { } manager)
            return null;
        manager.OnGameStateChange += onChange;
        listener.DestroyToken.Register(() => manager.OnGameStateChange -= onChange);
        return manager;
    }
}
