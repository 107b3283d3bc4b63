using System.Numerics;

namespace Ostrel.Engine.Rendering;

/// <summary>Draws the mesh of the <see cref="MeshFilter"/> on the same object with its material.</summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? _filter;

    /// <summary>The mesh of this object's filter, if any.</summary>
    public Mesh? Mesh => Filter?.Mesh;

    public override Bounds Bounds =>
        Mesh is { } mesh ? mesh.Bounds.Transformed(Transform.LocalToWorldMatrix) : new Bounds(Transform.Position, Vector3.Zero);

    private MeshFilter? Filter
    {
        get
        {
            if (_filter is null || _filter.IsDestroyed)
                _filter = GetComponent<MeshFilter>();
            return _filter;
        }
    }

    internal override bool TryGetDraw(out Mesh mesh, out Matrix4x4 world, out Vector4 uvRect)
    {
        uvRect = new Vector4(0, 0, 1, 1);
        if (Mesh is not { IsDisposed: false, VertexCount: > 0 } m)
        {
            mesh = null!;
            world = default;
            return false;
        }

        mesh = m;
        world = Transform.LocalToWorldMatrix;
        return true;
    }
}
