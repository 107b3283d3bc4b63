using System.Numerics;
using Ostrel.Engine.Rendering.Canvas;

namespace Ostrel.Engine.UI;

/// <summary>
/// Clips the graphics of its object and everything below it to its rectangle, shrunk by
/// <see cref="Padding"/>. Clipped parts are neither drawn nor hit. Masks inside masks clip to the
/// overlap of both. A padding larger than the rectangle clips everything (a progress bar at zero).
/// </summary>
public sealed class RectMask : Component, IRectComponent
{
    private RectTransform? _rect;

    /// <summary>Insets from the edges in the rectangle's units: left, bottom, right, top.</summary>
    public Vector4 Padding { get; set; }

    public RectTransform RectTransform => _rect is { IsDestroyed: false } rect ? rect : _rect = RectTransform.Of(GameObject);

    /// <summary>The visible part of the rectangle in its own space.</summary>
    public Rect PaddedRect => Pad(RectTransform.Rect);

    /// <summary>The visible part in screen pixels (its bounding box when the element is rotated).</summary>
    public Rect ScreenRect => ScreenRectOf(RectTransform.Rect, RectTransform.LocalToScreenMatrix);

    internal Rect ScreenRectOf(Rect rect, in Matrix3x2 toScreen) => CanvasQuad.From(Pad(rect), toScreen).Bounds;

    private Rect Pad(Rect rect)
    {
        var p = Padding;
        var width = MathF.Max(0f, rect.Width - p.X - p.Z);
        var height = MathF.Max(0f, rect.Height - p.Y - p.W);
        return new Rect(rect.X + p.X, rect.Y + p.Y, width, height);
    }
}
