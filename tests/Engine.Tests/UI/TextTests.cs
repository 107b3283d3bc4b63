/*
 * Covers text layout and drawing: wrapping, overflow, alignment, rich text tags, outlines, pixel
 * snapping, number templates and a missing font. Layout results such as LineCount, Overflows and
 * PreferredHeight are read straight from the component without running a frame. Drawing is checked
 * by running a frame and filtering the recorded renderer calls down to glyphs, whose order and
 * count the assertions depend on. The host, canvas and renderer come from UiFixture.
 */
using System.Globalization;
using System.Numerics;
using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Rendering.Canvas;
using Ostrel.Engine.UI;

namespace Ostrel.Engine.Tests.UI;

public sealed class TextTests : UiFixture
{
    private const string Sentence = "Every metre flown pays coins, and coins buy upgrades for the sling and the plane.";

    /// <summary>
    /// Makes a 36-unit label whose rect has its bottom-left corner at (100, 100). The canvas is at
    /// its reference size, so these units are also screen pixels unless a test resizes the window.
    /// </summary>
    private Text AddText(string value, float width, float height, TextAnchor alignment = TextAnchor.UpperLeft)
    {
        var text = new GameObject("Label", Canvas.Transform).AddComponent<Text>();
        text.Value = value;
        text.FontSize = 36f;
        text.Alignment = alignment;
        text.RectTransform.Place(Vector2.Zero, new Vector2(width, height), new Vector2(100f, 100f));
        return text;
    }

    [Fact]
    public void Long_text_wraps_at_spaces_to_fit_the_width()
    {
        var text = AddText(Sentence, 400f, 400f);

        // Guards the rest of the test: a sentence over 1000 wide cannot fit a 400 box in fewer
        // than three lines.
        Assert.True(text.PreferredWidth > 1000f, $"one line is {text.PreferredWidth} wide");
        var layout = text.Layout;
        Assert.True(layout.LineCount >= 3, $"{layout.LineCount} lines");
        for (var i = 0; i < layout.LineCount; i++)
            Assert.InRange(layout.LineWidth(i), 100f, 400f);
        Assert.Equal(layout.LineCount * 36f * Font.Default.Metrics.LineHeight, text.PreferredHeight, 2);

        // Changing Wrap must invalidate the layout already computed above, because the next read
        // expects a single line with no frame in between.
        text.Wrap = false;
        Assert.Equal(1, text.LineCount);
    }

    // What a box holds: "1,000" wraps into "1,00" over "0" in a box a bit too narrow, an unwrapped
    // line runs past its box, more lines than the box is tall run out of the bottom.
    [Theory]
    [InlineData("1,000", 400f, 60f, true, false)]
    [InlineData("1,000", 60f, 60f, true, true)]
    [InlineData("1,000", 60f, 60f, false, true)]
    [InlineData("one\ntwo", 400f, 100f, true, false)]
    [InlineData("one\ntwo\nthree", 400f, 100f, true, true)]
    public void A_text_overflows_when_its_lines_do_not_fit_its_box(string value, float width, float height, bool wrap, bool overflows)
    {
        var text = AddText(value, width, height);
        text.Wrap = wrap;
        Assert.Equal(overflows, text.Overflows);
    }

    /// <summary>
    /// None of these cases runs a frame. The empty string gives zero lines, not one blank line,
    /// whereas the blank line between two breaks does count: "one", "two", "" and "four" make 4.
    /// </summary>
    [Theory]
    [InlineData("one\ntwo\n\nfour", 4)]           // explicit breaks, an empty line kept
    [InlineData("Supercalifragilistic", 2)]      // a word wider than the line breaks where it overflows
    [InlineData("", 0)]
    public void Lines_break_at_newlines_and_inside_words_too_long_for_a_line(string value, int lines)
    {
        var text = AddText(value, 250f, 400f);
        Assert.Equal(lines, text.LineCount);
    }

