namespace Ostrel.Engine.Rendering.Canvas;

/// <summary>
/// Where the UI's draw calls go: the window's raylib backend, or a recorder in tests. Everything is
/// in screen pixels with the origin at the bottom-left; the backend converts to its own convention.
/// </summary>
internal interface ICanvasRenderer
{
    void Begin(int screenWidth, int screenHeight);

    /// <summary>Restricts what follows to a screen rectangle; null draws everywhere again.</summary>
    void SetClip(Rect? screenRect);

    /// <summary>Additive blending adds light (sparks, glows); off, colours cover what is behind by their alpha.</summary>
    void SetAdditive(bool additive);

    /// <summary>A textured quad; <paramref name="uv"/> is in [0, 1] with v running down the texture. No texture draws plain colour.</summary>
    void DrawQuad(in CanvasQuad quad, Texture? texture, Rect uv, Color color);

    /// <summary>One glyph of a font atlas; <paramref name="atlasRect"/> is in atlas pixels.</summary>
    void DrawGlyph(in CanvasQuad quad, FontAtlas atlas, Rect atlasRect, Color color);

    void End();
}
