/*
 * Describes a capsule collider and turns its radius, whole height and axis into the simulation's
 * y-aligned shape, with the turn handed back separately. Each setter marks the shape dirty so that
 * it is rebuilt with the new values.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Ostrel.Engine.Physics;

/// <summary>
/// A capsule around <see cref="Center"/>: <see cref="Height"/> is its whole length, caps included,
/// along the local axis <see cref="Direction"/> (0 = x, 1 = y, 2 = z).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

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

    public float Height
    {
        get => _height;
        set
        {
            _height = value;
            MarkShapeDirty();
        }
    }

    public int Direction
    {
        get => _direction;
        set
        {
            // Checked before storing, because the switch in CreatePrimitive would treat any other
            // number as the y axis.
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 2);
            _direction = value;
            MarkShapeDirty();
        }
    }

    /// <summary>
    /// The turn carries the y axis onto the chosen one: -90 degrees about z gives x, +90 degrees
    /// about x gives z.
    /// </summary>
    internal override RigidBodyShape CreatePrimitive(Vector3 scale, out Vector3 centre, out Quaternion axis, out float volume, out float thickness)
    {
        // The simulation's capsule lies along its y axis and counts its length without the caps.
        var (along, across, turn) = _direction switch
        {
            0 => (scale.X, MaxComponent(scale.Y, scale.Z), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f)),
            2 => (scale.Z, MaxComponent(scale.X, scale.Y), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f)),
            _ => (scale.Y, MaxComponent(scale.X, scale.Z), Quaternion.Identity),
        };
        // The larger of the two cross scales applies, so the section stays round.
        var r = MathF.Max(MathF.Abs(_radius) * across, PhysicsSystem.MinimumExtent);
        // With the defaults at scale (1, 2, 3), r is 1.5 and the length 4 - 3 = 1. A height below
        // 2r gives 0, leaving a sphere.
        var length = MathF.Max((MathF.Abs(_height) * MathF.Abs(along)) - (2f * r), 0f);
        centre = _center * scale;
        axis = turn;
        // Cylinder plus the two caps, which together make one sphere.
        volume = (MathF.PI * r * r * length) + (4f / 3f * MathF.PI * r * r * r);
        thickness = 2f * r;
        return new CapsuleShape(r, length);
    }
}