    /// <summary>
    /// The rect spans x 100 to 400 and y 100 to 500. The expected y values of 490 and 110 lie 10
    /// inside the top and bottom edges, since glyphs do not fill the whole line height.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 100f, 490f)]
    [InlineData(TextAnchor.MiddleCenter, 250f, 300f)]
    [InlineData(TextAnchor.LowerRight, 400f, 110f)]
    public void Alignment_places_the_lines_in_the_rect(TextAnchor alignment, float centreX, float centreY)
    {
        // A 300x400 rect with its corner at (100, 100); the anchor picks the side each block hugs.
        var text = AddText("MMM", 300f, 400f, alignment);
        Host.RunFrame();
        // The union of the glyph boxes stands for the text block, and the edge or middle named by
        // the anchor is then compared.
        var glyphs = Renderer.Calls.Where(c => c.IsGlyph).Select(c => c.Quad.Bounds).ToList();
        var left = glyphs.Min(r => r.XMin);
        var right = glyphs.Max(r => r.XMax);
        var bottom = glyphs.Min(r => r.YMin);
        var top = glyphs.Max(r => r.YMax);

        // Glyph boxes carry a few pixels of padding and side bearing: compare with a margin.
        var x = alignment switch
        {
            TextAnchor.UpperLeft => left,
            TextAnchor.LowerRight => right,
            _ => (left + right) * 0.5f,
        };
        Assert.InRange(x, centreX - 8f, centreX + 8f);
        var y = alignment switch
        {
            TextAnchor.UpperLeft => top,
            TextAnchor.LowerRight => bottom,
            _ => (top + bottom) * 0.5f,
        };
        Assert.InRange(y, centreY - 16f, centreY + 16f);
        Assert.Equal(1, text.LineCount);
    }

    [Fact]
    public void Rich_text_tags_set_weight_colour_and_size_and_unknown_tags_stay_as_typed()
    {
        var text = AddText("a<b>b</b><color=#FF0000>c</color><size=72>d</size><i>e</b>", 1000f, 200f);
        Host.RunFrame();
        var glyphs = Renderer.Calls.Where(c => c.IsGlyph).ToList();

        // The <i> tag is unknown and the last </b> closes nothing, as the bold run has already
        // ended, so both are drawn as plain characters.
        Assert.Equal(12, glyphs.Count);   // a b c d, then the eight characters of "<i>e</b>" as typed
        Assert.False(glyphs[0].Atlas!.Bold);
        Assert.True(glyphs[1].Atlas!.Bold);
        Assert.Equal(new Color(1f, 0f, 0f), glyphs[2].Color);
        Assert.Equal(Color.White, glyphs[0].Color);
        // The two pixel heights are rounded separately, so the double size can come out one short:
        // 10.6 rounds to 11, but 21.2 rounds to 21, which is 2 * 11 - 1.
        Assert.True(glyphs[3].Atlas!.PixelHeight >= 2 * glyphs[0].Atlas!.PixelHeight - 1);
        Assert.Equal(72f * Font.Default.Metrics.LineHeight, text.PreferredHeight, 2);   // the tall run sets the line
    }

