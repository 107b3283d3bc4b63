using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Rendering;
using Ostrel.Game.Content.Levels;

namespace Ostrel.Game.Content.Props;

/// <summary>
/// The low-poly props of the levels, each one mesh standing on its local origin (y = 0 is the
/// ground) at a size that reads well next to a 3 m plane. Levels scale and turn them for variety.
/// </summary>
public static class PropMeshes
{
    /// <summary>A broadleaf tree: a short trunk under three stacked cones, about 7 m tall.</summary>
    public static Mesh Tree(LevelLook look) => MeshBuilder.Merge(
    [
        new MeshPart(MeshBuilder.Cylinder(0.35f, 2.4f, 6, look.Wood), new Vector3(0, 1.2f, 0)),
        new MeshPart(MeshBuilder.Cone(2.4f, 3.2f, 7, look.Foliage), new Vector3(0, 3.4f, 0)),
        new MeshPart(MeshBuilder.Cone(1.9f, 2.8f, 7, Shade(look.Foliage, 1.08f)), new Vector3(0, 4.7f, 0), Rotations.Euler(0, 25, 0)),
        new MeshPart(MeshBuilder.Cone(1.3f, 2.2f, 7, Shade(look.Foliage, 1.16f)), new Vector3(0, 5.9f, 0), Rotations.Euler(0, 50, 0)),
    ], "Tree");

    /// <summary>A slim pine: a thin trunk and four narrow tiers, about 9 m tall.</summary>
    public static Mesh Pine(LevelLook look) => MeshBuilder.Merge(
    [
        new MeshPart(MeshBuilder.Cylinder(0.25f, 2f, 5, look.Wood), new Vector3(0, 1f, 0)),
        new MeshPart(MeshBuilder.Cone(1.8f, 2.6f, 6, look.Foliage), new Vector3(0, 2.9f, 0)),
        new MeshPart(MeshBuilder.Cone(1.5f, 2.4f, 6, Shade(look.Foliage, 1.1f)), new Vector3(0, 4.4f, 0), Rotations.Euler(0, 30, 0)),
        new MeshPart(MeshBuilder.Cone(1.15f, 2.2f, 6, Shade(look.Foliage, 1.2f)), new Vector3(0, 5.8f, 0)),
        new MeshPart(MeshBuilder.Cone(0.8f, 2f, 6, Shade(look.Foliage, 1.3f)), new Vector3(0, 7.1f, 0), Rotations.Euler(0, 30, 0)),
        new MeshPart(MeshBuilder.Cone(0.45f, 1.4f, 5, look.Accent), new Vector3(0, 8.2f, 0)),
    ], "Pine");

    /// <summary>A squashed boulder about 2 m across and 1.2 m high, half sunk so it sits on slopes.</summary>
    public static Mesh Rock(LevelLook look) => MeshBuilder.Merge(
    [
        new MeshPart(MeshBuilder.Sphere(1f, 0, look.Rock), new Vector3(0, 0.25f, 0), Rotations.Euler(12, 30, 8), new Vector3(1.1f, 0.75f, 0.9f)),
    ], "Rock");

    /// <summary>
    /// A rock pillar of stacked, slightly offset drums, 1 m wide and 1 m tall before scaling: the
    /// tall obstacles of the later stretches. A pale band near the top makes it read against hills.
    /// </summary>
    public static Mesh Pillar(LevelLook look)
    {
        var parts = new List<MeshPart>();
        const int drums = 6;
        for (var i = 0; i < drums; i++)
        {
            var t = (float)i / drums;
            var colour = i == drums - 2 ? Color.Lerp(look.Rock, look.Accent, 0.45f) : Shade(look.Rock, 0.92f + (0.05f * (i % 3)));
            var wobble = new Vector3(MathF.Sin(i * 2.1f) * 0.04f, 0, MathF.Cos(i * 1.7f) * 0.04f);
            parts.Add(new MeshPart(
                MeshBuilder.Frustum(0.5f - (0.06f * t), 0.47f - (0.06f * t), 1f / drums, 7, colour),
                new Vector3(0, (i + 0.5f) / drums, 0) + wobble,
                Rotations.Euler(0, i * 23f, 0)));
        }

        parts.Add(new MeshPart(MeshBuilder.Cone(0.42f, 0.08f, 7, Shade(look.Rock, 1.1f)), new Vector3(0, 1.04f, 0)));
        return MeshBuilder.Merge(parts, "Pillar");
    }

