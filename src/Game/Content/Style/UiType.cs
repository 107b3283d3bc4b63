namespace Ostrel.Game.Content.Style;

/// <summary>
/// The type scale at the 1920×1080 reference, in canvas units. A landscape canvas follows the
/// window's height, so a 600-pixel window shows them at 0.56: body text is 30 rather than 28 so that
/// it still lands above 16 pixels there (a 720-pixel-wide portrait window shows them at 0.67).
/// </summary>
public static class UiType
{
    public const float Body = 30f;
    public const float Label = 36f;
    public const float Button = 48f;
    public const float Number = 72f;
    public const float Title = 110f;

    /// <summary>Outline width of labels drawn over the world, in canvas units.</summary>
    public const float WorldOutline = 3f;
}
