/*
 * Stores a centre and radius in the object's own frame; the setters only mark the shape dirty, and
 * CreatePrimitive applies scale when it builds the Jitter sphere.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Ostrel.Engine.Physics;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Center"/>; a scaled object scales it by its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            MarkShapeDirty();
        }
    }

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            MarkShapeDirty();
        }
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale, out Vector3 centre, out Quaternion axis, out float volume, out float thickness)
    {
        // The sign of the radius is dropped and tiny results are raised to MinimumExtent; radius
        // 0.5 at scale (1, 2, 3) gives r = 1.5 and thickness 3.
        var r = MathF.Max(MathF.Abs(_radius) * MaxComponent(scale.X, MaxComponent(scale.Y, scale.Z)), PhysicsSystem.MinimumExtent);
        // Scaled axis by axis, unlike the radius, and keeps its sign.
        centre = _center * scale;
        axis = Quaternion.Identity;
        volume = 4f / 3f * MathF.PI * r * r * r;
        thickness = 2f * r;
        return new SphereShape(r);
    }
}
