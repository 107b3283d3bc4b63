using System.Numerics;
using Raylib_cs;

namespace Ostrel.Engine.Rendering.Canvas;

/// <summary>
/// Draws the UI through raylib's batch as textured quads, so any rotation or scale of an element
/// works the same. Flips y from the UI's bottom-left origin to raylib's top-left here and nowhere else.
/// </summary>
internal sealed class RaylibCanvasRenderer : ICanvasRenderer
{
    private int _screenHeight;
    private bool _clipping;
    private bool _additive;

    public void Begin(int screenWidth, int screenHeight)
    {
        _screenHeight = screenHeight;
        // A mirrored element (negative scale) turns its quad over; the UI has no back faces.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
    }

    public void SetClip(Rect? screenRect)
    {
        if (_clipping)
        {
            Raylib.EndScissorMode();
            _clipping = false;
        }

        if (screenRect is not { } r)
            return;
        // Whole pixels that the rectangle touches, in raylib's top-left convention.
        var x0 = (int)MathF.Floor(r.XMin);
        var x1 = (int)MathF.Ceiling(r.XMax);
        var yTop = (int)MathF.Floor(_screenHeight - r.YMax);
        var yBottom = (int)MathF.Ceiling(_screenHeight - r.YMin);
        Raylib.BeginScissorMode(x0, yTop, Math.Max(0, x1 - x0), Math.Max(0, yBottom - yTop));
        _clipping = true;
    }

    public void SetAdditive(bool additive)
    {
        if (additive == _additive)
            return;
        _additive = additive;
        if (additive)
            Raylib.BeginBlendMode(BlendMode.Additive);
        else
            Raylib.EndBlendMode();
    }

    public void DrawQuad(in CanvasQuad quad, Texture? texture, Rect uv, Color color)
    {
        if (texture is null)
        {
            Emit(quad, Rlgl.GetTextureIdDefault(), uv, color);
            return;
        }

        var gpu = RaylibTextureCache.Get(texture, out var bottomUp);
        // A render target keeps its rows bottom first: read it upside down so it shows upright.
        if (bottomUp)
            uv = new Rect(uv.X, 1f - uv.Y, uv.Width, -uv.Height);
        Emit(quad, gpu.Id, uv, color);
    }

    public void DrawGlyph(in CanvasQuad quad, FontAtlas atlas, Rect atlasRect, Color color)
    {
        atlas.EnsureTexture();
        var texture = atlas.NativeTexture;
        if (texture.Id == 0 || texture.Width == 0 || texture.Height == 0)
            return;
        var uv = new Rect(atlasRect.X / texture.Width, atlasRect.Y / texture.Height, atlasRect.Width / texture.Width, atlasRect.Height / texture.Height);
        Emit(quad, texture.Id, uv, color);
    }

    public void End()
    {
        SetAdditive(false);
        SetClip(null);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void Emit(in CanvasQuad quad, uint textureId, Rect uv, Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        if (a == 0)
            return;
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(r, g, b, a);
        Rlgl.Normal3f(0f, 0f, 1f);
        Vertex(quad.TopLeft, uv.XMin, uv.YMin);
        Vertex(quad.BottomLeft, uv.XMin, uv.YMax);
        Vertex(quad.BottomRight, uv.XMax, uv.YMax);
        Vertex(quad.TopRight, uv.XMax, uv.YMin);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void Vertex(Vector2 screen, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(screen.X, _screenHeight - screen.Y);
    }
}
