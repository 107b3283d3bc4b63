namespace Ostrel.Engine.UI;

/// <summary>
/// Base of the controls the pointer operates (buttons, toggles). It tracks whether the pointer is over
/// it and holding it down, and shows that as a state on its target graphic. A control is interactable
/// when it says so and every canvas group above it allows it.
/// </summary>
public abstract class Selectable : Component, IRectComponent, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private bool _interactable = true;
    private bool _pointerInside;
    private bool _pointerDown;
    private SelectionState? _shown;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            ShowState(CurrentState(IsInteractable()), instant: false);
        }
    }

    /// <summary>
    /// Whether the keyboard's and gamepad's focus ring stops on it (<see cref="UiNavigation"/>). Off
    /// for controls that have keys of their own, or that cover a whole screen.
    /// </summary>
    public bool Navigable { get; set; } = true;

    /// <summary>The graphic tinted for the state; the first graphic of the object unless set.</summary>
    public Graphic? TargetGraphic { get; set; }

    public SelectableTransition Transition { get; set; } = SelectableTransition.ColorTint;

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>The state as it is now.</summary>
    public SelectionState State => CurrentState(IsInteractable());

    /// <summary>Interactable by itself and allowed by every canvas group above.</summary>
    public bool IsInteractable() => _interactable && CanvasGroup.Evaluate(GameObject).Interactable;

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        _pointerInside = true;
        ShowState(State, instant: false);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        _pointerInside = false;
        ShowState(State, instant: false);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable())
            _pointerDown = true;
        ShowState(State, instant: false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        _pointerDown = false;
        ShowState(State, instant: false);
    }

    /// <summary>The layout pass tells each visible control what its canvas groups allow, so group changes show.</summary>
    internal void RefreshState(bool groupsInteractable) => ShowState(CurrentState(_interactable && groupsInteractable), instant: _shown is null);

    protected internal override void OnEnable()
    {
        _shown = null;
        ShowState(State, instant: true);
    }

    protected internal override void OnDisable()
    {
        _pointerInside = false;
        _pointerDown = false;
        ShowState(SelectionState.Normal, instant: true);
        _shown = null;
    }

    private SelectionState CurrentState(bool interactable) =>
        !interactable ? SelectionState.Disabled
        : _pointerDown && _pointerInside ? SelectionState.Pressed
        : _pointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    private void ShowState(SelectionState state, bool instant)
    {
        if (_shown == state)
            return;
        _shown = state;
        // Looked up late, so a graphic added after the control still shows its states.
        if (Transition == SelectableTransition.ColorTint && (TargetGraphic ??= GetComponent<Graphic>()) is { IsDestroyed: false } graphic)
            graphic.CrossFadeColor(Colors.For(state), instant ? 0f : Colors.FadeDuration);
    }
}
