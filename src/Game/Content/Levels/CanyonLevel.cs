using Ostrel.Engine;

namespace Ostrel.Game.Content.Levels;

/// <summary>
/// Level 2, the canyon: a dry riverbed between tall red walls, flat-topped mesas standing in the
/// way and needles of rock that punish a plane that drifts. The finish lies beyond a high rim that
/// only a plane flown over the mesas' tops reaches with speed to spare.
/// </summary>
public static class CanyonLevel
{
    public const string Name = "Canyon";

    public const float Floor = -12f;

    public const float FinishZ = 930f;

    private const int Seed = 2207;
    private const float Width = 112f;
    private const float Start = -70f;
    private const float End = FinishZ + 180f;

    /// <summary>Launch force of each sling stage, m/s at full pull before the plane's own bonus.</summary>
    public static IReadOnlyList<float> SlingForces { get; } = [14f, 15f, 16f, 17f, 18f];

    public static Template CreateTemplate() => new(Name, Build);

    public static float Shape(float x, float z)
    {
        // Sandy floor with low dunes; the walls climb steeply from 30 m out.
        var dunes = (1.6f * Noise.Fractal(x * 0.03f, z * 0.02f, Seed)) + (0.5f * Noise.Value(x * 0.12f, z * 0.1f, Seed + 1));
        var walls = TerrainShapes.Walls(x + (6f * Noise.Value(z * 0.01f, 0f, Seed + 2)), 28f, 18f, 34f);
        var ground = Floor + dunes + walls;
        ground += TerrainShapes.Mesa(x, z, -16f, 230f, 11f, 18f, 9f);
        ground += TerrainShapes.Mesa(x, z, 14f, 330f, 10f, 16f, 13f);
        ground += TerrainShapes.Ridge(x, z, 470f, 22f, 14f, Seed + 10, notchX: 16f, notchDepth: 8f, notchWidth: 10f);
        ground += TerrainShapes.Mesa(x, z, -8f, 600f, 14f, 22f, 18f);
        ground += TerrainShapes.Mesa(x, z, 20f, 700f, 9f, 15f, 22f);
        ground += TerrainShapes.Ridge(x, z, 830f, 26f, 26f, Seed + 11, notchX: -10f, notchDepth: 9f, notchWidth: 12f);
        return MathF.Max(ground, LaunchSite.HillShape(x, z, Floor + dunes));
    }

    private static void Build(GameObject root)
    {
        var kit = new LevelKit(root, Palette.Canyon, new Heightfield(Width, Start, End - Start, 4f, Shape));
        kit.AddLevel(LaunchSite.Build(kit), FinishLine.Build(kit, FinishZ), Floor, SlingForces);
        Scatter(kit);

        // After the props: the ground darkens under them.
        kit.BuildGround(kit.SlopeColouring(Seed, rockSlope: 0.3f, accentShare: 0.02f));
        kit.Complete();
    }

    private static void Scatter(LevelKit kit)
    {
        // Needles of rock across the riverbed, more of them and taller the further you get.
        ReadOnlySpan<(float X, float Z, float Radius, float Height)> needles =
        [
            (15f, 165f, 2.6f, 16f), (-20f, 180f, 3f, 20f), (22f, 260f, 2.8f, 22f), (-4f, 400f, 3.2f, 26f),
            (-24f, 430f, 3f, 24f), (8f, 540f, 3.4f, 30f), (-18f, 660f, 3f, 32f), (2f, 760f, 3.6f, 34f),
            (24f, 790f, 3f, 28f),
        ];
        for (var i = 0; i < needles.Length; i++)
            kit.Pillar(needles[i].X, needles[i].Z, needles[i].Radius, needles[i].Height, i);

        for (var i = 0; i < 60; i++)
        {
            var x = (Noise.Hash01(i, 1, Seed) - 0.5f) * 60f;
            var z = 50f + (Noise.Hash01(i, 2, Seed) * (End - 80f));
            if (System.Math.Abs(z - FinishZ) < 10f)
                continue;
            if (i % 2 == 0)
                kit.Cactus(x, z, 0.8f + (0.5f * Noise.Hash01(i, 3, Seed)), i);
            else
                kit.Rock(x, z, 1f + (1.8f * Noise.Hash01(i, 4, Seed)), i);
        }

        for (var i = 0; i < 40; i++)
        {
            var x = (Noise.Hash01(i, 5, Seed) - 0.5f) * 70f;
            var z = 40f + (Noise.Hash01(i, 6, Seed) * (End - 60f));
            kit.Bush(x, z, 0.7f, i);
        }

        // An old prospector's camp near the start.
        kit.Hut(-14f, 96f, 150f);
        kit.Fence(new(-22f, 84f), new(-6f, 84f));
    }
}
