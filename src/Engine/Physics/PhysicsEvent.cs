using System.Numerics;

namespace Ostrel.Engine.Physics;

/// <summary>
/// A new contact or trigger entry found by a step, delivered right after it. For a contact,
/// <see cref="Normal"/> points from <see cref="A"/> towards <see cref="B"/> and the relative velocity
/// is B's minus A's at the point; for a trigger entry, A is the trigger.
/// </summary>
internal readonly record struct PhysicsEvent(bool IsTrigger, Collider A, Collider B, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity, float Depth);
