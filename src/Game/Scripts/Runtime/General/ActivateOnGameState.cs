using Ostrel.Engine;

namespace Runtime.General;

/// <summary>
/// Shows its object only in chosen game states: active exactly when every bit of the new state lies
/// in the mask (so the state <see cref="GameState.NONE"/> always shows it). It keeps listening while
/// its object is hidden, so the object comes back on a later matching state.
/// </summary>
public sealed class ActivateOnGameState : Component
{
    private GameManager? _gameManager;
    private Action<GameState, GameState>? _onChange;

    /// <summary>The states (a mask of them) in which the object is shown.</summary>
    public GameState activateWhenStateEquals { get; set; }

    protected override void Start()
    {
        _gameManager = GameManager.Instance;
        if (_gameManager is null)
            return;
        _onChange = OnGameStateChanged;
        _gameManager.OnGameStateChange += _onChange;
        OnGameStateChanged(GameState.NONE, _gameManager.CurrentGameState);
    }

    protected override void OnDestroy()
    {
        if (_gameManager is not null && _onChange is not null)
            _gameManager.OnGameStateChange -= _onChange;
    }

    private void OnGameStateChanged(GameState oldState, GameState newState) =>
        GameObject.SetActive((newState & ~activateWhenStateEquals) == 0);
}
