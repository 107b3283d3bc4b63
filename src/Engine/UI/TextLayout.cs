using Ostrel.Engine.Rendering.Canvas;

namespace Ostrel.Engine.UI;

/// <summary>A glyph placed in its label's rectangle (canvas units, pivot at the origin), with where it is in its atlas.</summary>
internal readonly record struct PlacedGlyph(FontAtlas Atlas, Rect Local, Rect AtlasRect, Color? Color);

/// <summary>
/// Breaks styled characters into lines and places their glyphs. Glyphs come from atlases rasterised
/// at the pixel size the text has on screen, and their metrics are turned back into canvas units, so
/// measuring here and drawing later agree to the pixel.
/// </summary>
internal sealed class TextLayout
{
    private readonly List<Line> _lines = [];
    private readonly List<FontAtlas> _atlases = [];
    private float[] _advances = [];

    public List<PlacedGlyph> Glyphs { get; } = [];

    public int LineCount => _lines.Count;

    /// <summary>Width of the widest line, trailing spaces left out.</summary>
    public float Width { get; private set; }

    /// <summary>Height of all lines together.</summary>
    public float Height { get; private set; }

    public float LineWidth(int line) => _lines[line].Width;

    /// <summary>True when an atlas this layout uses was evicted and the layout must be built again.</summary>
    public bool UsesFreedAtlas
    {
        get
        {
            foreach (var atlas in _atlases)
            {
                if (atlas.IsFreed)
                    return true;
            }

            return false;
        }
    }

    public void Build(List<StyledChar> chars, TextStyle baseStyle, Font font, float canvasScale, Rect rect, bool wrap, TextAnchor alignment, float lineSpacing)
    {
        Glyphs.Clear();
        _lines.Clear();
        _atlases.Clear();
        var metrics = font.Metrics;
        var scale = canvasScale > 0f ? canvasScale : 1f;

        if (_advances.Length < chars.Count)
            _advances = new float[Math.Max(chars.Count, _advances.Length * 2)];
        var glyphs = new FontAtlas.Glyph[chars.Count];
        var atlases = new FontAtlas[chars.Count];
        var unitsPerPixel = new float[chars.Count];
        for (var i = 0; i < chars.Count; i++)
        {
            var style = chars[i].Style;
            var atlas = AtlasFor(font, style, scale, out var perPixel);
            var glyph = atlas.GetGlyph(chars[i].Codepoint);
            atlases[i] = atlas;
            glyphs[i] = glyph;
            unitsPerPixel[i] = perPixel;
            // Exact advances from the font: rounded per glyph at draw time, not summed rounded.
            var em = atlas.Face.AdvanceEm(chars[i].Codepoint);
            _advances[i] = chars[i].Codepoint == '\n' ? 0f : em >= 0f ? em * style.Size : glyph.Advance * perPixel;
        }

        BreakLines(chars, wrap ? rect.Width : float.PositiveInfinity);

        // Line boxes: the tallest run of a line sets its height and where its baseline sits.
        Height = 0f;
        Width = 0f;
        if (chars.Count == 0)
            _lines.Clear();
        for (var l = 0; l < _lines.Count; l++)
        {
            var line = _lines[l];
            var size = line.End > line.Start ? 0f : baseStyle.Size;
            for (var i = line.Start; i < line.End; i++)
                size = MathF.Max(size, chars[i].Style.Size);
            line.Ascent = size * metrics.Ascent;
            line.Height = size * metrics.LineHeight * lineSpacing;
            _lines[l] = line;
            Height += line.Height;
            Width = MathF.Max(Width, line.Width);
        }

        var column = (int)alignment % 3;
        var row = (int)alignment / 3;
        var top = row switch
        {
            0 => rect.YMax,
            1 => rect.Center.Y + (Height * 0.5f),
            _ => rect.YMin + Height,
        };

        foreach (var line in _lines)
        {
            var x = column switch
            {
                0 => rect.XMin,
                1 => rect.Center.X - (line.Width * 0.5f),
                _ => rect.XMax - line.Width,
            };
            var baseline = top - line.Ascent;
            for (var i = line.Start; i < line.End; i++)
            {
                var glyph = glyphs[i];
                var perPixel = unitsPerPixel[i];
                var atlasRect = glyph.AtlasRect;
                if (atlasRect.Width > 0f && atlasRect.Height > 0f && chars[i].Codepoint != ' ')
                {
                    // raylib measures a glyph's offset from the top of its own line box (the run's ascent above the baseline).
                    var pad = atlases[i].Padding;
                    var runTop = baseline + (chars[i].Style.Size * metrics.Ascent);
                    var width = (atlasRect.Width + (2 * pad)) * perPixel;
                    var height = (atlasRect.Height + (2 * pad)) * perPixel;
                    var left = x + ((glyph.OffsetX - pad) * perPixel);
                    var glyphTop = runTop - ((glyph.OffsetY - pad) * perPixel);
                    var source = new Rect(atlasRect.X - pad, atlasRect.Y - pad, atlasRect.Width + (2 * pad), atlasRect.Height + (2 * pad));
                    Glyphs.Add(new PlacedGlyph(atlases[i], new Rect(left, glyphTop - height, width, height), source, chars[i].Style.Color));
                }

                x += _advances[i];
            }

            top -= line.Height;
        }
    }

