using System.Numerics;

namespace Ostrel.Engine.Rendering.Canvas;

/// <summary>Four corners of a drawn rectangle in screen pixels (origin bottom-left, y up), after any rotation or scale.</summary>
public readonly record struct CanvasQuad(Vector2 BottomLeft, Vector2 BottomRight, Vector2 TopRight, Vector2 TopLeft)
{
    /// <summary>A local rectangle carried to the screen by an element's matrix.</summary>
    public static CanvasQuad From(Rect local, in Matrix3x2 toScreen) => new(
        Vector2.Transform(new Vector2(local.XMin, local.YMin), toScreen),
        Vector2.Transform(new Vector2(local.XMax, local.YMin), toScreen),
        Vector2.Transform(new Vector2(local.XMax, local.YMax), toScreen),
        Vector2.Transform(new Vector2(local.XMin, local.YMax), toScreen));

    /// <summary>The smallest axis-aligned rectangle holding all four corners.</summary>
    public Rect Bounds
    {
        get
        {
            var min = Vector2.Min(Vector2.Min(BottomLeft, BottomRight), Vector2.Min(TopRight, TopLeft));
            var max = Vector2.Max(Vector2.Max(BottomLeft, BottomRight), Vector2.Max(TopRight, TopLeft));
            return Rect.FromMinMax(min, max);
        }
    }

    public Vector2 Center => (BottomLeft + BottomRight + TopRight + TopLeft) * 0.25f;
}
