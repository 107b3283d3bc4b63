using System.Numerics;

namespace Ostrel.Engine.Rendering;

/// <summary>
/// Low-poly meshes made in code, flat-shaded, centred on the origin unless said otherwise. With a
/// colour the mesh carries it as vertex colours (it multiplies the material colour); without one
/// it is white.
/// </summary>
public static class MeshBuilder
{
    public static Mesh Box(Vector3 size, Color? color = null)
    {
        var w = new MeshWriter(color.HasValue, 12);
        var c = color ?? Color.White;
        var h = size * 0.5f;
        ReadOnlySpan<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // Two axes across the face, so the corners go round it.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var centre = n * h;
            var du = u * h;
            var dv = v * h;
            w.Quad(centre - du - dv, centre + du - dv, centre + du + dv, centre - du + dv, n, c,
                new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0));
        }

        return w.ToMesh("Box");
    }

    public static Mesh Box(float size, Color? color = null) => Box(new Vector3(size), color);

    /// <summary>A cylinder along y from −height/2 to +height/2; u runs round it, v along it.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 12, Color? color = null) =>
        Frustum(radius, radius, height, segments, color, "Cylinder");

    /// <summary>A cone along y, base at −height/2, tip at +height/2.</summary>
    public static Mesh Cone(float radius, float height, int segments = 12, Color? color = null) =>
        Frustum(radius, 0f, height, segments, color, "Cone");

    /// <summary>A cut cone: <paramref name="bottomRadius"/> at −height/2, <paramref name="topRadius"/> at +height/2.</summary>
    public static Mesh Frustum(float bottomRadius, float topRadius, float height, int segments = 12, Color? color = null, string name = "Frustum")
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        var w = new MeshWriter(color.HasValue, segments * 4);
        var c = color ?? Color.White;
        var y0 = -height * 0.5f;
        var y1 = height * 0.5f;
        for (var i = 0; i < segments; i++)
        {
            var a0 = i * MathF.Tau / segments;
            var a1 = (i + 1) * MathF.Tau / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1));
            var mid = Vector3.Normalize(d0 + d1);
            var b0 = (d0 * bottomRadius) + new Vector3(0, y0, 0);
            var b1 = (d1 * bottomRadius) + new Vector3(0, y0, 0);
            var t0 = (d0 * topRadius) + new Vector3(0, y1, 0);
            var t1 = (d1 * topRadius) + new Vector3(0, y1, 0);
            float u0 = (float)i / segments, u1 = (float)(i + 1) / segments;
            if (topRadius > 0f)
                w.Quad(b0, b1, t1, t0, mid, c, new Vector2(u0, 1), new Vector2(u1, 1), new Vector2(u1, 0), new Vector2(u0, 0));
            else
                w.Triangle(b0, b1, t0, mid, c, new Vector2(u0, 1), new Vector2(u1, 1), new Vector2((u0 + u1) * 0.5f, 0));
            w.Triangle(new Vector3(0, y0, 0), b0, b1, -Vector3.UnitY, c);
            if (topRadius > 0f)
                w.Triangle(new Vector3(0, y1, 0), t0, t1, Vector3.UnitY, c);
        }

        return w.ToMesh(name);
    }

    /// <summary>
    /// A sphere from a subdivided icosahedron: 20 faces at 0 subdivisions, 80 at 1, 320 at 2.
    /// Squash it with a scale for rocks.
    /// </summary>
    public static Mesh Sphere(float radius, int subdivisions = 1, Color? color = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(subdivisions);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(subdivisions, 5);
        var t = (1f + MathF.Sqrt(5f)) / 2f;
        Vector3[] corners =
        [
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        ];
        int[] faces =
        [
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11, 1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9, 4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        ];
        var triangles = new List<(Vector3 A, Vector3 B, Vector3 C)>(20);
        for (var i = 0; i < faces.Length; i += 3)
            triangles.Add((Vector3.Normalize(corners[faces[i]]), Vector3.Normalize(corners[faces[i + 1]]), Vector3.Normalize(corners[faces[i + 2]])));
        for (var s = 0; s < subdivisions; s++)
        {
            var next = new List<(Vector3, Vector3, Vector3)>(triangles.Count * 4);
            foreach (var (a, b, c) in triangles)
            {
                var ab = Vector3.Normalize(a + b);
                var bc = Vector3.Normalize(b + c);
                var ca = Vector3.Normalize(c + a);
                next.Add((a, ab, ca));
                next.Add((b, bc, ab));
                next.Add((c, ca, bc));
                next.Add((ab, bc, ca));
            }

            triangles = next;
        }

        var w = new MeshWriter(color.HasValue, triangles.Count);
        var col = color ?? Color.White;
        foreach (var (a, b, c) in triangles)
            w.Triangle(a * radius, b * radius, c * radius, a + b + c, col);
        return w.ToMesh("Sphere");
    }

    /// <summary>A flat rectangle in the xz plane facing +y, split into a grid of cells.</summary>
    public static Mesh Plane(Vector2 size, int cellsX = 1, int cellsZ = 1, Color? color = null) =>
        Terrain(size, cellsX, cellsZ, static (_, _) => 0f, color is { } c ? (_, _) => c : null, "Plane");

    /// <summary>A rectangle in the xy plane whose front faces −z (toward a camera looking along +z); texture upright.</summary>
    public static Mesh Quad(Vector2 size, Color? color = null)
    {
        var w = new MeshWriter(color.HasValue, 2);
        var h = size * 0.5f;
        w.Quad(new Vector3(-h.X, -h.Y, 0), new Vector3(h.X, -h.Y, 0), new Vector3(h.X, h.Y, 0), new Vector3(-h.X, h.Y, 0), -Vector3.UnitZ, color ?? Color.White,
            new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0));
        return w.ToMesh("Quad");
    }

    /// <summary>
    /// A heightfield in the xz plane, centred on the origin: <paramref name="heightAt"/> gives y at a
    /// grid point (local x, z), and <paramref name="colorAt"/> (optional) colours each triangle from
    /// its centre and its face normal, e.g. grass on gentle slopes and rock on steep ones.
    /// </summary>
    public static Mesh Terrain(Vector2 size, int cellsX, int cellsZ, Func<float, float, float> heightAt, Func<Vector3, Vector3, Color>? colorAt = null, string name = "Terrain")
    {
        ArgumentNullException.ThrowIfNull(heightAt);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(cellsX);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(cellsZ);
        var points = new Vector3[(cellsX + 1) * (cellsZ + 1)];
        for (var j = 0; j <= cellsZ; j++)
        {
            for (var i = 0; i <= cellsX; i++)
            {
                var x = (-size.X * 0.5f) + (size.X * i / cellsX);
                var z = (-size.Y * 0.5f) + (size.Y * j / cellsZ);
                points[(j * (cellsX + 1)) + i] = new Vector3(x, heightAt(x, z), z);
            }
        }

        var w = new MeshWriter(colorAt is not null, cellsX * cellsZ * 2);
        for (var j = 0; j < cellsZ; j++)
        {
            for (var i = 0; i < cellsX; i++)
            {
                var p00 = points[(j * (cellsX + 1)) + i];
                var p10 = points[(j * (cellsX + 1)) + i + 1];
                var p01 = points[((j + 1) * (cellsX + 1)) + i];
                var p11 = points[((j + 1) * (cellsX + 1)) + i + 1];
                var uv00 = new Vector2((float)i / cellsX, 1f - ((float)j / cellsZ));
                var uv10 = new Vector2((float)(i + 1) / cellsX, uv00.Y);
                var uv01 = new Vector2(uv00.X, 1f - ((float)(j + 1) / cellsZ));
                var uv11 = new Vector2(uv10.X, uv01.Y);
                // Alternate the diagonal so slopes do not all lean the same way.
                if (((i + j) & 1) == 0)
                {
                    Face(w, p00, p01, p11, uv00, uv01, uv11, colorAt);
                    Face(w, p00, p11, p10, uv00, uv11, uv10, colorAt);
                }
                else
                {
                    Face(w, p00, p01, p10, uv00, uv01, uv10, colorAt);
                    Face(w, p10, p01, p11, uv10, uv01, uv11, colorAt);
                }
            }
        }

        return w.ToMesh(name);
    }

    /// <summary>
    /// One mesh from many placed pieces, so a tree of stacked cones or a whole prop is one draw.
    /// Pieces without colours count as white, then take their tint.
    /// </summary>
    public static Mesh Merge(IEnumerable<MeshPart> parts, string name = "Merged")
    {
        ArgumentNullException.ThrowIfNull(parts);
        var list = parts as IReadOnlyList<MeshPart> ?? [.. parts];
        var vertexCount = 0;
        var indexCount = 0;
        var anyColor = false;
        foreach (var p in list)
        {
            vertexCount += p.Mesh.VertexCount;
            indexCount += p.Mesh.Triangles.Length;
            anyColor |= p.Mesh.Colors.Length > 0 || p.Tint.HasValue;
        }

        var vertices = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uv = new Vector2[vertexCount];
        var colors = anyColor ? new Color[vertexCount] : [];
        var indices = new int[indexCount];
        var needNormals = false;
        int v = 0, k = 0;
        foreach (var (mesh, transform, tint) in list)
        {
            // Normals go through the inverse transpose so that squashed pieces keep true normals.
            var normalMatrix = Matrix4x4.Invert(transform, out var inverse) ? Matrix4x4.Transpose(inverse) : transform;
            // A mirroring transform turns the winding inside out: swap two corners to keep fronts out.
            var mirrored = transform.GetDeterminant() < 0f;
            for (var i = 0; i < mesh.VertexCount; i++)
            {
                vertices[v + i] = Vector3.Transform(mesh.Vertices[i], transform);
                if (mesh.Normals.Length == mesh.VertexCount)
                    normals[v + i] = Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], normalMatrix));
                if (mesh.Uv.Length == mesh.VertexCount)
                    uv[v + i] = mesh.Uv[i];
                if (anyColor)
                    colors[v + i] = (mesh.Colors.Length == mesh.VertexCount ? mesh.Colors[i] : Color.White) * (tint ?? Color.White);
            }

            needNormals |= mesh.Normals.Length != mesh.VertexCount;
            var t = mesh.Triangles;
            for (var i = 0; i + 2 < t.Length; i += 3)
            {
                indices[k++] = t[i] + v;
                indices[k++] = (mirrored ? t[i + 2] : t[i + 1]) + v;
                indices[k++] = (mirrored ? t[i + 1] : t[i + 2]) + v;
            }

            v += mesh.VertexCount;
        }

        var merged = new Mesh { Name = name, Vertices = vertices, Normals = normals, Uv = uv, Colors = colors, Triangles = indices };
        if (needNormals)
            merged.RecalculateNormals();
        return merged;
    }

    private static void Face(MeshWriter w, Vector3 a, Vector3 b, Vector3 c, Vector2 uvA, Vector2 uvB, Vector2 uvC, Func<Vector3, Vector3, Color>? colorAt)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.Y < 0f)
            n = -n;
        n = Vector3.Normalize(n);
        var color = colorAt?.Invoke((a + b + c) / 3f, n) ?? Color.White;
        w.Triangle(a, b, c, Vector3.UnitY, color, uvA, uvB, uvC);
    }
}
