using Ostrel.Engine;
using Ostrel.Engine.UI;
using Runtime.General;

namespace Runtime.UI;

/// <summary>
/// Keeps its control out of the keyboard and gamepad focus ring while the plane flies: then the
/// arrows, WASD and the stick steer and the pad's A fires the boosters, so none of them may bring
/// the ring onto the control or press it. A pointer still reaches it.
/// </summary>
public sealed class OutOfTheRingInFlight : Component
{
    private GameManager? _gameManager;
    private Action<GameState, GameState>? _onChange;

    protected override void Start()
    {
        _gameManager = GameManager.Instance;
        if (_gameManager is null)
            return;
        _onChange = (_, to) => Apply(to);
        _gameManager.OnGameStateChange += _onChange;
        Apply(_gameManager.CurrentGameState);
    }

    protected override void OnDestroy()
    {
        if (_gameManager is not null && _onChange is not null)
            _gameManager.OnGameStateChange -= _onChange;
    }

    private void Apply(GameState state)
    {
        if (GetComponent<Selectable>() is { } control)
            control.Navigable = state != GameState.FLY;
    }
}
