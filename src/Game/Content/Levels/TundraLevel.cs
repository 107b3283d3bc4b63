using Ostrel.Engine;

namespace Ostrel.Game.Content.Levels;

/// <summary>
/// Level 3, the tundra: a long snowfield under low cloud, dense pine forest on the valley floor, a
/// frozen lake and four icy ridges, the last ones with narrow saddles. The fog closes in early, so
/// ridges are tall and pale against it and the pines stand dark.
/// </summary>
public static class TundraLevel
{
    public const string Name = "Tundra";

    public const float Floor = -14f;

    public const float FinishZ = 1220f;

    private const int Seed = 3301;
    private const float Width = 112f;
    private const float Start = -70f;
    private const float End = FinishZ + 160f;

    /// <summary>Launch force of each sling stage, m/s at full pull before the plane's own bonus.</summary>
    public static IReadOnlyList<float> SlingForces { get; } = [14f, 15f, 16f, 17f, 18f];

    public static Template CreateTemplate() => new(Name, Build);

    public static float Shape(float x, float z)
    {
        var drifts = (2f * Noise.Fractal(x * 0.02f, z * 0.015f, Seed)) + (0.6f * Noise.Value(x * 0.09f, z * 0.07f, Seed + 1));
        // The frozen lake: a flat, slightly sunken oval.
        var lake = TerrainShapes.Mound(x, z, -6f, 380f, 34f, 1f);
        var ground = Floor + (drifts * (1f - lake)) - (1.5f * lake) + TerrainShapes.Walls(x, 30f, 24f, 22f);
        ground += TerrainShapes.Ridge(x, z, 230f, 26f, 12f, Seed + 10);
        ground += TerrainShapes.Ridge(x, z, 520f, 28f, 20f, Seed + 11, notchX: 14f, notchDepth: 7f);
        ground += TerrainShapes.Ridge(x, z, 780f, 28f, 26f, Seed + 12, notchX: -12f, notchDepth: 9f, notchWidth: 10f);
        ground += TerrainShapes.Ridge(x, z, 1040f, 30f, 30f, Seed + 13, notchX: 6f, notchDepth: 10f, notchWidth: 9f);
        return MathF.Max(ground, LaunchSite.HillShape(x, z, Floor + drifts));
    }

    private static void Build(GameObject root)
    {
        var kit = new LevelKit(root, Palette.Tundra, new Heightfield(Width, Start, End - Start, 4f, Shape));
        kit.AddLevel(LaunchSite.Build(kit), FinishLine.Build(kit, FinishZ), Floor, SlingForces);
        Scatter(kit);

        // After the props: the ground darkens under them.
        kit.BuildGround(kit.SlopeColouring(Seed, rockSlope: 0.38f, accentShare: 0.03f));
        kit.Complete();
    }

    private static void Scatter(LevelKit kit)
    {
        // Dense pine forest on a jittered 9 m grid, cleared on the lake and near the finish.
        for (var gz = 5; gz < (End - 20f) / 9f; gz++)
        {
            for (var gx = -5; gx <= 5; gx++)
            {
                var h = Noise.Hash01(gx, gz, Seed);
                var forest = (Noise.Value(gx * 0.35f, gz * 0.18f, Seed + 5) * 0.5f) + 0.5f;
                if (h > forest * 0.55f)
                    continue;
                var x = (gx * 9f) + ((Noise.Hash01(gx, gz, Seed + 1) - 0.5f) * 7f);
                var z = (gz * 9f) + ((Noise.Hash01(gx, gz, Seed + 2) - 0.5f) * 7f);
                if (TerrainShapes.Mound(x, z, -6f, 380f, 34f, 1f) > 0.2f || System.Math.Abs(z - FinishZ) < 12f)
                    continue;
                kit.Pine(x, z, 0.8f + (0.55f * Noise.Hash01(gx, gz, Seed + 3)), gx + gz);
            }
        }

        for (var i = 0; i < 60; i++)
        {
            var x = (Noise.Hash01(i, 1, Seed + 20) - 0.5f) * 80f;
            var z = 40f + (Noise.Hash01(i, 2, Seed + 20) * (End - 60f));
            kit.Rock(x, z, 1f + (2.2f * Noise.Hash01(i, 3, Seed + 20)), i);
        }

        // Ice needles on the approach to the last ridges.
        kit.Pillar(-4f, 660f, 3.4f, 26f, 1);
        kit.Pillar(16f, 900f, 3.2f, 30f, 2);
        kit.Pillar(-18f, 960f, 3.6f, 34f, 3);
        kit.Hut(18f, 120f, 200f);
        kit.Hut(24f, 132f, 170f);
    }
}
