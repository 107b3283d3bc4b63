/*
 * Turns a label's text into a flat list of code points, each carrying the style in force where it
 * stands. Parse walks the text once; at a '<' TryTag cuts out a candidate tag, and a push or pop
 * helper applies it to the bold depth, the size stack or the colour stack. A helper that returns
 * false has changed no style, and the '<' is then emitted as an ordinary character. The open tags
 * are local to one Parse call, so a tag left unclosed simply runs to the end of the text.
 */
using System.Globalization;
using System.Text;

namespace Ostrel.Engine.UI;

/// <summary>Style of a stretch of label text: its em size in canvas units, weight and, when a tag set one, colour.</summary>
internal readonly record struct TextStyle(float Size, bool Bold, Color? Color);

/// <summary>One character of a label after its tags were taken out.</summary>
internal readonly record struct StyledChar(int Codepoint, TextStyle Style);

/// <summary>
/// The markup a label understands: &lt;b&gt;, &lt;color=#RRGGBB[AA] or a name&gt; and &lt;size=N&gt;, each
/// closed by its &lt;/tag&gt;, nested freely. Anything else in angle brackets is shown as typed.
/// </summary>
internal static class TextMarkup
{
    /// <summary>
    /// Colour names match in any case, but tag names do not: &lt;color=RED&gt; works, while
    /// &lt;B&gt; is shown as typed.
    /// </summary>
    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = Color.Black,
        ["white"] = Color.White,
        ["red"] = Color.Red,
        ["green"] = Color.Green,
        ["blue"] = Color.Blue,
        ["grey"] = Color.Gray,
        ["gray"] = Color.Gray,
        ["yellow"] = new(1f, 0.92f, 0.016f),
        ["orange"] = new(1f, 0.647f, 0f),
        ["cyan"] = new(0f, 1f, 1f),
        ["magenta"] = new(1f, 0f, 1f),
    };

    /// <summary>
    /// Each closer undoes only its own kind, so tags may cross: in
    /// "&lt;b&gt;&lt;size=40&gt;A&lt;/b&gt;B" A is bold at 40 and B is still 40 but no longer bold.
    /// </summary>
    public static void Parse(ReadOnlySpan<char> text, bool rich, TextStyle baseStyle, List<StyledChar> output)
    {
        output.Clear();
        var bold = 0;

        // Made at the first tag: a plain label (a number rewritten every frame) lays out without allocating.
        List<float>? sizes = null;
        List<Color>? colors = null;
        var i = 0;
        while (i < text.Length)
        {
            if (rich && text[i] == '<' && TryTag(text, i, out var end, out var tag))
            {
                var handled = tag switch
                {
                    "b" => Push(ref bold),
                    "/b" => Pop(ref bold),
                    "/size" => PopLast(sizes),
                    "/color" => PopLast(colors),
                    _ when tag.StartsWith("size=", StringComparison.Ordinal) => TryPushSize(tag[5..], sizes ??= []),
                    _ when tag.StartsWith("color=", StringComparison.Ordinal) => TryPushColor(tag[6..], colors ??= []),
                    _ => false,
                };
                if (handled)
                {
                    i = end + 1;
                    continue;
                }
            }

            // A surrogate pair becomes one StyledChar and moves i by two; a lone surrogate decodes
            // to U+FFFD.
            Rune.DecodeFromUtf16(text[i..], out var rune, out var consumed);
            var style = new TextStyle(
                sizes is { Count: > 0 } ? sizes[^1] : baseStyle.Size,
                baseStyle.Bold || bold > 0,
                colors is { Count: > 0 } ? colors[^1] : baseStyle.Color);
            output.Add(new StyledChar(rune.Value, style));
            i += Math.Max(1, consumed);
        }
    }

    private static bool TryTag(ReadOnlySpan<char> text, int start, out int end, out string tag)
    {
        // The search runs on a slice, so start + 1 turns its result back into an index in text. A
        // second '<' before the '>' rejects the candidate: in "a < b <b>" the first '<' stays text
        // and <b> is still found later.
        var close = text[(start + 1)..].IndexOf('>');
        end = close < 0 ? -1 : start + 1 + close;
        if (end < 0 || text[(start + 1)..end].Contains('<'))
        {
            tag = string.Empty;
            return false;
        }

        tag = text[(start + 1)..end].Trim().ToString();
        return tag.Length > 0;
    }

    private static bool Push(ref int depth)
    {
        depth++;
        return true;
    }

    private static bool Pop(ref int depth)
    {
        // A closer with nothing open is refused, so it shows as text and the depth never goes
        // below zero.
        if (depth == 0)
            return false;
        depth--;
        return true;
    }

    private static bool PopLast<T>(List<T>? stack)
    {
        if (stack is not { Count: > 0 })
            return false;
        stack.RemoveAt(stack.Count - 1);
        return true;
    }

    private static bool TryPushSize(string value, List<float> sizes)
    {
        // Written as !(size > 0f) so that NaN, which parses as a float, is refused along with zero
        // and negative sizes.
        if (!float.TryParse(Unquote(value), NumberStyles.Float, CultureInfo.InvariantCulture, out var size) || !(size > 0f))
            return false;
        sizes.Add(size);
        return true;
    }

    private static bool TryPushColor(string value, List<Color> colors)
    {
        value = Unquote(value);
        Color color;
        if (value.StartsWith('#'))
        {
            // A malformed hex colour must not escape as an exception, since label text may hold
            // anything; false leaves the tag visible.
            try
            {
                color = Color.FromHex(value);
            }
            catch (FormatException)
            {
                return false;
            }
        }
        else if (!Named.TryGetValue(value, out color))
        {
            return false;
        }

        colors.Add(color);
        return true;
    }

    /// <summary>
    /// Lets size="40" and size=40 read the same.
    /// </summary>
    private static string Unquote(string value) => value.Trim().Trim('"', '\'');
}
