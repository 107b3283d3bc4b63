using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Ostrel.Engine.Physics;

/// <summary>
/// A static triangle mesh (terrain, big props) in its object's frame. Only objects without a
/// <see cref="Rigidbody"/> above them can carry one. Triangles are one-sided: the solid side is
/// behind the face whose corners run clockwise as seen from outside (the usual front-face order
/// of this game's left-handed world), so a ground mesh seen from above is clockwise.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] _vertices = [];
    private int[] _triangles = [];

    // The physics mesh at the object's own size, made on a worker from the moment the mesh is set:
    // for a terrain that is most of the cost of adding its collider, and the collider is added later.
    private Task<TriangleMesh>? _unscaled;

    public ReadOnlySpan<Vector3> Vertices => _vertices;

    /// <summary>Three vertex indices per triangle.</summary>
    public ReadOnlySpan<int> Triangles => _triangles;

    public int TriangleCount => _triangles.Length / 3;

    /// <summary>Copies the mesh in; call it again after editing the mesh.</summary>
    public void SetMesh(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangles)
    {
        if (triangles.Length % 3 != 0)
            throw new ArgumentException("Triangles need three indices each.", nameof(triangles));
        foreach (var index in triangles)
        {
            if ((uint)index >= (uint)vertices.Length)
                throw new ArgumentOutOfRangeException(nameof(triangles), index, "A triangle index points past the vertices.");
        }

        _vertices = vertices.ToArray();
        _triangles = triangles.ToArray();
        var (unscaledVertices, unscaledTriangles) = (_vertices, _triangles);
        _unscaled = unscaledTriangles.Length == 0 ? null : Task.Run(() => TriangleMesh.Create<Vector3>(unscaledVertices, unscaledTriangles, ignoreDegenerated: true));
        MarkShapeDirty();
    }

    internal override RigidBodyShape? CreatePrimitive(Vector3 scale, out Vector3 centre, out Quaternion axis, out float volume, out float thickness)
    {
        centre = Vector3.Zero;
        axis = Quaternion.Identity;
        volume = 0f;
        thickness = float.PositiveInfinity;
        return null;
    }

    /// <summary>The triangles scaled into the object's unscaled frame (a mirroring scale flips their order back).</summary>
    internal void CreateTriangles(Vector3 scale, List<RigidBodyShape> into)
    {
        if (_triangles.Length == 0)
            return;
        if (scale == Vector3.One && _unscaled is { } unscaled)
        {
            AddTriangles(unscaled.GetAwaiter().GetResult(), into);
            return;
        }

        var vertices = new Vector3[_vertices.Length];
        for (var i = 0; i < vertices.Length; i++)
            vertices[i] = _vertices[i] * scale;
        var indices = _triangles;
        if (scale.X * scale.Y * scale.Z < 0f)
        {
            indices = (int[])_triangles.Clone();
            for (var i = 0; i < indices.Length; i += 3)
                (indices[i + 1], indices[i + 2]) = (indices[i + 2], indices[i + 1]);
        }

        AddTriangles(TriangleMesh.Create<Vector3>(vertices, indices, ignoreDegenerated: true), into);
    }

    private void AddTriangles(TriangleMesh mesh, List<RigidBodyShape> into)
    {
        for (var i = 0; i < mesh.Indices.Length; i++)
            into.Add(new ColliderTriangle(mesh, i, this));
    }
}
