namespace Ostrel.Game.Content.Levels;

/// <summary>
/// Smooth, repeatable value noise for shaping and tinting terrain: the same seed and point always
/// give the same value, so a level looks the same on every run and on every machine.
/// </summary>
public static class Noise
{
    /// <summary>Noise in [-1, 1] that changes smoothly over about one unit.</summary>
    public static float Value(float x, float z, int seed)
    {
        var x0 = (int)MathF.Floor(x);
        var z0 = (int)MathF.Floor(z);
        var u = Fade(x - x0);
        var v = Fade(z - z0);
        var a = Lerp(Lattice(x0, z0, seed), Lattice(x0 + 1, z0, seed), u);
        var b = Lerp(Lattice(x0, z0 + 1, seed), Lattice(x0 + 1, z0 + 1, seed), u);
        return Lerp(a, b, v);
    }

    /// <summary>Several octaves of <see cref="Value"/>, each twice as fine and half as strong; still in [-1, 1].</summary>
    public static float Fractal(float x, float z, int seed, int octaves = 3)
    {
        float sum = 0f, amplitude = 1f, total = 0f, frequency = 1f;
        for (var i = 0; i < octaves; i++)
        {
            sum += Value(x * frequency, z * frequency, seed + (i * 1013)) * amplitude;
            total += amplitude;
            amplitude *= 0.5f;
            frequency *= 2f;
        }

        return sum / total;
    }

    /// <summary>A repeatable number in [0, 1) for an integer pair: scattering props, picking sizes.</summary>
    public static float Hash01(int x, int z, int seed)
    {
        unchecked
        {
            var h = (uint)((x * 374761393) + (z * 668265263) + (seed * 1442695041));
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / 16777216f;
        }
    }

    private static float Lattice(int x, int z, int seed) => (Hash01(x, z, seed) * 2f) - 1f;

    private static float Fade(float t) => t * t * (3f - (2f * t));

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);
}
