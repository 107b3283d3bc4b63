namespace Ostrel.Engine.Rendering.Canvas;

/// <summary>
/// Atlases by face and pixel height. Text is rasterised at the size it lands on screen, so it stays
/// crisp at every window size; sizes not used for a while are freed once there are too many.
/// Main thread only.
/// </summary>
internal static class FontAtlasCache
{
    public const int MinPixelHeight = 4;
    public const int MaxPixelHeight = 400;
    private const int Capacity = 40;

    private static readonly Dictionary<(Font Font, bool Bold, int Pixels), FontAtlas> Atlases = [];
    private static long _uses;

    // Headless there is no window to have routed raylib's messages yet; its info lines would go to standard output.
    static FontAtlasCache() => Hosting.RaylibLog.Install();

    public static FontAtlas Get(Font font, bool bold, int pixelHeight)
    {
        pixelHeight = Math.Clamp(pixelHeight, MinPixelHeight, MaxPixelHeight);
        bold &= font.HasBold;
        var key = (font, bold, pixelHeight);
        if (!Atlases.TryGetValue(key, out var atlas))
        {
            if (Atlases.Count >= Capacity)
                EvictOldest();
            atlas = new FontAtlas(font, bold, pixelHeight);
            Atlases[key] = atlas;
        }

        atlas.LastUsed = ++_uses;
        return atlas;
    }

    /// <summary>Frees every atlas; called while the window still exists, before it closes.</summary>
    public static void Clear()
    {
        foreach (var atlas in Atlases.Values)
            atlas.Free();
        Atlases.Clear();
    }

    private static void EvictOldest()
    {
        var oldest = Atlases.MinBy(pair => pair.Value.LastUsed);
        oldest.Value.Free();
        Atlases.Remove(oldest.Key);
    }
}
