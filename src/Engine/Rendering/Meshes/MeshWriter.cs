using System.Numerics;

namespace Ostrel.Engine.Rendering;

/// <summary>
/// Collects flat-shaded triangles for the mesh builders: every triangle gets its own three
/// vertices, its face normal and one colour, which is what gives the low-poly look.
/// </summary>
internal sealed class MeshWriter(bool withColors, int expectedTriangles = 64)
{
    private readonly List<Vector3> _vertices = new(expectedTriangles * 3);
    private readonly List<Vector3> _normals = new(expectedTriangles * 3);
    private readonly List<Color> _colors = new(withColors ? expectedTriangles * 3 : 0);
    private readonly List<Vector2> _uv = new(expectedTriangles * 3);

    /// <summary>Adds a triangle, turned if needed so that its front faces <paramref name="outward"/>.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Color color, Vector2 uvA = default, Vector2 uvB = default, Vector2 uvC = default)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (Vector3.Dot(n, outward) < 0f)
        {
            (b, c) = (c, b);
            (uvB, uvC) = (uvC, uvB);
            n = -n;
        }

        n = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.Normalize(outward);
        _vertices.Add(a);
        _vertices.Add(b);
        _vertices.Add(c);
        _normals.Add(n);
        _normals.Add(n);
        _normals.Add(n);
        _uv.Add(uvA);
        _uv.Add(uvB);
        _uv.Add(uvC);
        if (withColors)
        {
            _colors.Add(color);
            _colors.Add(color);
            _colors.Add(color);
        }
    }

    /// <summary>Adds the quad a-b-c-d (corners in order around it) as two triangles facing <paramref name="outward"/>.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, Color color,
        Vector2 uvA = default, Vector2 uvB = default, Vector2 uvC = default, Vector2 uvD = default)
    {
        Triangle(a, b, c, outward, color, uvA, uvB, uvC);
        Triangle(a, c, d, outward, color, uvA, uvC, uvD);
    }

    public Mesh ToMesh(string name)
    {
        var indices = new int[_vertices.Count];
        for (var i = 0; i < indices.Length; i++)
            indices[i] = i;
        var mesh = new Mesh
        {
            Name = name,
            Vertices = [.. _vertices],
            Normals = [.. _normals],
            Uv = [.. _uv],
            Triangles = indices,
        };
        if (withColors)
            mesh.Colors = [.. _colors];
        return mesh;
    }
}
