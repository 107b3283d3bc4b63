using System.Numerics;
using Ostrel.Engine.Rendering;

namespace Ostrel.Engine.UI;

/// <summary>
/// White shapes drawn in code for the interface, so panels, buttons and icons need no image files:
/// tint them with an image's colour. Rounded rectangles and shadows are nine-sliced, so one small
/// texture serves every size.
/// </summary>
public static class UiSprites
{
    /// <summary>A rounded rectangle with corners of <paramref name="radius"/> pixels, for a sliced image.</summary>
    public static Sprite RoundedRectangle(int radius)
    {
        radius = Math.Max(1, radius);
        var size = (2 * radius) + 4;
        var texture = Paint(size, size, d => Mathf.Clamp01(0.5f - d), radius, margin: 1f);
        texture.Name = $"Rounded {radius}";
        var border = radius + 1;
        return new Sprite(texture, border: new Vector4(border)) { Name = texture.Name };
    }

    /// <summary>The outline of a rounded rectangle, <paramref name="thickness"/> pixels wide, for a sliced image.</summary>
    public static Sprite RoundedOutline(int radius, int thickness)
    {
        radius = Math.Max(1, radius);
        var half = Math.Max(1, thickness) * 0.5f;
        var size = (2 * radius) + 4;
        var texture = Paint(size, size, d => Mathf.Clamp01(0.5f - (MathF.Abs(d + half) - half)), radius, margin: 1f);
        texture.Name = $"Outline {radius}/{thickness}";
        var border = radius + 1;
        return new Sprite(texture, border: new Vector4(border)) { Name = texture.Name };
    }

    /// <summary>
    /// A soft shadow for a rounded rectangle of <paramref name="radius"/>: opaque inside, fading over
    /// <paramref name="blur"/> pixels outside. Make its image larger than the panel by the blur.
    /// </summary>
    public static Sprite SoftShadow(int radius, int blur)
    {
        radius = Math.Max(1, radius);
        blur = Math.Max(1, blur);
        var size = (2 * (radius + blur)) + 4;
        var texture = Paint(size, size, d => 1f - Mathf.SmoothStep(0f, 1f, (d + (blur * 0.5f)) / blur), radius, margin: blur + 1f);
        texture.Name = $"Shadow {radius}/{blur}";
        var border = radius + blur + 1;
        return new Sprite(texture, border: new Vector4(border)) { Name = texture.Name };
    }

    /// <summary>A filled disc <paramref name="diameter"/> pixels across, with smooth edges.</summary>
    public static Sprite Circle(int diameter)
    {
        diameter = Math.Max(2, diameter);
        var texture = Paint(diameter, diameter, d => Mathf.Clamp01(0.5f - d), (diameter * 0.5f) - 1f, margin: 1f);
        texture.Name = $"Circle {diameter}";
        return new Sprite(texture) { Name = texture.Name };
    }

    /// <summary>A ring <paramref name="diameter"/> pixels across and <paramref name="thickness"/> pixels wide.</summary>
    public static Sprite Ring(int diameter, int thickness)
    {
        diameter = Math.Max(2, diameter);
        var half = thickness * 0.5f;
        var texture = Paint(diameter, diameter, d => Mathf.Clamp01(0.5f - (MathF.Abs(d + half) - half)), (diameter * 0.5f) - 1f, margin: 1f);
        texture.Name = $"Ring {diameter}/{thickness}";
        return new Sprite(texture) { Name = texture.Name };
    }

    // Fills a white texture whose alpha is a function of each pixel centre's signed distance (negative
    // inside) to a rounded rectangle `margin` pixels inside the texture's edges.
    private static Texture Paint(int width, int height, Func<float, float> alpha, float radius, float margin)
    {
        var texture = new Texture(width, height);
        var pixels = texture.Pixels;
        var half = new Vector2(width * 0.5f, height * 0.5f);
        var box = half - new Vector2(margin);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f) - half;
                var q = Vector2.Abs(p) - box + new Vector2(radius);
                var d = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
                var i = ((y * width) + x) * 4;
                pixels[i] = 255;
                pixels[i + 1] = 255;
                pixels[i + 2] = 255;
                pixels[i + 3] = (byte)MathF.Round(Mathf.Clamp01(alpha(d)) * 255f);
            }
        }

        texture.Apply();
        return texture;
    }
}
