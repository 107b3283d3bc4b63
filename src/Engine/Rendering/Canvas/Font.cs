namespace Ostrel.Engine.Rendering.Canvas;

/// <summary>
/// A TrueType family for UI text: a plain face and an optional bold face. Sizes are em sizes, as
/// designers give them; the vertical metrics come from the font's own tables so lines sit the same
/// at every size.
/// </summary>
public sealed class Font
{
    private static Font? _default;
    private readonly Lazy<FontFace> _regular;
    private readonly Lazy<FontFace>? _bold;

    public Font(string name, string regularFile, string? boldFile = null)
    {
        ArgumentNullException.ThrowIfNull(regularFile);
        Name = name;
        RegularFile = regularFile;
        BoldFile = boldFile;
        _regular = new Lazy<FontFace>(() => new FontFace(File.ReadAllBytes(regularFile)));
        if (boldFile is not null)
            _bold = new Lazy<FontFace>(() => new FontFace(File.ReadAllBytes(boldFile)));
    }

    /// <summary>The family shipped with the game (Nunito, see Assets/Fonts).</summary>
    public static Font Default => _default ??= new Font(
        "Nunito",
        Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts", "Nunito-SemiBold.ttf"),
        Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts", "Nunito-ExtraBold.ttf"));

    public string Name { get; }

    public string RegularFile { get; }

    public string? BoldFile { get; }

    public bool HasBold => BoldFile is not null;

    /// <summary>Vertical metrics of the plain face (the bold face of a family shares them).</summary>
    public FontMetrics Metrics => _regular.Value.Metrics;

    /// <summary>A face of the family; bold falls back to the plain face when there is none.</summary>
    internal FontFace Face(bool bold) => bold && _bold is not null ? _bold.Value : _regular.Value;

    public override string ToString() => $"Font '{Name}'";
}
