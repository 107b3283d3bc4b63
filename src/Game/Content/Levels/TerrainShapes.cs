using Ostrel.Engine;

namespace Ostrel.Game.Content.Levels;

/// <summary>Building blocks of the ground shapes: bumps, ridges and the valley walls.</summary>
public static class TerrainShapes
{
    /// <summary>A smooth bump: 1 at the centre, falling to 0 at <paramref name="halfWidth"/> away.</summary>
    public static float Bell(float distance, float halfWidth)
    {
        var t = Math.Clamp(MathF.Abs(distance) / halfWidth, 0f, 1f);
        return 1f - (t * t * (3f - (2f * t)));
    }

    /// <summary>A round hill of <paramref name="height"/> centred on (cx, cz).</summary>
    public static float Mound(float x, float z, float cx, float cz, float radius, float height)
    {
        var dx = x - cx;
        var dz = z - cz;
        return height * Bell(MathF.Sqrt((dx * dx) + (dz * dz)), radius);
    }

    /// <summary>
    /// A flat-topped hill (a mesa): full height within <paramref name="topRadius"/>, then a steep
    /// flank down to nothing at <paramref name="footRadius"/>.
    /// </summary>
    public static float Mesa(float x, float z, float cx, float cz, float topRadius, float footRadius, float height)
    {
        var dx = x - cx;
        var dz = z - cz;
        var d = MathF.Sqrt((dx * dx) + (dz * dz));
        return height * (1f - Mathf.SmoothStep(0f, 1f, (d - topRadius) / (footRadius - topRadius)));
    }

    /// <summary>
    /// A ridge across the valley at depth <paramref name="cz"/>: <paramref name="height"/> at its crest,
    /// <paramref name="halfWidth"/> deep on each side, its crest wavering a little with x. A notch
    /// (a lower saddle) at <paramref name="notchX"/> lets a careful pilot cross it lower.
    /// </summary>
    public static float Ridge(float x, float z, float cz, float halfWidth, float height, int seed, float notchX = float.NaN, float notchDepth = 0f, float notchWidth = 12f)
    {
        var waver = Noise.Value(x * 0.05f, cz * 0.1f, seed) * halfWidth * 0.25f;
        var crest = height * (1f + (0.12f * Noise.Value(x * 0.08f, cz, seed + 3)));
        if (!float.IsNaN(notchX))
            crest -= notchDepth * Bell(x - notchX, notchWidth);
        return crest * Bell(z - cz - waver, halfWidth);
    }

    /// <summary>The valley's walls: nothing in the middle, rising toward both edges from <paramref name="start"/> metres out.</summary>
    public static float Walls(float x, float start, float span, float height)
    {
        var t = Math.Clamp((MathF.Abs(x) - start) / span, 0f, 1f);
        return height * t * t;
    }
}
