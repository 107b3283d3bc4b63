using System.Numerics;
using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Rendering.Canvas;

namespace Ostrel.Engine.UI;

/// <summary>
/// A label. Sizes are em sizes in canvas units; the glyphs are rasterised at the size they end up on
/// screen, so text stays sharp at any window size. With <see cref="RichText"/> on, &lt;b&gt;,
/// &lt;color=…&gt; and &lt;size=…&gt; tags style parts of it. Views that show a number keep the
/// authored text as a template with {0} and write the number into it with <see cref="SetFormat{T}"/>,
/// which makes no string; the label is laid out again only when its characters change.
/// Unlike images, labels let the pointer through unless <see cref="Graphic.RaycastTarget"/> is set.
/// </summary>
public sealed class Text : Graphic
{
    private static readonly (int X, int Y)[] OutlineOffsets = [(-1, -1), (0, -1), (1, -1), (-1, 0), (1, 0), (-1, 1), (0, 1), (1, 1)];

    private const int FormatBufferLength = 256;

    private readonly List<StyledChar> _chars = [];
    private readonly TextLayout _layout = new();

    // The characters shown live in _value, or in _buffer when written from a span (then _value is
    // made only if someone reads it). _valueVersion counts changes of the characters.
    private string? _value = string.Empty;
    private char[] _buffer = [];
    private int _length;
    private int _valueVersion;
    private Font _font = Font.Default;
    private LayoutKey _built;
    private bool _hasLayout;
    private Font? _failedFont;

    public Text() => RaycastTarget = false;

    /// <summary>The text shown, tags included.</summary>
    public string Value
    {
        get => _value ??= new string(_buffer, 0, _length);
        set
        {
            value ??= string.Empty;
            if (!Characters.SequenceEqual(value))
                _valueVersion++;
            _value = value;
        }
    }

    private ReadOnlySpan<char> Characters => _value is not null ? _value.AsSpan() : _buffer.AsSpan(0, _length);

    /// <summary>Shows these characters; nothing is allocated unless they are longer than any shown before.</summary>
    public void SetValue(ReadOnlySpan<char> value)
    {
        if (Characters.SequenceEqual(value))
            return;
        if (_buffer.Length < value.Length)
            _buffer = new char[Math.Max(Math.Max(value.Length, 2 * _buffer.Length), 32)];
        value.CopyTo(_buffer);
        _length = value.Length;
        _value = null;
        _valueVersion++;
    }

    /// <summary>
    /// Shows <paramref name="template"/> with <paramref name="value"/> in it, as
    /// <c>string.Format(provider, template, value)</c> would, without making a string when the
    /// template's only placeholder is a plain {0}.
    /// </summary>
    public void SetFormat<T>(string template, T value, IFormatProvider? provider = null)
        where T : ISpanFormattable
    {
        ArgumentNullException.ThrowIfNull(template);
        Span<char> formatted = stackalloc char[FormatBufferLength];
        if (PlainPlaceholder(template) is var at && at >= 0 && value.TryFormat(formatted, out var length, default, provider))
            SetFormat(template, at, formatted[..length]);
        else
            Value = string.Format(provider, template, value);
    }