    [Fact]
    public void An_outline_is_drawn_around_every_glyph_before_the_fills()
    {
        var text = AddText("Go", 400f, 100f);
        text.OutlineColor = Color.Black;
        Host.RunFrame();
        var glyphs = Renderer.Calls.Where(c => c.IsGlyph).ToList();

        // Two glyphs, each with eight outline copies and one fill, make 18 calls. The 16 copies
        // come first, so that no outline covers a neighbour's fill.
        Assert.Equal(2 * 9, glyphs.Count);
        Assert.All(glyphs.Take(16), c => Assert.Equal(Color.Black, c.Color));
        Assert.All(glyphs.Skip(16), c => Assert.Equal(Color.White, c.Color));
        // The eight copies surround the fill by the outline width (2 units at scale 1).
        var fill = glyphs[16].Quad.BottomLeft;
        // The first eight calls all belong to "G", whose fill is call 16. Taking copies of "o" as
        // well would mix in the distance between the letters.
        var offsets = glyphs.Take(8).Select(c => c.Quad.BottomLeft - fill).ToHashSet();
        Assert.Contains(new Vector2(-2f, -2f), offsets);
        Assert.Contains(new Vector2(2f, 2f), offsets);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(960, 540)]
    public void Glyphs_are_rasterised_at_the_size_they_have_on_screen_and_land_on_whole_pixels(int width, int height)
    {
        // The window is resized before the frame runs, and the scale factor is read after it, so
        // both describe the same layout.
        Host.Graphics.Width = width;
        Host.Graphics.Height = height;
        AddText("Score", 400f, 100f);
        Host.RunFrame();
        var scale = Canvas.ScaleFactor;
        var glyphs = Renderer.Calls.Where(c => c.IsGlyph).ToList();

        Assert.Equal((int)MathF.Round(36f * Font.Default.Metrics.Span * scale), glyphs[0].Atlas!.PixelHeight);
        // A box off the pixel grid, or of another size than its atlas cell, would be resampled and
        // look blurred.
        foreach (var g in glyphs)
        {
            var box = g.Quad.Bounds;
            Assert.Equal((MathF.Round(box.X), MathF.Round(box.Y)), (box.X, box.Y));
            Assert.Equal((g.Uv.Width, g.Uv.Height), (box.Width, box.Height));   // one atlas pixel per screen pixel
        }
    }

    [Theory]
    [InlineData("{0} m", "1234 m")]
    [InlineData("x{0}!", "x1234!")]
    [InlineData("{0:N0} m", "1,234 m")]   // a format in the placeholder
    [InlineData("{{{0}}}", "{1234}")]     // escaped braces
    [InlineData("FREE", "FREE")]          // no placeholder at all
    public void A_number_written_into_a_template_reads_as_string_Format_writes_it(string template, string expected)
    {
        var text = AddText("", 400f, 100f);
        text.SetFormat(template, 1234, CultureInfo.InvariantCulture);
        Assert.Equal(expected, text.Value);

        // This overload receives finished characters, so the N0 format has no number to act on and
        // "{0:N0} m" gives "1234 m". The Replace changes the expectation in that case alone.
        text.SetFormat(template, "1234".AsSpan());
        Assert.Equal(expected.Replace("1,234", "1234", StringComparison.Ordinal), text.Value);
    }

    [Fact]
    public void A_label_rewritten_with_numbers_makes_no_strings_and_draws_the_latest_digits()
    {
        var text = AddText("", 400f, 100f);
        // One write and one frame come before the measurement, so that first-use allocations are
        // not counted against the loop.
        text.SetFormat("{0} m", 10, CultureInfo.InvariantCulture);
        Host.RunFrame();

        var before = GC.GetAllocatedBytesForCurrentThread();
        // Runs 990 rewrites, from two digits up to four. The text is not read back until after the
        // allocation check, because building a string there would count.
        for (var i = 11; i <= 1000; i++)
            text.SetFormat("{0} m", i, CultureInfo.InvariantCulture);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        Host.RunFrame();
        Assert.Equal(5, Renderer.Calls.Count(c => c.IsGlyph));   // "1000m": the space draws nothing
        Assert.Equal("1000 m", text.Value);
        // A plain value must replace the formatted content entirely: one glyph is left, with no
        // stale digits.
        text.Value = "7";
        Host.RunFrame();
        Assert.Single(Renderer.Calls, c => c.IsGlyph);
    }

    [Fact]
    public void A_label_whose_font_file_is_missing_logs_once_and_shows_nothing()
    {
        // The sink has to be listening before the label first tries to load its font, or the error
        // would be missed.
        using var sink = new CaptureLogSink();
        var text = AddText("Hello", 400f, 100f);
        text.Font = new Font("Missing", Path.Combine(Path.GetTempPath(), "no-such-font.ttf"));
        // Three frames give the load three chances to be retried, so a single error shows that the
        // failure is remembered.
        Host.RunFrames(3);

        Assert.DoesNotContain(Renderer.Calls, c => c.IsGlyph);
        Assert.Single(sink.Messages(LogLevel.Error), m => m.Contains("font Missing could not be loaded", StringComparison.Ordinal));
    }
}