    /// <summary>The atlas size for text of <paramref name="size"/> canvas units: one atlas pixel is one screen pixel at the canvas's scale.</summary>
    public static int PixelHeight(Font font, float size, float canvasScale) =>
        Math.Clamp((int)MathF.Round(size * font.Metrics.Span * (canvasScale > 0f ? canvasScale : 1f)), FontAtlasCache.MinPixelHeight, FontAtlasCache.MaxPixelHeight);

    private FontAtlas AtlasFor(Font font, TextStyle style, float scale, out float unitsPerPixel)
    {
        var span = style.Size * font.Metrics.Span;
        var atlas = FontAtlasCache.Get(font, style.Bold, PixelHeight(font, style.Size, scale));
        if (!_atlases.Contains(atlas))
            _atlases.Add(atlas);
        unitsPerPixel = span > 0f ? span / atlas.PixelHeight : 0f;
        return atlas;
    }

    // Greedy word wrap: break at the last space that fits; a word longer than a whole line is broken where it overflows.
    private void BreakLines(List<StyledChar> chars, float maxWidth)
    {
        var start = 0;
        var x = 0f;
        var lastSpace = -1;
        var i = 0;
        while (i < chars.Count)
        {
            var c = chars[i].Codepoint;
            if (c == '\n')
            {
                AddLine(chars, start, i);
                start = i + 1;
                x = 0f;
                lastSpace = -1;
                i++;
                continue;
            }

            var advance = _advances[i];
            if (x + advance > maxWidth + 0.001f && i > start && c != ' ')
            {
                if (lastSpace >= start)
                {
                    AddLine(chars, start, lastSpace);
                    start = lastSpace + 1;
                    x = 0f;
                    for (var j = start; j < i; j++)
                        x += _advances[j];
                }
                else
                {
                    AddLine(chars, start, i);
                    start = i;
                    x = 0f;
                }

                lastSpace = -1;
                continue;
            }

            if (c == ' ')
                lastSpace = i;
            x += advance;
            i++;
        }

        AddLine(chars, start, chars.Count);
    }

    private void AddLine(List<StyledChar> chars, int start, int end)
    {
        var visibleEnd = end;
        while (visibleEnd > start && chars[visibleEnd - 1].Codepoint == ' ')
            visibleEnd--;
        var width = 0f;
        for (var i = start; i < visibleEnd; i++)
            width += _advances[i];
        _lines.Add(new Line { Start = start, End = end, Width = width });
    }

    private struct Line
    {
        public int Start;
        public int End;
        public float Width;
        public float Ascent;
        public float Height;
    }
}
