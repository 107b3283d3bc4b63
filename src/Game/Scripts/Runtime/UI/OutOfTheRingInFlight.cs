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
    protected override void Start()
    {
        if (GameManager.ListenToStateChanges(this, (_, to) => Apply(to)) is { } manager)
            Apply(manager.CurrentGameState);
    }

    private void Apply(GameState state)
    {
        if (GetComponent<Selectable>() is { } control)
            control.Navigable = state != GameState.FLY;
    }
}
