using Ostrel.Engine;

namespace Ostrel.Game.Content.Levels;

/// <summary>
/// Level 1, the meadow: a green valley of rolling hills below the launch hill, a scatter of trees,
/// a farm with a windmill, and three grassy ridges that grow taller toward the finish. Early planes
/// glide down into the trees; a well-upgraded plane held in a gentle climb clears every ridge.
/// </summary>
public static class MeadowLevel
{
    /// <summary>The level object's name; the level's saved values are keyed by it, so it never changes.</summary>
    public const string Name = "Meadow";

    public const float Floor = -10f;

    public const float FinishZ = 640f;

    private const int Seed = 1201;
    private const float Width = 112f;
    private const float Start = -70f;
    private const float End = FinishZ + 180f;

    /// <summary>Launch force of each sling stage, m/s at full pull before the plane's own bonus.</summary>
    public static IReadOnlyList<float> SlingForces { get; } = [14f, 15f, 16f, 17f, 18f];

    public static Template CreateTemplate() => new(Name, Build);

    /// <summary>Height of the meadow's ground at (x, z).</summary>
    public static float Shape(float x, float z)
    {
        var rolling = (2.2f * Noise.Fractal(x * 0.018f, z * 0.014f, Seed)) + (0.8f * Noise.Value(x * 0.07f, z * 0.06f, Seed + 1));
        var valley = Floor + rolling + TerrainShapes.Walls(x, 30f, 26f, 16f);
        valley += TerrainShapes.Ridge(x, z, 200f, 26f, 5f, Seed + 10);
        valley += TerrainShapes.Ridge(x, z, 350f, 28f, 13f, Seed + 11, notchX: -14f, notchDepth: 6f);
        valley += TerrainShapes.Ridge(x, z, 505f, 30f, 20f, Seed + 12, notchX: 12f, notchDepth: 7f);
        // A low hill beside the farm and another near the end frame the valley.
        valley += TerrainShapes.Mound(x, z, 26f, 270f, 30f, 7f);
        valley += TerrainShapes.Mound(x, z, -24f, 590f, 28f, 8f);
        return MathF.Max(valley, LaunchSite.HillShape(x, z, Floor + rolling));
    }

    private static void Build(GameObject root)
    {
        var kit = new LevelKit(root, Palette.Meadow, new Heightfield(Width, Start, End - Start, 4f, Shape));
        kit.AddLevel(LaunchSite.Build(kit), FinishLine.Build(kit, FinishZ), Floor, SlingForces);
        Scatter(kit);

        // After the props: the ground darkens under them.
        kit.BuildGround(kit.SlopeColouring(Seed, rockSlope: 0.42f, accentShare: 0.012f));
        kit.Complete();
    }

    private static void Scatter(LevelKit kit)
    {
        // Trees in loose groves on a jittered 12 m grid; thicker in the noise's dark patches.
        for (var gz = 4; gz < (End - 20f) / 12f; gz++)
        {
            for (var gx = -4; gx <= 4; gx++)
            {
                var h = Noise.Hash01(gx, gz, Seed);
                var grove = Noise.Value(gx * 0.45f, gz * 0.3f, Seed + 5);
                if (h > 0.22f + (grove * 0.35f))
                    continue;
                var x = (gx * 12f) + ((Noise.Hash01(gx, gz, Seed + 1) - 0.5f) * 9f);
                var z = (gz * 12f) + ((Noise.Hash01(gx, gz, Seed + 2) - 0.5f) * 9f);
                if (z < 45f || MathF.Abs(z - FinishZ) < 10f)
                    continue;

                // The first glides go down the middle: no tree there meets every early flight.
                if (z < 110f && MathF.Abs(x) < 7f)
                    continue;
                kit.Tree(x, z, 0.8f + (0.5f * Noise.Hash01(gx, gz, Seed + 3)), gx + gz);
            }
        }

        for (var i = 0; i < 70; i++)
        {
            var x = (Noise.Hash01(i, 1, Seed + 20) - 0.5f) * 90f;
            var z = 30f + (Noise.Hash01(i, 2, Seed + 20) * (End - 60f));
            if (i % 3 == 0)
                kit.Rock(x, z, 0.8f + (1.6f * Noise.Hash01(i, 3, Seed + 20)), i);
            else
                kit.Bush(x, z, 0.8f + (0.6f * Noise.Hash01(i, 4, Seed + 20)), i);
        }

        // The farm on the right of the first valley: a hut, a windmill and a paddock.
        kit.Hut(16f, 118f, 200f);
        kit.Windmill(24f, 140f, 180f);
        kit.Fence(new(8f, 104f), new(8f, 132f));
        kit.Fence(new(8f, 132f), new(30f, 132f));
        kit.Hut(-22f, 420f, 160f);
        kit.Fence(new(-30f, 405f), new(-12f, 405f));

        // Two lone rock stacks: the first test of steering, or of climbing.
        kit.Pillar(6f, 275f, 3.2f, 17f, 1);
        kit.Pillar(-9f, 440f, 3.6f, 24f, 2);
    }
}
