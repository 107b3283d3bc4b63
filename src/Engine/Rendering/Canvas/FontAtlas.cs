using Raylib_cs;

namespace Ostrel.Engine.Rendering.Canvas;

/// <summary>
/// One face rasterised at one pixel height. The glyph table is copied into managed memory so text
/// can be measured and laid out headless; the GPU texture exists only while a window does.
/// </summary>
internal sealed unsafe class FontAtlas
{
    // Latin letters with their accents, common punctuation and the euro sign. A codepoint the face
    // lacks is dropped here and drawn as '?'.
    private static readonly int[] Codepoints =
    [
        .. Enumerable.Range(32, 95),
        .. Enumerable.Range(160, 96),
        .. Enumerable.Range(0x100, 0x80),
        0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x20AC, 0x2122,
    ];

    private readonly Dictionary<int, Glyph> _glyphs = [];
    private readonly byte[] _faceBytes;
    private Raylib_cs.Font _native;

    // The packed atlas, kept from rasterising until it is uploaded when that is soon (a window's label
    // asked for it ahead): packing it again on the main thread at the first draw took milliseconds.
    private Image _packed;

    /// <summary>Rasterises the face; with <paramref name="keepPacked"/> the packed image waits for the upload.</summary>
    public FontAtlas(Font font, bool bold, int pixelHeight, bool keepPacked = false)
    {
        Font = font;
        Bold = bold;
        PixelHeight = pixelHeight;
        Face = font.Face(bold);
        _faceBytes = Face.Bytes;
        _native = Load(keepPacked);
        Padding = _native.GlyphPadding;
        for (var i = 0; i < _native.GlyphCount; i++)
        {
            var info = _native.Glyphs[i];
            var rec = _native.Recs[i];
            // The rasteriser keeps codepoints the face does not have as empty glyphs.
            if (info.AdvanceX == 0 && rec.Width <= 0 && info.Value != ' ')
                continue;
            var advance = info.AdvanceX != 0 ? info.AdvanceX : (int)rec.Width;
            _glyphs[info.Value] = new Glyph(advance, info.OffsetX, info.OffsetY, new Rect(rec.X, rec.Y, rec.Width, rec.Height));
        }

        Fallback = _glyphs.TryGetValue('?', out var q) ? q : default;
    }

    public Font Font { get; }

    public FontFace Face { get; }

    public bool Bold { get; }

    /// <summary>Ascender-to-descender height in pixels that the glyphs were rasterised at.</summary>
    public int PixelHeight { get; }

    /// <summary>Empty pixels kept around each glyph in the atlas, so filtering never bleeds.</summary>
    public int Padding { get; }

    public Glyph Fallback { get; }

    internal long LastUsed { get; set; }

    internal bool HasTexture => _native.Texture.Id != 0;

    /// <summary>True once evicted from the cache: layouts that hold it must fetch a fresh one.</summary>
    internal bool IsFreed { get; private set; }

    internal Texture2D NativeTexture => _native.Texture;

    public Glyph GetGlyph(int codepoint) => _glyphs.TryGetValue(codepoint, out var g) ? g : Fallback;

    /// <summary>Uploads the atlas once a window exists; without one this does nothing.</summary>
    internal void EnsureTexture()
    {
        if (HasTexture || IsFreed || !Raylib.IsWindowReady())
            return;
        var image = _packed;
        _packed = default;
        if (image.Data == null)
        {
            // Pack the glyphs kept on the CPU again (the packing is the same) and upload that image.
            Rectangle* recs = null;
            image = Raylib.GenImageFontAtlas(_native.Glyphs, &recs, _native.GlyphCount, PixelHeight, _native.GlyphPadding, 0);
            Raylib.MemFree(_native.Recs);
            _native.Recs = recs;
        }

        _native.Texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(_native.Texture, Raylib_cs.TextureFilter.Bilinear);
    }

    internal void Free()
    {
        if (IsFreed)
            return;
        IsFreed = true;
        if (_native.Texture.Id != 0 && Raylib.IsWindowReady())
            Raylib.UnloadTexture(_native.Texture);
        if (_native.Glyphs != null)
            Raylib.UnloadFontData(_native.Glyphs, _native.GlyphCount);
        if (_native.Recs != null)
            Raylib.MemFree(_native.Recs);
        _native = default;
        if (_packed.Data != null)
            Raylib.UnloadImage(_packed);
        _packed = default;
    }

    // Rasterises on the CPU only. raylib's own loader would also upload a texture whenever it believes a
    // GPU is there, which it still does after its window has closed.
    private Raylib_cs.Font Load(bool keepPacked)
    {
        const int padding = 4;
        fixed (byte* data = _faceBytes)
        fixed (int* codepoints = Codepoints)
        {
            var glyphs = Raylib.LoadFontData(data, _faceBytes.Length, PixelHeight, codepoints, Codepoints.Length, FontType.Default);
            if (glyphs == null)
                throw new InvalidDataException($"{Font} could not be rasterised at {PixelHeight} px.");
            Rectangle* recs = null;
            var image = Raylib.GenImageFontAtlas(glyphs, &recs, Codepoints.Length, PixelHeight, padding, 0);
            if (keepPacked)
                _packed = image;
            else
                Raylib.UnloadImage(image);
            return new Raylib_cs.Font
            {
                BaseSize = PixelHeight,
                GlyphCount = Codepoints.Length,
                GlyphPadding = padding,
                Glyphs = glyphs,
                Recs = recs,
            };
        }
    }

    /// <summary>Metrics in atlas pixels, relative to the pen at the top of the line.</summary>
    internal readonly record struct Glyph(int Advance, int OffsetX, int OffsetY, Rect AtlasRect);
}
