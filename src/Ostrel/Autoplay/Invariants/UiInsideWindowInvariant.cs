using System.Globalization;
using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.UI;

namespace Ostrel.Autoplay.Invariants;

/// <summary>
/// What the UI drew lies inside the window (backdrops that fill the whole window aside), no two
/// pressable buttons overlap, and no label's text runs out of its box.
/// </summary>
internal sealed class UiInsideWindowInvariant : FrameInvariant
{
    // A pixel of slack for rounding at the window's edges and between neighbours.
    private const float Slack = 1f;

    // Things may pass the edge while they move (a bump, a panel growing in): only half a second of it counts.
    private const float MotionSeconds = 0.5f;

    private readonly List<(Button Button, Rect Rect)> _buttons = [];
    private readonly Dictionary<Graphic, double> _outSince = [];
    private readonly HashSet<Graphic> _outNow = [];

    public override string Name => "ui-inside-window";

    public override string? Check(FrameView frame)
    {
        var window = frame.Window;
        _buttons.Clear();
        _outNow.Clear();
        string? broken = null;
        foreach (var drawn in frame.Drawn)
        {
            var graphic = drawn.Graphic;
            // Drawn last frame and destroyed at its end (a closed advertisement): gone from the screen.
            if (graphic.IsDestroyed || drawn.Alpha <= 0.01f || graphic is UiParticleSystem || FillsWindow(drawn.ScreenRect, window))
                continue;
            var shown = drawn.Clip is { } clip ? drawn.ScreenRect.Intersect(clip) : drawn.ScreenRect;
            if (shown.Width <= 0f || shown.Height <= 0f)
                continue;
            if (shown.X < -Slack || shown.Y < -Slack || shown.XMax > window.XMax + Slack || shown.YMax > window.YMax + Slack)
            {
                _outNow.Add(graphic);
                if (!_outSince.TryGetValue(graphic, out var since))
                    _outSince[graphic] = since = Time.GameTime;
                if (Time.GameTime - since >= MotionSeconds)
                    broken ??= string.Create(CultureInfo.InvariantCulture, $"'{Path(graphic)}' at ({shown.X:0}, {shown.Y:0}, {shown.Width:0}x{shown.Height:0}) leaves the {frame.Width}x{frame.Height} window");
            }

            if (graphic is Text { Value.Length: > 0 } text && text.Overflows)
                broken ??= string.Create(CultureInfo.InvariantCulture, $"the text \"{text.Value}\" of '{Path(graphic)}' ({text.PreferredWidth:0}x{text.PreferredHeight:0}) overflows its {text.RectTransform.Rect.Width:0}x{text.RectTransform.Rect.Height:0} box");
            if (ButtonOf(graphic) is { } button && !_buttons.Exists(b => ReferenceEquals(b.Button, button)) && button.IsInteractable() &&
                ScreenRect(button) is var rect && !FillsWindow(rect, window))
            {
                _buttons.Add((button, rect));
            }
        }

        foreach (var graphic in _outSince.Keys)
        {
            if (!_outNow.Contains(graphic))
                _outSince.Remove(graphic);
        }

        if (broken is not null)
            return broken;
        for (var i = 0; i < _buttons.Count; i++)
        {
            for (var j = i + 1; j < _buttons.Count; j++)
            {
                var (a, ra) = _buttons[i];
                var (b, rb) = _buttons[j];
                var overlap = ra.Intersect(rb);
                if (overlap.Width <= Slack || overlap.Height <= Slack || a.Transform.IsChildOf(b.Transform) || b.Transform.IsChildOf(a.Transform))
                    continue;
                if (frame.UiSystem.CanPress(a) && frame.UiSystem.CanPress(b))
                    return $"the buttons '{Path(a)}' and '{Path(b)}' overlap";
            }
        }

        return null;
    }

    // The button a graphic is the face of: on its own object or the nearest above it.
    private static Button? ButtonOf(Graphic graphic)
    {
        for (var t = graphic.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Button>() is { } button)
                return button;
        }

        return null;
    }

    private static Rect ScreenRect(Component component)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        RectTransform.Of(component.GameObject).GetScreenCorners(corners);
        var min = Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3]));
        var max = Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3]));
        return Rect.FromMinMax(min, max);
    }

    private static bool FillsWindow(Rect rect, Rect window) =>
        rect.X <= window.X + Slack && rect.Y <= window.Y + Slack && rect.XMax >= window.XMax - Slack && rect.YMax >= window.YMax - Slack;

    private static string Path(Component component)
    {
        var parent = component.Transform.Parent;
        return parent is null ? component.Name : $"{parent.GameObject.Name}/{component.Name}";
    }
}
