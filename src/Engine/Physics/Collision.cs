using System.Numerics;

namespace Ostrel.Engine.Physics;

/// <summary>
/// What a component hears about a new contact: the other collider, where they touched, the contact
/// normal (pointing from the other collider towards the receiving one) and the relative velocity
/// (the other side's velocity minus the receiving side's, at the contact point, as they met).
/// </summary>
public sealed class Collision
{
    public Collision(Collider collider, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    public Collider Collider { get; }

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    /// <summary>The body the other collider belongs to, or null for a static collider.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    public Vector3 Point { get; }

    public Vector3 Normal { get; }

    public Vector3 RelativeVelocity { get; }
}
