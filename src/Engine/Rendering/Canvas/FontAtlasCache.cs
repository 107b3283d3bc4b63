namespace Ostrel.Engine.Rendering.Canvas;

/// <summary>
/// Atlases by face and pixel height. Text is rasterised at the size it lands on screen, so it stays
/// crisp at every window size; sizes not used for a while are freed once there are too many.
/// Main thread only, though an atlas asked for ahead may be rasterised on a worker.
/// </summary>
internal static class FontAtlasCache
{
    public const int MinPixelHeight = 4;
    public const int MaxPixelHeight = 400;
    private const int Capacity = 40;

    private static readonly Dictionary<(Font Font, bool Bold, int Pixels), FontAtlas> Atlases = [];
    private static readonly Dictionary<(Font Font, bool Bold, int Pixels), Task<FontAtlas>> Rasterising = [];
    private static long _uses;

    // Headless there is no window to have routed raylib's messages yet; its info lines would go to standard output.
    static FontAtlasCache() => Hosting.RaylibLog.Install();

    /// <summary>Starts rasterising an atlas on a worker, unless it is there or on its way; <see cref="Get"/> then takes it.</summary>
    public static void Prepare(Font font, bool bold, int pixelHeight)
    {
        var key = Key(font, bold, pixelHeight);
        if (!Atlases.ContainsKey(key) && !Rasterising.ContainsKey(key))
            Rasterising[key] = Task.Run(() => new FontAtlas(key.Font, key.Bold, key.Pixels, keepPacked: true));
    }

    public static FontAtlas Get(Font font, bool bold, int pixelHeight)
    {
        var key = Key(font, bold, pixelHeight);
        if (!Atlases.TryGetValue(key, out var atlas))
        {
            if (Atlases.Count >= Capacity)
                EvictOldest();
            atlas = Rasterising.Remove(key, out var rasterising) ? rasterising.GetAwaiter().GetResult() : new FontAtlas(key.Font, key.Bold, key.Pixels);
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
        foreach (var rasterising in Rasterising.Values)
        {
            try
            {
                if (rasterising.Wait(TimeSpan.FromSeconds(10)))
                    rasterising.Result.Free();
            }
            catch (AggregateException)
            {
                // A face that could not be rasterised left nothing to free.
            }
        }

        Rasterising.Clear();
    }

    private static (Font Font, bool Bold, int Pixels) Key(Font font, bool bold, int pixelHeight) =>
        (font, bold && font.HasBold, Math.Clamp(pixelHeight, MinPixelHeight, MaxPixelHeight));

    private static void EvictOldest()
    {
        var oldest = Atlases.MinBy(pair => pair.Value.LastUsed);
        oldest.Value.Free();
        Atlases.Remove(oldest.Key);
    }
}