    /// <summary>A small hut, 3 m wide, with a pitched roof and a door.</summary>
    public static Mesh Hut(LevelLook look) => MeshBuilder.Merge(
    [
        new MeshPart(MeshBuilder.Box(new Vector3(3f, 2.2f, 2.6f), Shade(look.Accent, 0.95f)), new Vector3(0, 1.1f, 0)),
        new MeshPart(MeshBuilder.Box(new Vector3(2.4f, 0.25f, 2.4f), look.Wood), new Vector3(-0.75f, 2.75f, 0), Rotations.Euler(0, 0, 38f)),
        new MeshPart(MeshBuilder.Box(new Vector3(2.4f, 0.25f, 2.4f), look.Wood), new Vector3(0.75f, 2.75f, 0), Rotations.Euler(0, 0, -38f)),
        new MeshPart(MeshBuilder.Box(new Vector3(0.8f, 1.4f, 0.05f), Shade(look.Wood, 0.8f)), new Vector3(0, 0.7f, -1.31f)),
    ], "Hut");

    /// <summary>A windmill tower, 8 m tall, without its sails (they turn on their own object).</summary>
    public static Mesh WindmillTower(LevelLook look) => MeshBuilder.Merge(
    [
        new MeshPart(MeshBuilder.Frustum(1.6f, 1.0f, 7f, 8, Shade(look.Accent, 0.98f)), new Vector3(0, 3.5f, 0)),
        new MeshPart(MeshBuilder.Cone(1.35f, 1.6f, 8, look.Wood), new Vector3(0, 7.8f, 0)),
    ], "WindmillTower");

    /// <summary>Four sails round the local z axis, 4 m from the hub to each tip.</summary>
    public static Mesh WindmillSails(LevelLook look)
    {
        var parts = new List<MeshPart> { new(MeshBuilder.Cylinder(0.25f, 0.5f, 6, look.Wood), Vector3.Zero, Rotations.Euler(90, 0, 0)) };
        for (var i = 0; i < 4; i++)
        {
            var turn = Rotations.Euler(0, 0, i * 90f);
            parts.Add(new MeshPart(MeshBuilder.Box(new Vector3(0.12f, 4f, 0.08f), look.Wood), Vector3.Transform(new Vector3(0, 2f, -0.1f), turn), turn));
            parts.Add(new MeshPart(MeshBuilder.Box(new Vector3(0.9f, 3f, 0.04f), Color.White), Vector3.Transform(new Vector3(0.5f, 2.4f, -0.12f), turn), turn));
        }

        return MeshBuilder.Merge(parts, "WindmillSails");
    }

    /// <summary>A 4 m stretch of fence: two posts and two rails along local x.</summary>
    public static Mesh FenceSection(LevelLook look) => MeshBuilder.Merge(
    [
        new MeshPart(MeshBuilder.Box(new Vector3(0.18f, 1.2f, 0.18f), look.Wood), new Vector3(-2f, 0.6f, 0)),
        new MeshPart(MeshBuilder.Box(new Vector3(0.18f, 1.2f, 0.18f), look.Wood), new Vector3(2f, 0.6f, 0)),
        new MeshPart(MeshBuilder.Box(new Vector3(4f, 0.12f, 0.08f), Shade(look.Wood, 1.15f)), new Vector3(0, 0.85f, 0)),
        new MeshPart(MeshBuilder.Box(new Vector3(4f, 0.12f, 0.08f), Shade(look.Wood, 1.15f)), new Vector3(0, 0.45f, 0)),
    ], "Fence");

    /// <summary>A bush or tuft: three little blobs, under a metre tall.</summary>
    public static Mesh Bush(LevelLook look) => MeshBuilder.Merge(
    [
        new MeshPart(MeshBuilder.Sphere(0.6f, 0, Shade(look.Foliage, 1.1f)), new Vector3(0, 0.35f, 0), null, new Vector3(1f, 0.7f, 1f)),
        new MeshPart(MeshBuilder.Sphere(0.45f, 0, Shade(look.Foliage, 1.25f)), new Vector3(0.5f, 0.3f, 0.2f), null, new Vector3(1f, 0.7f, 1f)),
        new MeshPart(MeshBuilder.Sphere(0.4f, 0, look.Accent), new Vector3(-0.35f, 0.35f, -0.3f), null, new Vector3(1f, 0.8f, 1f)),
    ], "Bush");

