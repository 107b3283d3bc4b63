using Raylib_cs;

namespace Ostrel.Engine.Rendering;

/// <summary>
/// An image the renderer and the UI can draw. Pixels live in memory as RGBA bytes, top row first;
/// the window's backend uploads them on first use and again after <see cref="Apply"/>. Works the same
/// headless, where nothing is ever uploaded.
/// </summary>
public class Texture : IDisposable
{
    private byte[] _pixels;

    public Texture(int width, int height, byte[]? rgba = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (rgba is not null && rgba.Length != width * height * 4)
            throw new ArgumentException($"Expected {width * height * 4} bytes of RGBA, got {rgba.Length}.", nameof(rgba));
        Width = width;
        Height = height;
        _pixels = rgba ?? new byte[width * height * 4];
    }

    public string Name { get; set; } = "Texture";

    public int Width { get; }

    public int Height { get; }

    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;

    public TextureWrap Wrap { get; set; } = TextureWrap.Clamp;

    /// <summary>Grows on every <see cref="Apply"/>; the backend re-uploads when it changes.</summary>
    public int Version { get; private set; }

    public bool IsDisposed { get; private set; }

    /// <summary>RGBA bytes, top row first. Call <see cref="Apply"/> after changing them.</summary>
    public byte[] Pixels => _pixels;

    public Color GetPixel(int x, int y)
    {
        var i = ((y * Width) + x) * 4;
        return Color.FromBytes(_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color color)
    {
        var i = ((y * Width) + x) * 4;
        (_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]) = color.ToBytes();
    }

    public void SetPixels(byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length != _pixels.Length)
            throw new ArgumentException("Pixel data of the wrong size.", nameof(rgba));
        _pixels = rgba;
        Apply();
    }

    /// <summary>Marks the pixels as changed so the window shows the new ones.</summary>
    public void Apply() => Version++;

    /// <summary>A one-colour texture.</summary>
    public static Texture Solid(Color color, int width = 1, int height = 1)
    {
        var t = new Texture(width, height) { Name = "Solid" };
        var (r, g, b, a) = color.ToBytes();
        for (var i = 0; i < t._pixels.Length; i += 4)
        {
            t._pixels[i] = r;
            t._pixels[i + 1] = g;
            t._pixels[i + 2] = b;
            t._pixels[i + 3] = a;
        }

        return t;
    }

    /// <summary>A white disc on a clear square whose alpha falls off over the outer <paramref name="softEdge"/> share of its radius: blob shadows, glows.</summary>
    public static Texture SoftDisc(int size = 64, float softEdge = 0.5f)
    {
        var t = new Texture(size, size) { Name = "SoftDisc" };
        var c = (size - 1) * 0.5f;
        var edge = Math.Clamp(softEdge, 1e-3f, 1f);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt(((x - c) * (x - c)) + ((y - c) * (y - c))) / c;
                t.SetPixel(x, y, new Color(1f, 1f, 1f, Math.Clamp((1f - d) / edge, 0f, 1f)));
            }
        }

        return t;
    }

    /// <summary>Decodes PNG (or JPEG) file bytes. Null when the bytes are not an image this can read.</summary>
    public static unsafe Texture? FromEncoded(byte[] bytes, string fileType = ".png")
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (bytes.Length == 0)
            return null;
        var image = Raylib.LoadImageFromMemory(fileType, bytes);
        if (image.Data == null || image.Width <= 0 || image.Height <= 0)
        {
            if (image.Data != null)
                Raylib.UnloadImage(image);
            return null;
        }

        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var rgba = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, rgba.Length).CopyTo(rgba);
            return new Texture(image.Width, image.Height, rgba) { Name = "Decoded" };
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>The pixels as PNG file bytes (no window needed).</summary>
    public unsafe byte[] EncodePng()
    {
        fixed (byte* data = _pixels)
        {
            var image = new Image { Data = data, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            using var fileType = new Utf8Buffer(".png");
            var size = 0;
            var png = Raylib.ExportImageToMemory(image, fileType.AsPointer(), &size);
            if (png == null)
                throw new InvalidOperationException($"The texture '{Name}' could not be encoded as PNG.");
            try
            {
                return new ReadOnlySpan<byte>(png, size).ToArray();
            }
            finally
            {
                Raylib.MemFree(png);
            }
        }
    }

    /// <summary>Frees the window's copy; the texture must not be drawn afterwards.</summary>
    public void Dispose()
    {
        if (IsDisposed)
            return;
        IsDisposed = true;
        GC.SuppressFinalize(this);
        Disposed?.Invoke(this);
    }

    /// <summary>Lets the window's backend free its copy.</summary>
    internal static event Action<Texture>? Disposed;
}
