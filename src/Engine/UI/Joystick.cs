using System.Numerics;

namespace Ostrel.Engine.UI;

using Input = Ostrel.Engine.Input.Input;

/// <summary>
/// An on-screen stick. Pressing inside its rectangle and dragging moves the handle; the offset from
/// the middle of <see cref="Background"/> (its own rectangle unless set), over half its size, gives
/// <see cref="Horizontal"/> and <see cref="Vertical"/> in [−1, 1]: zero inside the dead zone, rising
/// from zero just past it to full deflection at the rim, then bent by the response curve. Releasing
/// recentres it. While no pointer drives it, the keyboard and gamepad axes "Horizontal" and
/// "Vertical" feed the same values through the same curve; they come with the input's own ramp and
/// dead zone, so none is added here.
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

    /// <summary>
    /// Each axis is raised to this power, sign kept: 1 is linear; above 1 a small push gives a small
    /// value and the last part of the travel the most, so fine corrections stay fine.
    /// </summary>
    public float ResponseExponent { get; set; } = 1f;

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
        SetInput(PastDeadZone((local - rect.Center) / half));
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        IsDragging = false;
        SetInput(Vector2.Zero);
    }

    /// <summary>
    /// A pointer's offset (in half-sizes of the ring) as a stick deflection: zero inside the dead
    /// zone, then rescaled so that just past it reads just above zero and the rim reads 1.
    /// </summary>
    public Vector2 PastDeadZone(Vector2 offset)
    {
        offset = AlongAxes(offset);
        var length = offset.Length();
        if (!(length > _deadZone))
            return Vector2.Zero;
        var deflection = MathF.Min((length - _deadZone) / (1f - _deadZone), 1f);
        return offset / length * deflection;
    }

    /// <summary>The stick's value for a deflection: axes filtered, length held to 1, response curve applied.</summary>
    public Vector2 Shape(Vector2 deflection)
    {
        deflection = Travel(deflection);
        return new Vector2(Curve(deflection.X), Curve(deflection.Y));
    }

    protected internal override void Update()
    {
        if (IsDragging)
            return;
        SetInput(new Vector2(Input.GetAxis("Horizontal"), Input.GetAxis("Vertical")));
    }

    // The deflection along the allowed axes, held to length 1.
    private Vector2 Travel(Vector2 deflection)
    {
        deflection = AlongAxes(deflection);
        var length = deflection.Length();
        return length > 1f ? deflection / length : deflection;
    }

    private Vector2 AlongAxes(Vector2 value) => Axes switch
    {
        JoystickAxes.Horizontal => new Vector2(value.X, 0f),
        JoystickAxes.Vertical => new Vector2(0f, value.Y),
        _ => value,
    };

    private float Curve(float value) =>
        ResponseExponent == 1f ? value : MathF.CopySign(MathF.Pow(MathF.Abs(value), ResponseExponent), value);

    protected internal override void OnDisable()
    {
        IsDragging = false;
        SetInput(Vector2.Zero);
    }

    private void SetInput(Vector2 deflection)
    {
        _input = Shape(deflection);
        if (Handle is { IsDestroyed: false } handle)
        {
            var background = Background ?? RectTransform.Of(GameObject);
            // The knob stays under the finger; the curve bends only the value.
            handle.AnchoredPosition = Travel(deflection) * (background.Rect.Size * 0.5f) * HandleRange;
        }
    }
}
