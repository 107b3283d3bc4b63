using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.UI;

namespace Runtime.UI;

/// <summary>
/// The fill of a progress bar: moves the padding of the mask on its object between an empty and a
/// full value. With <see cref="useWidth"/> the empty end clips the whole width from the right,
/// whatever size the bar has when the fill is set.
/// </summary>
public sealed class RectMaskInterpolator : Component
{
    /// <summary>Mask padding when empty: left, bottom, right, top, in the rect's units.</summary>
    public Vector4 startPadding { get; set; }

    /// <summary>Mask padding when full.</summary>
    public Vector4 endPadding { get; set; }

    /// <summary>Take the rect's current width as the empty right padding.</summary>
    public bool useWidth { get; set; }

    private RectMask? _rectMask;
    private RectTransform? _rectTransform;

    /// <summary>The fill last shown, 0 to 1.</summary>
    public float Fill { get; private set; }

    private RectMask Mask => _rectMask is { IsDestroyed: false } mask ? mask : _rectMask = GetComponent<RectMask>() ?? GameObject.AddComponent<RectMask>();

    private RectTransform Rect => _rectTransform is { IsDestroyed: false } rect ? rect : _rectTransform = RectTransform.Of(GameObject);

    /// <summary>Shows the fill at <paramref name="time"/>, held to [0, 1].</summary>
    public void SetFill(float time)
    {
        // NaN (a progress read before the level is known) counts as empty.
        var t = float.IsNaN(time) ? 0f : Mathf.Clamp01(time);
        Fill = t;
        var start = startPadding;
        if (useWidth)
            start.Z = Rect.Rect.Width;
        Mask.Padding = start + ((endPadding - start) * t);
    }

    /// <summary>The middle of the visible fill's right edge, in the rect's own space.</summary>
    public Vector2 GetProgressRightEdge()
    {
        var rect = Rect.Rect;
        return new Vector2(rect.XMin + rect.Width - Mask.Padding.Z, rect.YMin + (rect.Height / 2f));
    }

    /// <summary>The middle of the visible fill's top edge, in the rect's own space: where a fill that grows upward has got to.</summary>
    public Vector2 GetProgressTopEdge()
    {
        var rect = Rect.Rect;
        return new Vector2(rect.XMin + (rect.Width / 2f), rect.YMin + rect.Height - Mask.Padding.W);
    }

    protected override void Awake()
    {
        _rectMask = GetComponent<RectMask>();
        _rectTransform = RectTransform.Of(GameObject);
    }
}
