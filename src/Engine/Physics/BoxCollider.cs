/*
 * Describes a box collider and builds its simulation shape on request; each setter marks the shape
 * dirty so that it is rebuilt with the new values.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Ostrel.Engine.Physics;

/// <summary>A box of <see cref="Size"/> (full extents, metres) around <see cref="Center"/> in its object's frame.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            MarkShapeDirty();
        }
    }

    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            MarkShapeDirty();
        }
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale, out Vector3 centre, out Quaternion axis, out float volume, out float thickness)
    {
        // Negative sizes or scales count by magnitude, and a flat side is raised to the minimum
        // extent: size (1, 1, 1) at scale (-2, 1, 0) gives (2, 1, MinimumExtent).
        var size = Vector3.Max(Abs(_size * scale), new Vector3(PhysicsSystem.MinimumExtent));
        centre = _center * scale;
        axis = Quaternion.Identity;
        volume = size.X * size.Y * size.Z;
        thickness = MathF.Min(size.X, MathF.Min(size.Y, size.Z));
        return new BoxShape(size);
    }
}