    /// <summary>Like <see cref="SetFormat{T}"/> with characters already formatted (a string argument).</summary>
    public void SetFormat(string template, ReadOnlySpan<char> value)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (PlainPlaceholder(template) is var at && at >= 0)
            SetFormat(template, at, value);
        else
            Value = string.Format(System.Globalization.CultureInfo.CurrentCulture, template, value.ToString());
    }

    private void SetFormat(string template, int at, ReadOnlySpan<char> value)
    {
        var length = template.Length - 3 + value.Length;
        if (length > FormatBufferLength)
        {
            Value = string.Concat(template.AsSpan(0, at), value, template.AsSpan(at + 3));
            return;
        }

        Span<char> text = stackalloc char[FormatBufferLength];
        template.AsSpan(0, at).CopyTo(text);
        value.CopyTo(text[at..]);
        template.AsSpan(at + 3).CopyTo(text[(at + value.Length)..]);
        SetValue(text[..length]);
    }

    // Where "{0}" stands in a template that has no other braces, or -1.
    private static int PlainPlaceholder(string template)
    {
        var at = template.IndexOf("{0}", StringComparison.Ordinal);
        if (at < 0)
            return -1;
        var braces = template.AsSpan().IndexOfAny('{', '}');
        var after = template.AsSpan(at + 3).IndexOfAny('{', '}');
        return braces == at && after < 0 ? at : -1;
    }

    // In a window, the atlas this label is drawn from starts rasterising on a worker as it is shown, so
    // the frame that first draws it (a screen's first, the game's first) does not stop to rasterise.
    protected internal override void OnEnable()
    {
        if (GameObject.Runtime.IsHeadless || RectTransform.Canvas is not { } canvas || ReferenceEquals(_failedFont, _font))
            return;
        try
        {
            FontAtlasCache.Prepare(_font, FontStyle == FontStyle.Bold, TextLayout.PixelHeight(_font, FontSize, canvas.ScaleFactor));
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            // Drawing the label reports it.
        }
    }

    public Font Font
    {
        get => _font;
        set => _font = value ?? Font.Default;
    }

    /// <summary>Em size in canvas units.</summary>
    public float FontSize { get; set; } = 28f;

    public FontStyle FontStyle { get; set; }

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Breaks lines at spaces to fit the rectangle's width; off, each line runs as long as it is.</summary>
    public bool Wrap { get; set; } = true;

    public bool RichText { get; set; } = true;

    /// <summary>Multiplies the font's own distance between lines.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Colour of an outline drawn around every glyph; fully transparent (the default) draws none.</summary>
    public Color OutlineColor { get; set; } = Color.Clear;

    /// <summary>Outline thickness in canvas units (at least one screen pixel).</summary>
    public float OutlineWidth { get; set; } = 2f;

    /// <summary>Width of the text on one line per paragraph (no wrapping), in canvas units.</summary>
    public float PreferredWidth => Measure(wrap: false).Width;

    /// <summary>Height of the text wrapped at the rectangle's current width, in canvas units.</summary>
    public float PreferredHeight => Measure(Wrap).Height;

    /// <summary>Lines in the text as last laid out in the rectangle.</summary>
    public int LineCount => Measure(Wrap).LineCount;

    /// <summary>
    /// True when the text as laid out in its rectangle runs past it: a line wider than the box (a
    /// word too long to wrap, or an unwrapped line) or more lines than its height holds. Half a
    /// canvas unit of slack absorbs rounding.
    /// </summary>
    public bool Overflows
    {
        get
        {
            var layout = Measure(Wrap);
            var rect = RectTransform.Rect;
            return layout.Width > rect.Width + 0.5f || layout.Height > rect.Height + 0.5f;
        }
    }

    internal TextLayout Layout => Measure(Wrap);

    internal override void Draw(ICanvasRenderer renderer, in GraphicDraw draw)
    {
        var layout = EnsureLayout(draw.Rect, draw.CanvasScale, Wrap);
        if (layout is null || layout.Glyphs.Count == 0)
            return;
        var fill = DrawColor(Color, draw.Alpha);

        if (OutlineColor.A > 0f)
        {
            var outline = DrawColor(OutlineColor, draw.Alpha);
            var pixels = MathF.Max(1f, MathF.Round(OutlineWidth * draw.CanvasScale));
            foreach (var glyph in layout.Glyphs)
            {
                var quad = ScreenQuad(glyph, draw.ToScreen);
                var color = glyph.Color is { } tagged ? outline with { A = outline.A * tagged.A } : outline;
                if (color.A <= 0f)
                    continue;
                foreach (var (dx, dy) in OutlineOffsets)
                {
                    var offset = new Vector2(dx * pixels, dy * pixels);
                    renderer.DrawGlyph(new CanvasQuad(quad.BottomLeft + offset, quad.BottomRight + offset, quad.TopRight + offset, quad.TopLeft + offset), glyph.Atlas, glyph.AtlasRect, color);
                }
            }
        }

        foreach (var glyph in layout.Glyphs)
        {
            var color = glyph.Color is { } tagged ? DrawColor(tagged, draw.Alpha) : fill;
            if (color.A > 0f)
                renderer.DrawGlyph(ScreenQuad(glyph, draw.ToScreen), glyph.Atlas, glyph.AtlasRect, color);
        }
    }

    // Unrotated glyphs drawn at their atlas size land on whole pixels, so they are sampled one to one.
    private static CanvasQuad ScreenQuad(in PlacedGlyph glyph, in Matrix3x2 m)
    {
        if (m.M12 == 0f && m.M21 == 0f && m.M11 > 0f && m.M22 > 0f)
        {
            var width = glyph.Local.Width * m.M11;
            var height = glyph.Local.Height * m.M22;
            if (MathF.Abs(width - glyph.AtlasRect.Width) < 0.5f && MathF.Abs(height - glyph.AtlasRect.Height) < 0.5f)
            {
                var x = MathF.Round((glyph.Local.X * m.M11) + m.M31);
                var y = MathF.Round((glyph.Local.Y * m.M22) + m.M32);
                width = glyph.AtlasRect.Width;
                height = glyph.AtlasRect.Height;
                return new CanvasQuad(new Vector2(x, y), new Vector2(x + width, y), new Vector2(x + width, y + height), new Vector2(x, y + height));
            }
        }

        return CanvasQuad.From(glyph.Local, m);
    }

    private TextLayout Measure(bool wrap)
    {
        var rect = RectTransform.Rect;
        var scale = RectTransform.Canvas?.ScaleFactor ?? 1f;
        return EnsureLayout(rect, scale, wrap) ?? _layout;
    }

    private TextLayout? EnsureLayout(Rect rect, float canvasScale, bool wrap)
    {
        var key = new LayoutKey(_valueVersion, _font, FontSize, FontStyle, Alignment, wrap, RichText, LineSpacing, rect, canvasScale);
        if (_hasLayout && key == _built && !_layout.UsesFreedAtlas)
            return _layout;
        if (ReferenceEquals(_failedFont, _font))
            return null;
        try
        {
            var baseStyle = new TextStyle(FontSize, FontStyle == FontStyle.Bold, null);
            TextMarkup.Parse(Characters, RichText, baseStyle, _chars);
            _layout.Build(_chars, baseStyle, _font, canvasScale, rect, wrap, Alignment, LineSpacing);
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            // Once per font: a label without its font shows nothing rather than stopping the game.
            _failedFont = _font;
            _hasLayout = false;
            Log.Error($"Text '{Name}': the font {_font.Name} could not be loaded: {ex.Message}");
            return null;
        }

        _built = key;
        _hasLayout = true;
        return _layout;
    }

    private readonly record struct LayoutKey(
        int ValueVersion,
        Font Font,
        float Size,
        FontStyle Style,
        TextAnchor Alignment,
        bool Wrap,
        bool Rich,
        float LineSpacing,
        Rect Rect,
        float Scale);
}
