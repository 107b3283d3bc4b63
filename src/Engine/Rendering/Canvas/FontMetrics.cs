namespace Ostrel.Engine.Rendering.Canvas;

/// <summary>
/// Vertical metrics of a face in font units. The rasteriser sizes glyphs so that ascender minus
/// descender fills the requested pixel height, so em sizes are converted with <see cref="Span"/>.
/// </summary>
public readonly record struct FontMetrics(int UnitsPerEm, int Ascender, int Descender, int LineGap)
{
    /// <summary>Ascender to descender, in ems.</summary>
    public float Span => (Ascender - Descender) / (float)UnitsPerEm;

    /// <summary>Distance from the top of a line to its baseline, in ems.</summary>
    public float Ascent => Ascender / (float)UnitsPerEm;

    /// <summary>Distance between the baselines of two lines, in ems.</summary>
    public float LineHeight => (Ascender - Descender + LineGap) / (float)UnitsPerEm;
}