    /// <summary>A saguaro-like cactus, about 4 m tall, for the canyon.</summary>
    public static Mesh Cactus(LevelLook look) => MeshBuilder.Merge(
    [
        new MeshPart(MeshBuilder.Cylinder(0.4f, 4f, 7, look.Foliage), new Vector3(0, 2f, 0)),
        new MeshPart(MeshBuilder.Cone(0.4f, 0.4f, 7, Shade(look.Foliage, 1.1f)), new Vector3(0, 4.2f, 0)),
        new MeshPart(MeshBuilder.Cylinder(0.28f, 1f, 6, look.Foliage), new Vector3(0.75f, 1.8f, 0), Rotations.Euler(0, 0, 90)),
        new MeshPart(MeshBuilder.Cylinder(0.28f, 1.4f, 6, Shade(look.Foliage, 1.05f)), new Vector3(1.2f, 2.5f, 0)),
        new MeshPart(MeshBuilder.Cylinder(0.25f, 0.8f, 6, look.Foliage), new Vector3(-0.6f, 2.4f, 0), Rotations.Euler(0, 0, 90)),
        new MeshPart(MeshBuilder.Cylinder(0.25f, 1.1f, 6, Shade(look.Foliage, 1.05f)), new Vector3(-0.95f, 3f, 0)),
    ], "Cactus");

    /// <summary>
    /// The record fence: a row of striped posts across the valley, <paramref name="halfWidth"/> to each
    /// side, with a banner on top. Its foot is at y = 0; posts reach 2.5 m down so they never float on
    /// uneven ground, and their tops stand <paramref name="height"/> above the foot.
    /// </summary>
    public static Mesh RecordFence(float halfWidth, float height)
    {
        var parts = new List<MeshPart>();
        const float spacing = 4f;
        const float sink = 2.5f;
        var posts = (int)(halfWidth * 2f / spacing);
        for (var i = 0; i <= posts; i++)
        {
            var x = -halfWidth + (i * spacing);
            const int bands = 5;
            var band = (height + sink) / bands;
            for (var b = 0; b < bands; b++)
            {
                var colour = b % 2 == 0 ? Palette.RecordBanner : Palette.RecordStripe;
                parts.Add(new MeshPart(MeshBuilder.Box(new Vector3(0.22f, band, 0.22f), colour), new Vector3(x, -sink + ((b + 0.5f) * band), 0)));
            }
        }

        parts.Add(new MeshPart(MeshBuilder.Box(new Vector3(halfWidth * 2f, 0.35f, 0.08f), Palette.RecordBanner), new Vector3(0, height - 0.25f, 0)));
        parts.Add(new MeshPart(MeshBuilder.Box(new Vector3(halfWidth * 2f, 0.08f, 0.1f), Palette.RecordStripe), new Vector3(0, height - 0.05f, 0)));
        return MeshBuilder.Merge(parts, "Record Fence");
    }

    /// <summary>A flag: a white pole with a pennant, standing on its local origin.</summary>
    public static Mesh FlagPole() => MeshBuilder.Merge(
    [
        new MeshPart(MeshBuilder.Cylinder(0.05f, 2.6f, 6, Palette.FlagPole), new Vector3(0, 1.3f, 0)),
        new MeshPart(MeshBuilder.Sphere(0.09f, 0, Palette.FlagPole), new Vector3(0, 2.62f, 0)),
    ], "Flag Pole");

    /// <summary>The pennant of a flag: a white triangle to be tinted, hanging from the pole's top.</summary>
    public static Mesh Pennant() => MeshBuilder.Merge(
    [
        new MeshPart(MeshBuilder.Cone(0.5f, 1.1f, 3), new Vector3(0.55f, 2.3f, 0), Rotations.Euler(0, 0, -90), new Vector3(1f, 1f, 0.12f)),
    ], "Pennant");

    /// <summary>The colour made lighter (above 1) or darker (below 1), alpha kept.</summary>
    public static Color Shade(Color c, float k) => new(Math.Clamp(c.R * k, 0f, 1f), Math.Clamp(c.G * k, 0f, 1f), Math.Clamp(c.B * k, 0f, 1f), c.A);
}
