/*
 * Checks the meshes MeshBuilder makes and the upkeep Mesh does on them. The solids are tested by
 * geometry, not by fixed vertex lists: the cross product of two edges in index order must point
 * outward and agree with the stored normal. Further tests cover sizes, terrain colouring, merging
 * with a mirrored transform, recalculation after an edit, and the messages Validate throws. They
 * share no mesh; each test builds its own.
 */
using System.Numerics;
using Ostrel.Engine.Rendering;

namespace Ostrel.Engine.Tests.Rendering;

public sealed class MeshBuilderTests
{
    public static TheoryData<string> Solids => ["box", "cylinder", "cone", "sphere", "frustum"];

    /// <summary>
    /// Takes the names in Solids; frustum has no arm of its own and falls to the last one, as would
    /// a name added to Solids alone.
    /// </summary>
    private static Mesh Build(string name) => name switch
    {
        "box" => MeshBuilder.Box(new Vector3(2, 4, 6)),
        "cylinder" => MeshBuilder.Cylinder(1f, 4f, 9),
        "cone" => MeshBuilder.Cone(1f, 4f, 7),
        "sphere" => MeshBuilder.Sphere(2f, 2),
        _ => MeshBuilder.Frustum(2f, 1f, 4f, 5),
    };

    [Theory]
    [MemberData(nameof(Solids))]
    public void Every_face_of_a_solid_points_away_from_its_centre_with_its_stored_normal(string solid)
    {
        var mesh = Build(solid);
        mesh.Validate();
        Assert.True(mesh.TriangleCount >= 12);
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            var (a, b, c) = (v[t[i]], v[t[i + 1]], v[t[i + 2]]);
            // The solids are convex and centred on the origin, so the vector from the origin to a
            // face's centroid points outward, and a positive dot product proves the winding.
            var face = Vector3.Cross(b - a, c - a);
            var centroid = (a + b + c) / 3f;
            Assert.True(Vector3.Dot(face, centroid) > 0f, $"triangle {i / 3} of the {solid} faces inward");
            // Flat shading: each corner carries the face's own normal.
            var n = Vector3.Normalize(face);
            Assert.True(Vector3.Dot(n, mesh.Normals[t[i]]) > 0.999f, $"triangle {i / 3} of the {solid} has a bent normal");
        }
    }

    [Fact]
    public void Builders_are_centred_and_sized_as_asked()
    {
        // Bounds takes a centre and half sizes, so a 2 x 4 x 6 box gives (1, 2, 3).
        Assert.Equal(new Bounds(Vector3.Zero, new Vector3(1, 2, 3)), MeshBuilder.Box(new Vector3(2, 4, 6)).Bounds);
        var cone = MeshBuilder.Cone(1f, 4f, 8).Bounds;
        Assert.Equal(-2f, cone.Min.Y, 5);
        Assert.Equal(2f, cone.Max.Y, 5);
        Assert.Equal(1f, cone.Max.X, 5);
        var sphere = MeshBuilder.Sphere(3f, 1).Bounds;
        Assert.Equal(3f, sphere.Max.Y, 4);
        Assert.Equal(80, MeshBuilder.Sphere(1f, 1).TriangleCount);
        var plane = MeshBuilder.Plane(new Vector2(10, 4), 5, 2);
        Assert.Equal(5 * 2 * 2, plane.TriangleCount);
        Assert.All(plane.Normals, n => Assert.Equal(Vector3.UnitY, n));
    }

    [Fact]
    public void Terrain_follows_the_height_function_and_colours_each_face_from_its_slope()
    {
        var steep = Color.Gray;
        var flat = Color.Green;
        // A ramp that rises 10 m over the first 10 m of x, flat after.
        var mesh = MeshBuilder.Terrain(new Vector2(40, 20), 4, 2, (x, _) => Math.Clamp(x + 20f, 0f, 10f),
            (_, normal) => normal.Y < 0.9f ? steep : flat);

        Assert.Equal(4 * 2 * 2, mesh.TriangleCount);
        Assert.Equal(new Vector3(-20, 0, -10), mesh.Bounds.Min);
        Assert.Equal(new Vector3(20, 10, 10), mesh.Bounds.Max);
        Assert.All(mesh.Normals, n => Assert.True(n.Y > 0f, "terrain faces point up"));
        // Cells are 10 m wide, so the ramp fills exactly the first column. It rises 10 m over 10
        // m, which gives its normals y = 0.707, under the 0.9 limit, while the flat cells have 1.
        for (var i = 0; i < mesh.Triangles.Length; i += 3)
        {
            var k = mesh.Triangles[i];
            var onRamp = mesh.Normals[k].Y < 0.9f;
            Assert.Equal(onRamp ? steep : flat, mesh.Colors[k]);
        }

        // The loop above would also pass on a terrain of one slope; these two make sure both
        // colours occur.
        Assert.Contains(steep, mesh.Colors);
        Assert.Contains(flat, mesh.Colors);
    }

    [Fact]
    public void Merge_places_tints_and_keeps_mirrored_pieces_facing_out()
    {
        var red = Color.Red;
        var box = MeshBuilder.Box(1f);
        // The second box is mirrored in x, which reverses the winding of its triangles; Merge has
        // to turn them back or the faces would point inward.
        var merged = MeshBuilder.Merge(
        [
            new MeshPart(box, new Vector3(10, 0, 0), tint: red),
            new MeshPart(MeshBuilder.Box(1f, Color.Blue), Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(-10, 0, 0)),
        ]);

        Assert.Equal(box.TriangleCount * 2, merged.TriangleCount);
        Assert.Equal(new Vector3(-10.5f, -0.5f, -0.5f), merged.Bounds.Min);
        Assert.Equal(new Vector3(10.5f, 0.5f, 0.5f), merged.Bounds.Max);
        // Merged vertices keep the order of the parts, so the first box.VertexCount of them belong
        // to the red one.
        Assert.All(merged.Colors.Take(box.VertexCount), c => Assert.Equal(red, c));
        Assert.All(merged.Colors.Skip(box.VertexCount), c => Assert.Equal(Color.Blue, c));
        var v = merged.Vertices;
        var t = merged.Triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            var (a, b, c) = (v[t[i]], v[t[i + 1]], v[t[i + 2]]);
            // Each box lies wholly on one side of x = 0, so the sign of a corner's x picks its
            // centre, 10 or -10.
            var centre = new Vector3(MathF.Sign(a.X) * 10f, 0, 0);
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), ((a + b + c) / 3f) - centre) > 0f, $"merged triangle {i / 3} faces inward");
            Assert.True(Vector3.Dot(merged.Normals[t[i]], ((a + b + c) / 3f) - centre) > 0f, $"merged triangle {i / 3} has an inward normal");
        }
    }

    [Fact]
    public void Edited_vertices_get_new_normals_bounds_and_a_new_version()
    {
        // Two triangles sharing an edge, folded: the shared corners average both faces.
        var mesh = new Mesh
        {
            Vertices = [new(0, 0, 0), new(1, 0, 0), new(0, 0, 1), new(1, 0, 1)],
            Triangles = [0, 2, 1, 1, 2, 3],
        };
        mesh.RecalculateNormals();
        Assert.All(mesh.Normals, n => Assert.Equal(Vector3.UnitY, n));

        var version = mesh.Version;
        var v = mesh.Vertices;
        // Written straight into the array the mesh holds, which is why normals and bounds are
        // recalculated by hand afterwards.
        v[3] = new Vector3(1, 1, 1);
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        Assert.True(mesh.Version > version, "an edit must make the window upload again");
        Assert.Equal(1f, mesh.Bounds.Max.Y);
        // Corner 0 belongs to the flat triangle alone and corner 3 to the tilted one alone; 1 and
        // 2 are shared.
        Assert.Equal(Vector3.UnitY, mesh.Normals[0]);
        var tilted = Vector3.Normalize(Vector3.Cross(v[2] - v[1], v[3] - v[1]));
        Assert.True(Vector3.Dot(mesh.Normals[3], tilted) > 0.999f);
        // Shared corners sit between the flat face and the tilted one.
        Assert.True(mesh.Normals[1].Y < 0.999f && Vector3.Dot(mesh.Normals[1], tilted) < 0.999f);
    }

    [Theory]
    [InlineData("normals", "2 normals for 3 vertices")]
    [InlineData("indices", "index 5 is outside")]
    [InlineData("partial", "not a whole number of triangles")]
    public void Validate_names_what_does_not_fit(string fault, string message)
    {
        // A valid single triangle, in which each case then breaks one thing; partial takes the
        // default arm and leaves two indices.
        var mesh = new Mesh { Name = "Bad", Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], Triangles = [0, 1, 2] };
        switch (fault)
        {
            case "normals":
                mesh.Normals = [Vector3.UnitZ, Vector3.UnitZ];
                break;
            case "indices":
                mesh.Triangles = [0, 1, 5];
                break;
            default:
                mesh.Triangles = [0, 1];
                break;
        }

        var ex = Assert.Throws<InvalidOperationException>(mesh.Validate);
        Assert.Contains(message, ex.Message, StringComparison.Ordinal);
    }
}
