namespace Ostrel.Engine.UI;

/// <summary>A control that raises <see cref="OnClick"/> when pressed and released over it while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public SceneEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsActiveAndEnabled && IsInteractable())
            OnClick.Invoke();
    }

    /// <summary>
    /// Clicks the button for a key or gamepad shortcut, but only when a pointer press would reach it
    /// now (<see cref="UiSystem.CanPress"/>): a shortcut never acts through a pop-up, a blocker or a
    /// disabled state. True when it clicked.
    /// </summary>
    public bool TryPress()
    {
        if (!EngineRuntime.Require().GetSystem<UiSystem>().CanPress(this))
            return false;
        OnClick.Invoke();
        return true;
    }
}
