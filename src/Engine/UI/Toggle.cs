namespace Ostrel.Engine.UI;

/// <summary>An on/off control: a click flips it, and every change of <see cref="IsOn"/> is told to <see cref="OnValueChanged"/>.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn = true;

    /// <summary>Shown while on (a checkmark), faded out while off, together with the graphics under it.</summary>
    public Graphic? Graphic { get; set; }

    public SceneEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Changes the value without telling the listeners (to show a loaded setting).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsActiveAndEnabled && IsInteractable())
            IsOn = !IsOn;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        ShowGraphic(instant: true);
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value)
            return;
        _isOn = value;
        ShowGraphic(instant: !IsActiveAndEnabled);
        if (notify)
            OnValueChanged.Invoke(value);
    }

    // The graphic fades with everything drawn on it (a switch's fill and its knob), so off shows none of it.
    private void ShowGraphic(bool instant)
    {
        if (Graphic is not { IsDestroyed: false } graphic)
            return;
        foreach (var g in graphic.GameObject.GetComponentsInChildren<Graphic>(includeInactive: true))
            g.CrossFadeAlpha(_isOn ? 1f : 0f, instant ? 0f : Colors.FadeDuration);
    }
}
