using System.Numerics;

namespace Ostrel.Engine.Physics;

/// <summary>
/// Makes its object a simulated body. After every fixed step its pose is written back to the
/// object's transform; moving the transform (or setting <see cref="Position"/>) teleports it.
/// Velocities are in world space (m/s, rad/s). Forces and torques added in FixedUpdate are applied
/// by the step that follows it, so a velocity set in FixedUpdate plus an acceleration added there
/// gives velocity + acceleration × dt after the step. A kinematic body ignores gravity and forces:
/// it follows its transform (for instance a parent it is attached to) and its own velocity.
/// </summary>
public sealed class Rigidbody : Component
{
    /// <summary>The simulation's own friction.</summary>
    public const float DefaultFriction = 0.2f;

    /// <summary>The simulation's own resting speed, about 0.32 m/s and rad/s.</summary>
    public const float DefaultSleepThreshold = 0.316f;

    private float _mass = 1f;
    private Vector3? _centerOfMass;
    private bool _isKinematic;
    private bool _useGravity = true;
    private float _linearDrag;
    private float _angularDrag = 0.05f;
    private float _friction = DefaultFriction;
    private float _sleepThreshold = DefaultSleepThreshold;
    private float? _sleepSpin;
    private float _sleepDelay = 1f;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private PhysicsSystem? _system;

    internal PhysicsBody? Body;

    // Accumulated since the last step; the step applies and clears them.
    internal Vector3 PendingAcceleration;
    internal Vector3 PendingVelocityChange;
    internal Vector3 PendingAngularAcceleration;
    internal Vector3 PendingAngularVelocityChange;
    internal Vector3 PendingTorque;
    internal Vector3 PendingAngularImpulse;

