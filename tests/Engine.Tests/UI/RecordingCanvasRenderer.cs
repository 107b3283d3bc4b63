/*
 * Turns each quad or glyph drawn into a Call in a list that Begin empties, so after a frame the
 * list holds that frame's drawing in order and stays readable until the next one.
 */
using Ostrel.Engine.Rendering;
using Ostrel.Engine.Rendering.Canvas;

namespace Ostrel.Engine.Tests.UI;

/// <summary>Keeps every draw call of a frame, so tests see what the UI would put on the screen.</summary>
internal sealed class RecordingCanvasRenderer : ICanvasRenderer
{
    /// <summary>
    /// Clip and blending are set apart from the draws, so they are kept here and copied into each
    /// Call that follows, until set again.
    /// </summary>
    private Rect? _clip;
    private bool _additive;

    public List<Call> Calls { get; } = [];

    public void Begin(int screenWidth, int screenHeight) => Calls.Clear();

    public void SetClip(Rect? screenRect) => _clip = screenRect;

    public void SetAdditive(bool additive) => _additive = additive;

    public void DrawQuad(in CanvasQuad quad, Texture? texture, Rect uv, Color color) =>
        Calls.Add(new Call(quad, color, _clip, texture, uv, null, _additive));

    public void DrawGlyph(in CanvasQuad quad, FontAtlas atlas, Rect atlasRect, Color color) =>
        Calls.Add(new Call(quad, color, _clip, null, atlasRect, atlas, _additive));

    public void End()
    {
    }

    internal sealed record Call(CanvasQuad Quad, Color Color, Rect? Clip, Texture? Texture, Rect Uv, FontAtlas? Atlas, bool Additive)
    {
        public bool IsGlyph => Atlas is not null;
    }
}
