using System.Numerics;

namespace Ostrel.Engine.Physics;

/// <summary>What a component hears about a contact: the other collider, a contact point and the relative velocity.</summary>
public sealed class Collision
{
    public Collision(Collider collider, Vector3 point, Vector3 relativeVelocity)
    {
        Collider = collider;
        Point = point;
        RelativeVelocity = relativeVelocity;
    }

    public Collider Collider { get; }

    public GameObject GameObject => Collider.GameObject;

    public Vector3 Point { get; }

    public Vector3 RelativeVelocity { get; }
}