    /// <summary>Kilograms; must be positive.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A body's mass must be a positive number.");
            _mass = value;
            MarkMassDirty();
        }
    }

    /// <summary>
    /// Centre of mass in the object's own frame. Until set, it is the volume-weighted centre of the
    /// body's solid colliders; setting it fixes it there (<see cref="ResetCenterOfMass"/> goes back).
    /// </summary>
    public Vector3 CenterOfMass
    {
        get => _centerOfMass ?? Body?.CenterOfMass ?? Vector3.Zero;
        set
        {
            _centerOfMass = value;
            MarkMassDirty();
        }
    }

    public Vector3 WorldCenterOfMass => Body is { } b ? b.Body.Position : Position + Vector3.Transform(CenterOfMass, Rotation);

    public Vector3 Velocity
    {
        get => Body?.Body.Velocity ?? _velocity;
        set
        {
            if (Body is { } b)
            {
                b.SetVelocity(value);
                b.WakeRequested = true;
            }
            else
            {
                _velocity = value;
            }
        }
    }

    /// <summary>Radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body?.Body.AngularVelocity ?? _angularVelocity;
        set
        {
            if (Body is { } b)
            {
                b.SetAngularVelocity(value);
                b.WakeRequested = true;
            }
            else
            {
                _angularVelocity = value;
            }
        }
    }

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
                return;
            _isKinematic = value;
            if (Body is not null)
                PhysicsSystem.OnKinematicChanged(this);
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set => _useGravity = value;
    }

    /// <summary>
    /// Whether a fast body sweeps its path, so a step cannot carry it through something thin. A body
    /// whose path no longer matters (a wreck that has slowed) turns it off and costs a plain step.
    /// </summary>
    public bool ContinuousCollision { get; set; } = true;

    /// <summary>How strongly the body's contacts resist sliding (0 = ice); the simulation combines both bodies' values.</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            _friction = Math.Max(0f, value);
            if (Body is { } b)
                b.Body.Friction = _friction;
        }
    }

    /// <summary>Speed (m/s, and rad/s of turning) under which the body counts as resting.</summary>
    public float SleepThreshold
    {
        get => _sleepThreshold;
        set
        {
            _sleepThreshold = Math.Max(0f, value);
            ApplyContactSettings();
        }
    }

    /// <summary>Turning speed (rad/s) under which the body counts as resting, when it differs from <see cref="SleepThreshold"/>: a rolling body turns fast for its speed.</summary>
    public float? SleepSpin
    {
        get => _sleepSpin;
        set
        {
            _sleepSpin = value is { } spin ? Math.Max(0f, spin) : null;
            ApplyContactSettings();
        }
    }

    /// <summary>Seconds the body (with everything it touches) must rest before the simulation puts it to sleep.</summary>
    public float SleepDelay
    {
        get => _sleepDelay;
        set
        {
            _sleepDelay = Math.Max(0f, value);
            ApplyContactSettings();
        }
    }

    /// <summary>Fraction of linear speed lost per second (0 = none).</summary>
    public float LinearDrag
    {
        get => _linearDrag;
        set => _linearDrag = Math.Max(0f, value);
    }

    /// <summary>Fraction of angular speed lost per second (0 = none).</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set => _angularDrag = Math.Max(0f, value);
    }

    /// <summary>The object's world position; setting it teleports the body (velocities are kept).</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    /// <summary>True while the simulation has put the body to rest; any push, velocity or teleport wakes it.</summary>
    public bool IsSleeping => Body is { } b && !b.Body.IsActive && !b.WakeRequested;

    public void WakeUp()
    {
        if (Body is not { } b)
            return;
        b.Body.SetActivationState(true);
        b.WakeRequested = true;
    }

    public void ResetCenterOfMass()
    {
        _centerOfMass = null;
        MarkMassDirty();
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force:
                PendingAcceleration += force / _mass;
                break;
            case ForceMode.Acceleration:
                PendingAcceleration += force;
                break;
            case ForceMode.Impulse:
                PendingVelocityChange += force / _mass;
                break;
            default:
                PendingVelocityChange += force;
                break;
        }
    }

    /// <summary>Torque about the centre of mass, in world axes. Force and impulse modes go through the body's inertia.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force:
                PendingTorque += torque;
                break;
            case ForceMode.Acceleration:
                PendingAngularAcceleration += torque;
                break;
            case ForceMode.Impulse:
                PendingAngularImpulse += torque;
                break;
            default:
                PendingAngularVelocityChange += torque;
                break;
        }
    }

    internal Vector3? ExplicitCenterOfMass => _centerOfMass;

    internal bool HasPendingMotion =>
        PendingAcceleration != Vector3.Zero || PendingVelocityChange != Vector3.Zero ||
        PendingAngularAcceleration != Vector3.Zero || PendingAngularVelocityChange != Vector3.Zero ||
        PendingTorque != Vector3.Zero || PendingAngularImpulse != Vector3.Zero;

    internal void ClearPending()
    {
        PendingAcceleration = PendingVelocityChange = Vector3.Zero;
        PendingAngularAcceleration = PendingAngularVelocityChange = Vector3.Zero;
        PendingTorque = PendingAngularImpulse = Vector3.Zero;
    }

    /// <summary>Keeps the velocities while the body is out of the simulation (object switched off).</summary>
    internal void StoreVelocities(Vector3 velocity, Vector3 angularVelocity)
    {
        _velocity = velocity;
        _angularVelocity = angularVelocity;
    }

    internal (Vector3 Velocity, Vector3 AngularVelocity) StoredVelocities => (_velocity, _angularVelocity);

    protected internal override void OnEnable()
    {
        _system = GameObject.Runtime.GetSystem<PhysicsSystem>();
        _system.AddBody(this);
    }

    protected internal override void OnDisable() => _system?.RemoveBody(this);

    internal void ApplyContactSettings()
    {
        if (Body is not { } b)
            return;
        b.Body.Friction = _friction;
        b.Body.DeactivationThreshold = (_sleepSpin ?? _sleepThreshold, _sleepThreshold);
        b.Body.DeactivationTime = TimeSpan.FromSeconds(_sleepDelay);
    }

    private void MarkMassDirty()
    {
        if (Body is { } b)
            b.MassDirty = true;
        SceneChanges.Note();
    }
}
