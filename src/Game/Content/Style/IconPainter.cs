using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Rendering;

namespace Ostrel.Game.Content.Style;

/// <summary>
/// Paints small icons from signed distance shapes: each layer is a colour and a shape (negative
/// inside), drawn over the layers before it with a one-pixel soft edge. Shapes live in a square from
/// −1 to 1 with y up.
/// </summary>
internal sealed class IconPainter
{
    private readonly List<(Color Color, Func<Vector2, float> Shape)> _layers = [];

    public IconPainter Layer(Color color, Func<Vector2, float> shape)
    {
        _layers.Add((color, shape));
        return this;
    }

    public Sprite ToSprite(string name, int size = 128)
    {
        var texture = new Texture(size, size) { Name = name };
        var pixels = texture.Pixels;
        var pixel = 2f / size;
        var layers = _layers.ToArray();

        // Every pixel depends only on its own position, so the rows are painted side by side.
        Parallel.For(0, size, row =>
        {
            for (var x = 0; x < size; x++)
            {
                // Row 0 is the top of the image.
                var p = new Vector2(((x + 0.5f) * pixel) - 1f, 1f - ((row + 0.5f) * pixel));
                var color = Color.Clear;
                foreach (var (layerColor, shape) in layers)
                {
                    var coverage = Mathf.Clamp01(0.5f - (shape(p) / pixel));
                    if (coverage > 0f)
                        color = Over(layerColor with { A = layerColor.A * coverage }, color);
                }

                var i = ((row * size) + x) * 4;
                pixels[i] = ToByte(color.R);
                pixels[i + 1] = ToByte(color.G);
                pixels[i + 2] = ToByte(color.B);
                pixels[i + 3] = ToByte(color.A);
            }
        });

        texture.Apply();
        return new Sprite(texture) { Name = name };
    }

    public static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    public static float Ring(Vector2 p, Vector2 centre, float radius, float halfWidth) => MathF.Abs(Circle(p, centre, radius)) - halfWidth;

    public static float Box(Vector2 p, Vector2 centre, Vector2 halfSize, float cornerRadius = 0f)
    {
        var q = Vector2.Abs(p - centre) - halfSize + new Vector2(cornerRadius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - cornerRadius;
    }

    /// <summary>A stroke from <paramref name="a"/> to <paramref name="b"/> with round ends.</summary>
    public static float Capsule(Vector2 p, Vector2 a, Vector2 b, float radius)
    {
        var pa = p - a;
        var ba = b - a;
        var h = Mathf.Clamp01(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba));
        return (pa - (ba * h)).Length() - radius;
    }

    /// <summary>A convex polygon, its corners in either winding.</summary>
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> corners)
    {
        var area = 0f;
        for (var i = 0; i < corners.Length; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % corners.Length];
            area += (a.X * b.Y) - (b.X * a.Y);
        }

        var outward = area >= 0f ? 1f : -1f;
        var inside = float.MinValue;
        var outside = 0f;
        for (var i = 0; i < corners.Length; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % corners.Length];
            var edge = Vector2.Normalize(b - a);
            var normal = new Vector2(edge.Y, -edge.X) * outward;
            var d = Vector2.Dot(p - a, normal);
            inside = MathF.Max(inside, d);
            if (d > 0f)
                outside = MathF.Max(outside, Capsule(p, a, b, 0f));
        }

        return inside > 0f ? outside : inside;
    }

    public static float Union(float a, float b) => MathF.Min(a, b);

    public static float Subtract(float shape, float cut) => MathF.Max(shape, -cut);

    private static Color Over(Color top, Color bottom)
    {
        var a = top.A + (bottom.A * (1f - top.A));
        if (a <= 0f)
            return Color.Clear;
        Vector3 Mix(Color c) => new(c.R, c.G, c.B);
        var rgb = ((Mix(top) * top.A) + (Mix(bottom) * bottom.A * (1f - top.A))) / a;
        return new Color(rgb.X, rgb.Y, rgb.Z, a);
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Mathf.Clamp01(v) * 255f);
}
