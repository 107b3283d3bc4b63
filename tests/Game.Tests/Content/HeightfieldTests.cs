/*
 * Holds the three views of a Heightfield against each other: the height lookup, the collider hit
 * by a ray and the triangles that are drawn. Both tests shape the ground with Bumpy, and
 * DrawnHeight works out the drawn height from the mesh itself. A second test pins the lookup at
 * grid points, at the far corner and beyond it.
 */
using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Hosting;
using Ostrel.Engine.Physics;
using Ostrel.Engine.Rendering;
using Ostrel.Game.Content;
using Ostrel.Game.Content.Levels;

namespace Ostrel.Game.Tests.Content;

public sealed class HeightfieldTests
{
    // Bumpy enough that splitting a cell along the other diagonal moves the surface by decimetres.
    private static float Bumpy(float x, float z) => (3f * MathF.Sin(x * 1.3f) * MathF.Cos(z * 0.9f)) + (0.2f * x);

    [Fact]
    public void The_collider_the_drawn_mesh_and_the_height_lookup_are_one_surface()
    {
        using var host = new HeadlessHost();
        host.Start();
        var ground = new Heightfield(20f, -5f, 30f, 2f, Bumpy);
        var kit = new LevelKit(new GameObject("Level"), Palette.Meadow, ground);
        var terrain = kit.BuildGround((_, _) => Color.White);
        var mesh = terrain.GetComponent<MeshFilter>()!.Mesh!;
        var centre = terrain.Transform.Position;

        // The fixed seed gives the same 300 points on every run, so a failure can be repeated.
        var random = new Random(3);
        for (var i = 0; i < 300; i++)
        {
            // Samples stay half a metre inside the field, which spans x from -10 to 10 and z from
            // -5 to 25.
            var x = -9.5f + (random.NextSingle() * 19f);
            var z = -4.5f + (random.NextSingle() * 29f);
            var expected = ground.HeightAt(x, z);

            Assert.True(Physics.Raycast(new Vector3(x, 50f, z), -Vector3.UnitY, 100f, Physics.AllLayers, out var hit), $"no ground under ({x}, {z})");
            Assert.Equal(expected, hit.Point.Y, 0.002f);
            Assert.Equal(expected, DrawnHeight(mesh, x - centre.X, z - centre.Z), 0.002f);
        }
    }

    [Fact]
    public void Grid_points_take_the_shape_exactly_and_the_lookup_holds_at_the_edges()
    {
        var ground = new Heightfield(20f, -5f, 30f, 2f, Bumpy);

        Assert.Equal(Bumpy(-4f, 7f), ground.HeightAt(-4f, 7f), 1e-4f);
        Assert.Equal(Bumpy(10f, 25f), ground.HeightAt(10f, 25f), 1e-3f);
        // Outside the grid the nearest edge counts, so props placed a little beyond never fall into a hole.
        Assert.Equal(ground.HeightAt(10f, 25f), ground.HeightAt(14f, 40f), 1e-3f);
    }

    // Height of the triangle of the drawn mesh that lies over (x, z), in the mesh's own frame.
    private static float DrawnHeight(Mesh mesh, float x, float z)
    {
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            // Twice the signed area of the triangle seen from above; dividing by it makes the
            // weights right for either winding. With a, b, c at (0, 0), (2, 0), (0, 2) and the
            // point (0.5, 0.5), d is 4 and the weights are 0.5, 0.25 and 0.25.
            var d = ((b.Z - c.Z) * (a.X - c.X)) + ((c.X - b.X) * (a.Z - c.Z));
            var wa = (((b.Z - c.Z) * (x - c.X)) + ((c.X - b.X) * (z - c.Z))) / d;
            var wb = (((c.Z - a.Z) * (x - c.X)) + ((a.X - c.X) * (z - c.Z))) / d;
            var wc = 1f - wa - wb;
            // The small tolerance keeps rounding from rejecting a point on a shared edge in both
            // of its triangles.
            if (wa >= -1e-5f && wb >= -1e-5f && wc >= -1e-5f)
                return (wa * a.Y) + (wb * b.Y) + (wc * c.Y);
        }

        throw new InvalidOperationException($"no drawn triangle over ({x}, {z})");
    }
}
