using Ostrel.Engine;

namespace Runtime.General;

/// <summary>
/// Shows its object only in chosen game states: active exactly when every bit of the new state lies
/// in the mask (so the state <see cref="GameState.NONE"/> always shows it). It keeps listening while
/// its object is hidden, so the object comes back on a later matching state.
/// </summary>
public sealed class ActivateOnGameState : Component
{
    /// <summary>The states (a mask of them) in which the object is shown.</summary>
    public GameState activateWhenStateEquals { get; set; }

    protected override void Start()
    {
        if (GameManager.ListenToStateChanges(this, OnGameStateChanged) is { } manager)
            OnGameStateChanged(GameState.NONE, manager.CurrentGameState);
    }

    private void OnGameStateChanged(GameState oldState, GameState newState) =>
        GameObject.SetActive((newState & ~activateWhenStateEquals) == 0);
}
