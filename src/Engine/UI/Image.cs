using System.Numerics;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.Rendering.Canvas;

namespace Ostrel.Engine.UI;

/// <summary>A sprite, or a plain colour when there is none, drawn over the element's rectangle.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>Keeps the sprite's proportions inside the rectangle (simple images), placed by the pivot.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Whether a sliced image draws its middle part.</summary>
    public bool FillCenter { get; set; } = true;

    /// <summary>Sprite pixels per canvas unit for sliced borders: 2 draws the corners at half size.</summary>
    public float PixelsPerUnitMultiplier { get; set; } = 1f;

    internal override void Draw(ICanvasRenderer renderer, in GraphicDraw draw)
    {
        var color = DrawColor(Color, draw.Alpha);
        if (color.A <= 0f)
            return;
        var sprite = Sprite;
        if (sprite is null)
        {
            renderer.DrawQuad(CanvasQuad.From(draw.Rect, draw.ToScreen), null, new Rect(0f, 0f, 1f, 1f), color);
            return;
        }

        if (Type == ImageType.Sliced && sprite.HasBorder)
            DrawSliced(renderer, draw, sprite, color);
        else
            renderer.DrawQuad(CanvasQuad.From(SimpleRect(draw.Rect, sprite), draw.ToScreen), sprite.Texture, SpriteUv(sprite), color);
    }

    private Rect SimpleRect(Rect rect, Sprite sprite)
    {
        if (!PreserveAspect || sprite.Rect.Width <= 0f || sprite.Rect.Height <= 0f || rect.Width <= 0f || rect.Height <= 0f)
            return rect;
        var spriteAspect = sprite.Rect.Width / sprite.Rect.Height;
        var size = rect.Width / rect.Height > spriteAspect
            ? new Vector2(rect.Height * spriteAspect, rect.Height)
            : new Vector2(rect.Width, rect.Width / spriteAspect);
        // What is left over goes to the sides in the pivot's proportion, as the pivot stays put.
        var pivot = RectTransform.Pivot;
        var min = rect.Position + ((rect.Size - size) * pivot);
        return new Rect(min.X, min.Y, size.X, size.Y);
    }

    private static Rect SpriteUv(Sprite sprite)
    {
        var t = sprite.Texture;
        var r = sprite.Rect;
        return new Rect(r.X / t.Width, r.Y / t.Height, r.Width / t.Width, r.Height / t.Height);
    }

    private void DrawSliced(ICanvasRenderer renderer, in GraphicDraw draw, Sprite sprite, Color color)
    {
        var rect = draw.Rect;
        var ppu = PixelsPerUnitMultiplier > 0f ? PixelsPerUnitMultiplier : 1f;
        var border = sprite.Border / ppu;   // left, bottom, right, top in canvas units

        // A rectangle smaller than its borders shrinks them in proportion, so the corners never overlap.
        var bx = border.X + border.Z;
        var by = border.Y + border.W;
        var fx = bx > rect.Width && bx > 0f ? rect.Width / bx : 1f;
        var fy = by > rect.Height && by > 0f ? rect.Height / by : 1f;
        ReadOnlySpan<float> xs = [rect.XMin, rect.XMin + (border.X * fx), rect.XMax - (border.Z * fx), rect.XMax];
        ReadOnlySpan<float> ys = [rect.YMin, rect.YMin + (border.Y * fy), rect.YMax - (border.W * fy), rect.YMax];

        // Texture coordinates: u to the right, v down the texture's rows, so the sprite's bottom is its largest v.
        var t = sprite.Texture;
        var s = sprite.Rect;
        var b = sprite.Border;
        ReadOnlySpan<float> us = [s.XMin / t.Width, (s.XMin + b.X) / t.Width, (s.XMax - b.Z) / t.Width, s.XMax / t.Width];
        ReadOnlySpan<float> vs = [s.YMax / t.Height, (s.YMax - b.Y) / t.Height, (s.YMin + b.W) / t.Height, s.YMin / t.Height];

        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                if (row == 1 && column == 1 && !FillCenter)
                    continue;
                var local = new Rect(xs[column], ys[row], xs[column + 1] - xs[column], ys[row + 1] - ys[row]);
                if (local.Width <= 0f || local.Height <= 0f)
                    continue;
                var uv = new Rect(us[column], vs[row + 1], us[column + 1] - us[column], vs[row] - vs[row + 1]);
                renderer.DrawQuad(CanvasQuad.From(local, draw.ToScreen), t, uv, color);
            }
        }
    }
}
