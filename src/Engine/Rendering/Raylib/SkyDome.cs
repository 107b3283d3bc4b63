/*
 * Builds and caches the sky's vertex-coloured sphere. MeshFor compares the environment's three
 * colours with those of the cached mesh and, when they differ, disposes it and has Build make
 * another, with one ColorAt colour per ring. A mesh obtained earlier is then dead, so ask again
 * for each use.
 */
using System.Numerics;

namespace Ostrel.Engine.Rendering;

/// <summary>A unit sphere coloured from the ground colour below the horizon up to the top colour, rebuilt when the colours change.</summary>
internal sealed class SkyDome
{
    private const int Segments = 24;

    // Elevations of the rings in degrees: dense near the horizon, where the gradient changes fastest.
    private static readonly float[] Rings = [-90f, -20f, -4f, 0f, 4f, 10f, 20f, 35f, 55f, 75f, 90f];

    private Mesh? _mesh;
    private (Color Top, Color Horizon, Color Ground) _colors;

    public static Material Material { get; } = new(Shader.Unlit) { Name = "Sky", DoubleSided = true };

    public Mesh MeshFor(RenderEnvironment env)
    {
        var colors = (env.SkyTopColor, env.SkyHorizonColor, env.SkyGroundColor);
        // The null test covers the first call, when _colors still holds defaults that the
        // environment's colours could equal.
        if (_mesh is null || colors != _colors)
        {
            _colors = colors;
            _mesh?.Dispose();
            _mesh = Build(colors.SkyTopColor, colors.SkyHorizonColor, colors.SkyGroundColor);
        }

        return _mesh;
    }

    public static Color ColorAt(float elevationDegrees, Color top, Color horizon, Color ground)
    {
        // Reaches full ground colour at -20 degrees; -4 gives 0.2. At 0 both branches yield the
        // horizon colour, so no seam shows.
        if (elevationDegrees <= 0f)
            return Color.Lerp(horizon, ground, MathF.Min(1f, -elevationDegrees / 20f));
        // Most of the change happens low in the sky.
        var t = MathF.Pow(MathF.Sin(elevationDegrees * Mathf.Deg2Rad), 0.6f);
        // At 10 degrees t is already about 0.35, against 0.17 for the plain sine.
        return Color.Lerp(horizon, top, t);
    }

    private static Mesh Build(Color top, Color horizon, Color ground)
    {
        var vertices = new List<Vector3>();
        var colors = new List<Color>();
        foreach (var elevation in Rings)
        {
            var y = MathF.Sin(elevation * Mathf.Deg2Rad);
            var r = MathF.Cos(elevation * Mathf.Deg2Rad);
            var c = ColorAt(elevation, top, horizon, ground);
            // Inclusive, so the last vertex repeats the first position and each ring holds 25
            // vertices, the stride the indices below rely on.
            for (var s = 0; s <= Segments; s++)
            {
                var a = s * MathF.Tau / Segments;
                vertices.Add(new Vector3(r * MathF.Cos(a), y, r * MathF.Sin(a)));
                colors.Add(c);
            }
        }

        var triangles = new List<int>();
        for (var ring = 0; ring < Rings.Length - 1; ring++)
        {
            for (var s = 0; s < Segments; s++)
            {
                // b sits directly above a: ring 1, s 2 gives 27 and 52.
                var a = (ring * (Segments + 1)) + s;
                var b = a + Segments + 1;
                triangles.AddRange([a, b, a + 1, a + 1, b, b + 1]);
            }
        }

        return new Mesh { Name = "Sky", Vertices = [.. vertices], Colors = [.. colors], Triangles = [.. triangles] };
    }
}
