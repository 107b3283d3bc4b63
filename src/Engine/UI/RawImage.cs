using Ostrel.Engine.Rendering;
using Ostrel.Engine.Rendering.Canvas;

namespace Ostrel.Engine.UI;

/// <summary>
/// A texture drawn as it is over the element's rectangle (a downloaded picture, a render target);
/// plain colour while it has none.
/// </summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture { get; set; }

    /// <summary>The part of the texture shown, in [0, 1], origin at its top-left like its pixel rows.</summary>
    public Rect UvRect { get; set; } = new(0f, 0f, 1f, 1f);

    internal override void Draw(ICanvasRenderer renderer, in GraphicDraw draw)
    {
        var color = DrawColor(Color, draw.Alpha);
        if (color.A <= 0f || Texture is { IsDisposed: true })
            return;
        renderer.DrawQuad(CanvasQuad.From(draw.Rect, draw.ToScreen), Texture, Texture is null ? new Rect(0f, 0f, 1f, 1f) : UvRect, color);
    }
}
