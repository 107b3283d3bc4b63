using System.Numerics;

namespace Ostrel.Engine.UI;

using Input = Ostrel.Engine.Input.Input;

/// <summary>
/// An on-screen stick. Pressing inside its rectangle and dragging moves the handle; the offset from
/// the middle of <see cref="Background"/> (its own rectangle unless set), over half its size, gives
/// <see cref="Horizontal"/> and <see cref="Vertical"/> in [−1, 1]: held to length 1 at most, and zero
/// inside the dead zone. Releasing recentres it. While no pointer drives it, the keyboard and
/// gamepad axes "Horizontal" and "Vertical" feed the same values through the same dead zone.
/// </summary>
public sealed class Joystick : Component, IRectComponent, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    private Vector2 _input;
    private float _deadZone = 0.1f;

    /// <summary>The knob, moved to follow the input; optional.</summary>
    public RectTransform? Handle { get; set; }

    /// <summary>The ring whose middle and size define the stick's travel; the joystick's own rectangle unless set.</summary>
    public RectTransform? Background { get; set; }

    /// <summary>How far the knob travels at full input, in half-sizes of the background.</summary>
    public float HandleRange { get; set; } = 1f;

    /// <summary>Inputs shorter than this (0 to 1) count as centred.</summary>
    public float DeadZone
    {
        get => _deadZone;
        set => _deadZone = Mathf.Clamp01(value);
    }

    public JoystickAxes Axes { get; set; }

    public float Horizontal => _input.X;

    public float Vertical => _input.Y;

    public Vector2 Direction => _input;

    /// <summary>True while a pointer press drives the stick.</summary>
    public bool IsDragging { get; private set; }

    public void OnPointerDown(PointerEventData eventData)
    {
        IsDragging = true;
        OnDrag(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsDragging)
            return;
        var background = Background ?? RectTransform.Of(GameObject);
        if (!background.ScreenToLocal(eventData.Position, out var local))
            return;
        var rect = background.Rect;
        var half = rect.Size * 0.5f;
        if (half.X <= 0f || half.Y <= 0f)
            return;
        SetInput((local - rect.Center) / half);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        IsDragging = false;
        SetInput(Vector2.Zero);
    }

    /// <summary>The stick's value for a raw offset: axes filtered, length held to 1, dead zone applied.</summary>
    public Vector2 Shape(Vector2 raw)
    {
        raw = Axes switch
        {
            JoystickAxes.Horizontal => new Vector2(raw.X, 0f),
            JoystickAxes.Vertical => new Vector2(0f, raw.Y),
            _ => raw,
        };
        var length = raw.Length();
        if (!(length > _deadZone))
            return Vector2.Zero;
        return length > 1f ? raw / length : raw;
    }

    protected internal override void Update()
    {
        if (IsDragging)
            return;
        SetInput(new Vector2(Input.GetAxis("Horizontal"), Input.GetAxis("Vertical")));
    }

    protected internal override void OnDisable()
    {
        IsDragging = false;
        SetInput(Vector2.Zero);
    }

    private void SetInput(Vector2 raw)
    {
        _input = Shape(raw);
        if (Handle is { IsDestroyed: false } handle)
        {
            var background = Background ?? RectTransform.Of(GameObject);
            handle.AnchoredPosition = _input * (background.Rect.Size * 0.5f) * HandleRange;
        }
    }
}
