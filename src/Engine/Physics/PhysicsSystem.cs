using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Ostrel.Engine.Physics;

/// <summary>
/// The rigid-body simulation of one runtime. Each fixed step, after every FixedUpdate, it brings
/// the bodies in line with their transforms (teleports, new or removed colliders and bodies),
/// applies the accelerations added since the last step, steps the world single-threaded with the
/// deterministic solver, writes the poses back to the transforms and collects new contacts and
/// trigger entries; those are delivered on the main thread right after the step.
/// </summary>
[SuppressMessage("Design", "CA1001", Justification = "The world lives as long as the system and is disposed in OnShutdown.")]
public sealed partial class PhysicsSystem : EngineSystem
{
    internal const float MinimumExtent = 1e-3f;

    private readonly List<PhysicsBody> _bodies = [];
    private readonly List<PhysicsBody> _writeOrder = [];
    private readonly List<Collider> _colliders = [];
    private readonly List<Collider> _triggers = [];
    private readonly Dictionary<ulong, Collider> _shapeOwners = [];
    private World _world = null!;
    private CollisionRules _rules = null!;
    private bool _ownershipDirty;
    private bool _writeOrderDirty;
    private bool _triggersDirty;
    private bool _worldChanged = true;
    private int _syncedChanges = -1;
    private float _lastStepDt;   // the simulation sizes sweep bounds by the last step's length

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Whether ray casts (and pointer picking) see trigger colliders.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    internal World World => _world;

    /// <summary>Steps the simulation really took (a world at rest is not stepped).</summary>
    internal long WorldSteps { get; private set; }

    /// <summary>Stopwatch ticks spent in <see cref="Step"/>, for the benchmarks' share of physics.</summary>
    internal long StepTicks { get; private set; }

    protected internal override void OnCreated()
    {
        _world = new World
        {
            SolveMode = SolveMode.Deterministic,
            Gravity = Jitter2.LinearMath.JVector.Zero,   // gravity is applied per body, without the simulation's one-step lag
        };

        // Our rules go first; the stock narrow-phase filter (which smooths contacts on inner mesh edges) still runs after them.
        _rules = new CollisionRules(_world.NarrowPhaseFilter);
        _world.BroadPhaseFilter = _rules;
        _world.NarrowPhaseFilter = _rules;
        Runtime.GetSystem<ColliderPointerRouter>();
    }

    protected internal override void OnFixedStep(float fixedDeltaTime) => Step(fixedDeltaTime);

    protected internal override void OnAfterFixedStep() => DeliverEvents();

    protected internal override void OnShutdown() => _world.Dispose();

    /// <summary>One step: sync, accelerations, the world step, write-back, and the search for new contacts and trigger entries.</summary>
    internal void Step(float dt)
    {
        var started = Stopwatch.GetTimestamp();
        try
        {
            StepWorld(dt);
        }
        finally
        {
            StepTicks += Stopwatch.GetTimestamp() - started;
        }
    }

    private void StepWorld(float dt)
    {
        SyncTransforms();

        // A world at rest stays at rest: the simulation's own step would still walk its pair table.
        if (!_worldChanged && !AnyBodyAwake())
            return;
        _worldChanged = false;
        ApplyPendingMotion(dt);
        PairTable.ShrinkIfSparse(_world);
        _world.Step(dt, multiThread: false);
        _lastStepDt = dt;
        WorldSteps++;
        WriteBackPoses();
        FindNewContacts();
        FindTriggerEntries();
    }

