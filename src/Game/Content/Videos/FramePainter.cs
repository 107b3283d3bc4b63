using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Rendering;

namespace Ostrel.Game.Content.Videos;

/// <summary>
/// Paints one opaque video frame: a background row by row, then shapes given as signed distances in
/// pixels (negative inside, a one-pixel soft edge) and stamped sprites, each over what came before.
/// Pixels are counted from the bottom-left, y up, like the screen.
/// </summary>
internal sealed class FramePainter
{
    private readonly Vector3[] _pixels;

    public FramePainter(int width, int height)
    {
        Width = width;
        Height = height;
        _pixels = new Vector3[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Fills every row with the colour <paramref name="row"/> gives for its height.</summary>
    public void Background(Func<float, Color> row)
    {
        for (var y = 0; y < Height; y++)
        {
            var c = row(y + 0.5f);
            Array.Fill(_pixels, new Vector3(c.R, c.G, c.B), Index(0, y), Width);
        }
    }

    /// <summary>A shape within <paramref name="bounds"/> (pixels outside it are not even asked).</summary>
    public void Shape(Color color, Rect bounds, Func<Vector2, float> distance)
    {
        if (color.A <= 0f)
            return;
        var (x0, y0, x1, y1) = Clip(bounds);
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var coverage = Math.Clamp(0.5f - distance(new Vector2(x + 0.5f, y + 0.5f)), 0f, 1f);
                if (coverage > 0f)
                    Blend(x, y, color, coverage);
            }
        }
    }

    /// <summary>A sprite's texture, tinted, drawn <paramref name="size"/> pixels square around <paramref name="centre"/>.</summary>
    public void Stamp(Texture texture, Vector2 centre, float size, Color tint)
    {
        if (tint.A <= 0f || size < 1f)
            return;
        var half = size / 2f;
        var (x0, y0, x1, y1) = Clip(new Rect(centre.X - half, centre.Y - half, size, size));
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                // Texture rows run top down, the frame's bottom up.
                var u = (x + 0.5f - (centre.X - half)) / size;
                var v = 1f - ((y + 0.5f - (centre.Y - half)) / size);
                var texel = Sample(texture, u, v);
                if (texel.A > 0f)
                    Blend(x, y, new Color(texel.R * tint.R, texel.G * tint.G, texel.B * tint.B, tint.A), texel.A);
            }
        }
    }

    /// <summary>The frame as RGBA bytes, top row first.</summary>
    public byte[] ToRgba()
    {
        var rgba = new byte[Width * Height * 4];
        for (var row = 0; row < Height; row++)
        {
            var y = Height - 1 - row;
            for (var x = 0; x < Width; x++)
            {
                var c = _pixels[Index(x, y)];
                var i = ((row * Width) + x) * 4;
                rgba[i] = ToByte(c.X);
                rgba[i + 1] = ToByte(c.Y);
                rgba[i + 2] = ToByte(c.Z);
                rgba[i + 3] = 255;
            }
        }

        return rgba;
    }

    private int Index(int x, int y) => (y * Width) + x;

    private void Blend(int x, int y, Color color, float coverage)
    {
        var a = color.A * coverage;
        ref var p = ref _pixels[Index(x, y)];
        p = Vector3.Lerp(p, new Vector3(color.R, color.G, color.B), a);
    }

    private (int X0, int Y0, int X1, int Y1) Clip(Rect r) =>
        (Math.Max(0, (int)MathF.Floor(r.XMin)), Math.Max(0, (int)MathF.Floor(r.YMin)),
         Math.Min(Width, (int)MathF.Ceiling(r.XMax)), Math.Min(Height, (int)MathF.Ceiling(r.YMax)));

    private static Color Sample(Texture texture, float u, float v)
    {
        var fx = Math.Clamp((u * texture.Width) - 0.5f, 0f, texture.Width - 1f);
        var fy = Math.Clamp((v * texture.Height) - 0.5f, 0f, texture.Height - 1f);
        int ix = (int)fx, iy = (int)fy;
        int jx = Math.Min(ix + 1, texture.Width - 1), jy = Math.Min(iy + 1, texture.Height - 1);
        float tx = fx - ix, ty = fy - iy;
        var top = Color.LerpUnclamped(texture.GetPixel(ix, iy), texture.GetPixel(jx, iy), tx);
        var bottom = Color.LerpUnclamped(texture.GetPixel(ix, jy), texture.GetPixel(jx, jy), tx);
        return Color.LerpUnclamped(top, bottom, ty);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
