using Jitter2.Collision.Shapes;

namespace Ostrel.Engine.Physics;

/// <summary>One triangle of a mesh collider, remembering the collider it belongs to.</summary>
internal sealed class ColliderTriangle(TriangleMesh mesh, int index, MeshCollider owner) : TriangleShape(mesh, index)
{
    public MeshCollider Owner { get; } = owner;
}
