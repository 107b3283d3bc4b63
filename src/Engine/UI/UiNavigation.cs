using System.Numerics;
using Ostrel.Engine.Input;

namespace Ostrel.Engine.UI;

using Input = Ostrel.Engine.Input.Input;

/// <summary>
/// Lets every screen be played without a mouse. The arrow keys, WASD, the d-pad or the left stick
/// move a focus ring between the controls a pointer press would reach now
/// (<see cref="UiSystem.CanPress"/>, so only the topmost screen or pop-up's), Enter or the gamepad's A presses the one in the ring as a click would. The
/// ring shows from the first such key and hides as soon as the pointer moves or presses; while it
/// shows, Enter and A are its own (<see cref="OwnsSubmit"/>). Controls with
/// <see cref="Selectable.Navigable"/> off are never focused. Runs right after the pointer's routing.
/// </summary>
public sealed class UiNavigation : EngineSystem
{
    private readonly List<Selectable> _candidates = [];
    private readonly PointerEventData _data = new();
    private Vector2 _stick;

    public override int Order => -90;

    /// <summary>The control in the ring, or the one that was when the ring hid.</summary>
    public Selectable? Focused { get; private set; }

    public bool IsRingShown { get; private set; }

    /// <summary>Enter and the gamepad's A press the focused control rather than any shortcut.</summary>
    public bool OwnsSubmit => IsRingShown && Focused is not null;

    /// <summary>The navigation of the running game, if it has started one.</summary>
    public static UiNavigation? Current => EngineRuntime.Current?.FindSystem<UiNavigation>();

    /// <summary>Puts the ring on <paramref name="control"/> and shows it.</summary>
    public void Focus(Selectable control)
    {
        Focused = control;
        IsRingShown = true;
    }

    protected internal override void OnInput()
    {
        if (Input.PointerDelta != Vector2.Zero || Input.PointerPressed)
            IsRingShown = false;

        var direction = Direction();
        if (direction != Vector2.Zero)
            Move(direction);
        else if (IsRingShown && (Focused is not { IsDestroyed: false } focused || !CanPress(focused)))
            Refocus();

        if (OwnsSubmit && (Input.GetKeyDown(Key.Enter) || Input.GetGamepadButtonDown(GamepadButton.South)) && CanPress(Focused!))
            UiEvents.Execute<IPointerClickHandler>(Focused!.GameObject, _data, static (h, e) => h.OnPointerClick(e));
    }

    // The first key only brings the ring back where it was; the next ones move it.
    private void Move(Vector2 direction)
    {
        Collect();
        if (_candidates.Count == 0)
        {
            IsRingShown = false;
            return;
        }

        if (!IsRingShown || Focused is not { IsDestroyed: false } from || !_candidates.Contains(from))
        {
            Focused = Focused is { IsDestroyed: false } kept && _candidates.Contains(kept) ? kept : Nearest(ScreenCentre());
            IsRingShown = true;
            return;
        }

        Focused = Best(from, direction) ?? from;
    }

    // The focused control went away (its pop-up closed, a screen changed): the ring goes to the
    // control nearest to where it was, or hides when nothing can be pressed.
    private void Refocus()
    {
        var near = Focused is { IsDestroyed: false } gone ? Middle(gone) : ScreenCentre();
        Collect();
        Focused = _candidates.Count > 0 ? Nearest(near) : null;
        IsRingShown = Focused is not null;
    }

    private void Collect()
    {
        _candidates.Clear();
        foreach (var control in EngineObject.FindObjectsOfType<Selectable>())
        {
            if (control.Navigable && CanPress(control))
                _candidates.Add(control);
        }
    }

    // Of the controls ahead in the direction (within a cone of about 60 degrees either side), the one
    // closest along it, a sideways step counting double.
    private Selectable? Best(Selectable from, Vector2 direction)
    {
        var origin = Middle(from);
        var across = new Vector2(-direction.Y, direction.X);
        Selectable? best = null;
        var bestScore = float.MaxValue;
        foreach (var control in _candidates)
        {
            var offset = Middle(control) - origin;
            var ahead = Vector2.Dot(offset, direction);
            var aside = MathF.Abs(Vector2.Dot(offset, across));
            if (ReferenceEquals(control, from) || ahead <= 1f || ahead < aside * 0.5f)
                continue;
            var score = ahead + (2f * aside);
            if (score < bestScore)
                (best, bestScore) = (control, score);
        }

        return best;
    }

    private Selectable Nearest(Vector2 point)
    {
        var best = _candidates[0];
        foreach (var control in _candidates)
        {
            if (Vector2.DistanceSquared(Middle(control), point) < Vector2.DistanceSquared(Middle(best), point))
                best = control;
        }

        return best;
    }

    // One step per key press; the stick steps when it is pushed past half way.
    private Vector2 Direction()
    {
        if (Input.GetKeyDown(Key.Up) || Input.GetKeyDown(Key.W) || Input.GetGamepadButtonDown(GamepadButton.DPadUp))
            return Vector2.UnitY;
        if (Input.GetKeyDown(Key.Down) || Input.GetKeyDown(Key.S) || Input.GetGamepadButtonDown(GamepadButton.DPadDown))
            return -Vector2.UnitY;
        if (Input.GetKeyDown(Key.Left) || Input.GetKeyDown(Key.A) || Input.GetGamepadButtonDown(GamepadButton.DPadLeft))
            return -Vector2.UnitX;
        if (Input.GetKeyDown(Key.Right) || Input.GetKeyDown(Key.D) || Input.GetGamepadButtonDown(GamepadButton.DPadRight))
            return Vector2.UnitX;

        var stick = Runtime.GetSystem<InputSystem>().LeftStick;
        var was = _stick;
        _stick = stick;
        if (MathF.Max(MathF.Abs(stick.X), MathF.Abs(stick.Y)) < 0.5f || MathF.Max(MathF.Abs(was.X), MathF.Abs(was.Y)) >= 0.5f)
            return Vector2.Zero;
        return MathF.Abs(stick.X) > MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0f) : new Vector2(0f, MathF.Sign(stick.Y));
    }

    private static Vector2 ScreenCentre() => new(Screen.Width * 0.5f, Screen.Height * 0.5f);

    private static Vector2 Middle(Selectable control)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        RectTransform.Of(control.GameObject).GetScreenCorners(corners);
        return (corners[0] + corners[2]) * 0.5f;
    }

    // The shortcuts' rule: only what a pointer press would reach now.
    private bool CanPress(Selectable control) => Runtime.GetSystem<UiSystem>().CanPress(control);
}
