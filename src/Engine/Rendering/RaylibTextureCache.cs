using Raylib_cs;

namespace Ostrel.Engine.Rendering;

/// <summary>
/// The window's copies of <see cref="Texture"/>s: uploaded on first use, re-uploaded when their
/// version changes, freed when the texture is disposed or the window closes. Main thread only, and
/// only while a window exists. A <see cref="RenderTexture"/> lives as a render target whose image is
/// stored bottom row first, as GL draws it: draw it flipped (see <see cref="Get(Texture, out bool)"/>).
/// </summary>
internal static class RaylibTextureCache
{
    private static readonly Dictionary<Texture, (Texture2D Gpu, int Version)> Uploaded = new(ReferenceEqualityComparer.Instance);
    private static readonly Dictionary<RenderTexture, (RenderTexture2D Target, int Version)> Targets = new(ReferenceEqualityComparer.Instance);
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
            return GetTarget(rt).Texture;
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
            Raylib.SetTextureFilter(gpu, ToRaylib(texture.Filter));
            Raylib.SetTextureWrap(gpu, texture.Wrap == TextureWrap.Repeat ? Raylib_cs.TextureWrap.Repeat : Raylib_cs.TextureWrap.Clamp);
            Uploaded[texture] = (gpu, texture.Version);
            return gpu;
        }
    }

    /// <summary>The render target of a render texture, made on first use; pixels applied from code since replace its image.</summary>
    public static RenderTexture2D GetTarget(RenderTexture texture)
    {
        FreeDisposed();
        if (!Targets.TryGetValue(texture, out var entry))
        {
            entry = (Raylib.LoadRenderTexture(texture.Width, texture.Height), 0);
            Raylib.SetTextureFilter(entry.Target.Texture, ToRaylib(texture.Filter));
            Targets[texture] = entry;
        }

        if (entry.Version != texture.Version)
        {
            Raylib.UpdateTexture(entry.Target.Texture, BottomUp(texture));
            Targets[texture] = (entry.Target, texture.Version);
        }

        return entry.Target;
    }

    /// <summary>After a camera drew into it, the GPU image is the newest: older CPU pixels must not overwrite it.</summary>
    public static void MarkDrawn(RenderTexture texture)
    {
        if (Targets.TryGetValue(texture, out var entry))
            Targets[texture] = (entry.Target, texture.Version);
    }

    /// <summary>Frees every upload; called before the window closes.</summary>
    public static void Clear()
    {
        foreach (var (gpu, _) in Uploaded.Values)
            Raylib.UnloadTexture(gpu);
        Uploaded.Clear();
        foreach (var (target, _) in Targets.Values)
            Raylib.UnloadRenderTexture(target);
        Targets.Clear();
        lock (ToFree)
            ToFree.Clear();
    }

    private static Raylib_cs.TextureFilter ToRaylib(TextureFilter filter) =>
        filter == TextureFilter.Point ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Bilinear;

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
            if (ToFree.Count == 0)
                return;
            foreach (var t in ToFree)
            {
                if (Uploaded.Remove(t, out var entry))
                    Raylib.UnloadTexture(entry.Gpu);
                if (t is RenderTexture rt && Targets.Remove(rt, out var target))
                    Raylib.UnloadRenderTexture(target.Target);
            }

            ToFree.Clear();
        }
    }
}
