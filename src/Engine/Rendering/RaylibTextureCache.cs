using Raylib_cs;

namespace Ostrel.Engine.Rendering;

/// <summary>
/// The window's copies of <see cref="Texture"/>s: uploaded on first use, re-uploaded when their
/// version changes, freed when the texture is disposed or the window closes. Main thread only, and
/// only while a window exists. A <see cref="RenderTexture"/> comes back as its render target's
/// image, which is stored bottom row first: draw it flipped (see <see cref="Get(Texture, out bool)"/>).
/// </summary>
internal static class RaylibTextureCache
{
    private static readonly Dictionary<Texture, (Texture2D Gpu, int Version)> Uploaded = new(ReferenceEqualityComparer.Instance);
    private static readonly List<Texture> ToFree = [];

    static RaylibTextureCache()
    {
        Texture.Disposed += t =>
        {
            lock (ToFree)
                ToFree.Add(t);
        };
    }

    /// <summary>The GPU texture; <paramref name="bottomUp"/> is true when its rows are stored bottom first (render textures).</summary>
    public static Texture2D Get(Texture texture, out bool bottomUp)
    {
        bottomUp = texture is RenderTexture;
        return Get(texture);
    }

    public static unsafe Texture2D Get(Texture texture)
    {
        if (texture is RenderTexture rt)
            return RaylibRenderTargets.Get(rt).Texture;
        FreeDisposed();
        if (Uploaded.TryGetValue(texture, out var entry) && entry.Version == texture.Version)
            return entry.Gpu;

        fixed (byte* data = texture.Pixels)
        {
            if (Uploaded.TryGetValue(texture, out entry))
            {
                Raylib.UpdateTexture(entry.Gpu, data);
                Uploaded[texture] = (entry.Gpu, texture.Version);
                return entry.Gpu;
            }

            var image = new Image
            {
                Data = data,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var gpu = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(gpu, texture.Filter == TextureFilter.Point ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Bilinear);
            Raylib.SetTextureWrap(gpu, texture.Wrap == TextureWrap.Repeat ? Raylib_cs.TextureWrap.Repeat : Raylib_cs.TextureWrap.Clamp);
            Uploaded[texture] = (gpu, texture.Version);
            return gpu;
        }
    }

    /// <summary>Frees every upload; called before the window closes.</summary>
    public static void Clear()
    {
        RaylibRenderTargets.Clear();
        foreach (var (gpu, _) in Uploaded.Values)
            Raylib.UnloadTexture(gpu);
        Uploaded.Clear();
        lock (ToFree)
            ToFree.Clear();
    }

    private static void FreeDisposed()
    {
        lock (ToFree)
        {
            if (ToFree.Count == 0)
                return;
            foreach (var t in ToFree)
            {
                if (Uploaded.Remove(t, out var entry))
                    Raylib.UnloadTexture(entry.Gpu);
            }

            ToFree.Clear();
        }
    }
}
