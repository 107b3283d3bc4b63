using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Ostrel.Engine.Physics;

/// <summary>
/// One body of the simulation and the colliders it carries: a Rigidbody's, or
/// the static body made for a single collider whose object has no body above it.
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(RigidBody body, Rigidbody? rigidbody, Transform transform)
    {
        Body = body;
        Rigidbody = rigidbody;
        Transform = transform;
        body.Tag = this;
    }

    public RigidBody Body { get; }

    /// <summary>Null for the static body of a collider without one.</summary>
    public Rigidbody? Rigidbody { get; }

    /// <summary>The object whose pose the body follows and writes back.</summary>
    public Transform Transform { get; }

    public bool IsStatic => Rigidbody is null;

    public readonly List<Collider> Colliders = [];

    /// <summary>Centre of mass in the object's frame; the simulation's body position sits there.</summary>
    public Vector3 CenterOfMass;

    /// <summary>The object's hierarchy version when the body and the object last agreed.</summary>
    public long SyncedVersion;

    public bool MassDirty = true;

    /// <summary>The object moved (or the centre of mass did): the body is put back under it before the next step.</summary>
    public bool Teleported;

    /// <summary>Set when game code woke the body, which the simulation only notices at the next step.</summary>
    public bool WakeRequested;

    /// <summary>
    /// A velocity changed since the last step. The simulation's own setters redo the body's place in
    /// the broad phase on every write when it sweeps; a flying plane writes its velocities several
    /// times a step, so they are written straight into its data and its sweep bounds redone once.
    /// </summary>
    public bool BoundsStale;

    /// <summary>A velocity written since the last step wakes the body, as the simulation's setters do.</summary>
    public bool WakeForVelocity;

    /// <summary>Thinnest solid collider, for deciding when the body is fast enough for sweeps.</summary>
    public float Thickness = float.PositiveInfinity;

    /// <summary>Steps in a row the body has been too slow to need continuous collision detection.</summary>
    public int SlowSteps;

    public int Depth;

    // Pose and velocities as the step began: sweeps and contact velocities use them.
    public Vector3 StepStartPosition;
    public Quaternion StepStartOrientation = Quaternion.Identity;
    public Vector3 StepStartVelocity;
    public Vector3 StepStartAngularVelocity;

    public void SetVelocity(JVector value) => Write(ref Body.Data.Velocity, value);

    public void SetAngularVelocity(JVector value) => Write(ref Body.Data.AngularVelocity, value);

    /// <summary>Velocity of the body's material at a world point as the step began.</summary>
    public Vector3 StepStartVelocityAt(Vector3 point) =>
        StepStartVelocity + Vector3.Cross(StepStartAngularVelocity, point - StepStartPosition);

    private void Write(ref JVector velocity, JVector value)
    {
        if (velocity != value)
        {
            velocity = value;
            BoundsStale = true;
        }

        WakeForVelocity |= Moves(value, Body.Data.MotionType);
    }

    // The simulation's rule for a velocity that wakes its body: any for a kinematic one, a noticeable one for a dynamic one.
    private static bool Moves(in JVector value, MotionType motion) =>
        motion == MotionType.Kinematic ? value != JVector.Zero : !MathHelper.CloseToZero(value);

    public Vector3 ObjectPosition => (Vector3)Body.Position - Vector3.Transform(CenterOfMass, (Quaternion)Body.Orientation);
}
