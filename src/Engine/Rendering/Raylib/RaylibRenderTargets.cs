using Raylib_cs;

namespace Ostrel.Engine.Rendering;

/// <summary>
/// The window's GPU copies of <see cref="RenderTexture"/>s, made on first use. Their images are
/// stored bottom row first, as GL draws them, so whoever draws one must flip it. Main thread only,
/// while a window exists.
/// </summary>
internal static class RaylibRenderTargets
{
    private static readonly Dictionary<RenderTexture, (RenderTexture2D Target, int Version)> Targets = new(ReferenceEqualityComparer.Instance);
    private static readonly List<RenderTexture> ToFree = [];

    static RaylibRenderTargets()
    {
        Texture.Disposed += t =>
        {
            if (t is RenderTexture rt)
            {
                lock (ToFree)
                    ToFree.Add(rt);
            }
        };
    }

    public static RenderTexture2D Get(RenderTexture texture)
    {
        FreeDisposed();
        if (!Targets.TryGetValue(texture, out var entry))
        {
            entry = (Raylib.LoadRenderTexture(texture.Width, texture.Height), -1);
            Raylib.SetTextureFilter(entry.Target.Texture, texture.Filter == TextureFilter.Point ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Bilinear);
            Targets[texture] = entry;
        }

        // Pixels written from code (Apply) replace what the GPU holds.
        if (entry.Version != texture.Version && texture.Version > 0)
        {
            Raylib.UpdateTexture(entry.Target.Texture, BottomUp(texture));
            Targets[texture] = (entry.Target, texture.Version);
        }

        return entry.Target;
    }

    /// <summary>Marks the GPU content as the newest, so a later draw does not overwrite it with stale CPU pixels.</summary>
    public static void MarkDrawn(RenderTexture texture)
    {
        if (Targets.TryGetValue(texture, out var entry))
            Targets[texture] = (entry.Target, texture.Version);
    }

    public static void Clear()
    {
        foreach (var (target, _) in Targets.Values)
            Raylib.UnloadRenderTexture(target);
        Targets.Clear();
        lock (ToFree)
            ToFree.Clear();
    }

    private static byte[] BottomUp(Texture texture)
    {
        var row = texture.Width * 4;
        var flipped = new byte[texture.Pixels.Length];
        for (var y = 0; y < texture.Height; y++)
            Array.Copy(texture.Pixels, y * row, flipped, (texture.Height - 1 - y) * row, row);
        return flipped;
    }

    private static void FreeDisposed()
    {
        lock (ToFree)
        {
            foreach (var t in ToFree)
            {
                if (Targets.Remove(t, out var entry))
                    Raylib.UnloadRenderTexture(entry.Target);
            }

            ToFree.Clear();
        }
    }
}