    internal void AddBody(Rigidbody rigidbody)
    {
        var body = _world.CreateRigidBody();
        body.AffectedByGravity = false;
        body.Damping = (0f, 0f);
        body.MotionType = rigidbody.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        var transform = rigidbody.Transform;
        var state = new PhysicsBody(body, rigidbody, transform)
        {
            CenterOfMass = rigidbody.ExplicitCenterOfMass ?? Vector3.Zero,
            SyncedVersion = transform.HierarchyVersion,
            WakeRequested = true,
        };
        var rotation = transform.Rotation;
        body.Orientation = rotation;
        body.Position = transform.Position + Vector3.Transform(state.CenterOfMass, rotation);
        var (velocity, angularVelocity) = rigidbody.StoredVelocities;
        if (velocity != Vector3.Zero)
            body.Velocity = velocity;
        if (angularVelocity != Vector3.Zero)
            body.AngularVelocity = angularVelocity;

        rigidbody.Body = state;
        rigidbody.ApplyContactSettings();
        _bodies.Add(state);
        _worldChanged = true;
        _ownershipDirty = true;
        _writeOrderDirty = true;
    }

    internal void RemoveBody(Rigidbody rigidbody)
    {
        if (rigidbody.Body is not { } state || _world.IsDisposed)
            return;
        rigidbody.StoreVelocities(state.Body.Velocity, state.Body.AngularVelocity);
        for (var i = state.Colliders.Count - 1; i >= 0; i--)
            Unbind(state.Colliders[i]);
        _world.Remove(state.Body);
        _bodies.Remove(state);
        _worldChanged = true;
        rigidbody.Body = null;
        rigidbody.ClearPending();

        // Its colliders now belong to a body further up, or become static.
        _ownershipDirty = true;
        _writeOrderDirty = true;
    }

    internal static void OnKinematicChanged(Rigidbody rigidbody)
    {
        if (rigidbody.Body is not { } state)
            return;
        state.Body.MotionType = rigidbody.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;

        // A body made kinematic stops where it is; from then on it goes where its transform (or a velocity set later) takes it.
        if (rigidbody.IsKinematic)
        {
            state.Body.Velocity = Vector3.Zero;
            state.Body.AngularVelocity = Vector3.Zero;
        }

        state.Body.SetActivationState(true);
        state.MassDirty = true;
        state.WakeRequested = true;
        SceneChanges.Note();
    }

    internal void AddCollider(Collider collider)
    {
        _colliders.Add(collider);
        _worldChanged = true;
        collider.ShapeDirty = true;
        _ownershipDirty = true;
    }

    internal void RemoveCollider(Collider collider)
    {
        if (_world.IsDisposed)
            return;
        Unbind(collider);
        _colliders.Remove(collider);
        _worldChanged = true;
    }

    /// <summary>The collider a tree entry (shape) stands for, or null.</summary>
    internal static Collider? OwnerOf(object? proxy) => proxy switch
    {
        ColliderShape shape => shape.Owner,
        ColliderTriangle triangle => triangle.Owner,
        _ => null,
    };

    /// <summary>The collider of a contact's shape on <paramref name="body"/>; a contact only knows the two shape ids.</summary>
    private Collider? OwnerOfShape(RigidBody body, ulong shapeId, ulong otherShapeId)
    {
        if (body.Tag is not PhysicsBody state)
            return null;
        if (state.IsStatic)
            return state.Colliders.Count > 0 ? state.Colliders[0] : null;
        if (_shapeOwners.TryGetValue(shapeId, out var owner) && owner.Body == state)
            return owner;
        return _shapeOwners.TryGetValue(otherShapeId, out owner) && owner.Body == state ? owner : null;
    }

    private bool AnyBodyAwake()
    {
        foreach (var state in _bodies)
        {
            if (state.WakeRequested || state.Teleported || state.Rigidbody!.HasPendingMotion)
                return true;

            // A kinematic body that stands still changes nothing by being stepped: it only waits out its time to sleep.
            var body = state.Body;
            if (body.IsActive && (body.MotionType != MotionType.Kinematic || body.Velocity != JVector.Zero || body.AngularVelocity != JVector.Zero))
                return true;
        }

        return false;
    }

    private static void SetShapePose(RigidBodyShape shape, Vector3 translation, Quaternion rotation)
    {
        if (shape is not TransformedShape placed)
            return;
        placed.Translation = translation;
        placed.Transformation = Jitter2.LinearMath.JMatrix.CreateFromQuaternion(rotation);
    }
}
