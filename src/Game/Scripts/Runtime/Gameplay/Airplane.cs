using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Tasks;
using Ostrel.Engine.Physics;
using Ostrel.Engine.Tweening;
using Runtime.General;

namespace Runtime.Gameplay;

/// <summary>
/// One plane, for one attempt. It rests in the sling, rolls off the launch pad once released, and then
/// flies under the game's own arcade model (<see cref="FlightModel"/>), stepped with every physics step.
/// The physics engine only integrates and collides: the body's gravity is off and its velocities are
/// overwritten every step. The first contact in flight breaks the plane into its parts and ends the run.
/// The launch pad, the shadow, the demolition, the boosters, the stages and the pointer relay each
/// have their own file beside this one.
/// </summary>
[SuppressMessage("Naming", "CA1708", Justification = "Authored fields keep their camelCase names next to the read-only accessors of the same name.")]
public sealed partial class Airplane : Component
{
    // The downward probes (launch pad, shadow, flag) reach this far.
    private const float ProbeLength = 1000f;

    private static readonly Vector3 WorldUp = Vector3.UnitY;

    private readonly FlightModel _flight = new();
    private bool _isLaunched;
    private bool _isFlying;
    private float _pitch;
    private float _roll;

    /// <summary>The plane's body; the one on the plane's own object when not set.</summary>
    public Rigidbody? mainRigidbody { get; set; }

    /// <summary>Frame of the steering: its forward, right and up axes. The plane's own transform when not set.</summary>
    public Transform? forcePositionTransform { get; set; }

    public Transform? ropeHookPointTransform { get; set; }

    public Transform? cameraFollowPointTransform { get; set; }

    public Propeller? propeller { get; set; }

    public PlanePart? leftWingPart { get; set; }

    public PlanePart? rightWingPart { get; set; }

    /// <summary>Layers the downward probes (launch pad, shadow, flag) look through: the plane's own parts at least.</summary>
    public LayerMask flagDetectionIgnoreLayers { get; set; }

    public float distanceCalculationOffsetForward { get; set; } = 1f;

    public Vector3 distanceCoveredTextOffset { get; set; } = new(0f, 0f, 1f);

    /// <summary>Thrust speed (m/s) below which the plane is halted.</summary>
    public float startHaltAtVelocity { get; set; } = 6f;

    public float gravityScaleOnHalt { get; set; } = 0.5f;

    public float gravityModifier { get; set; } = 0.6f;

    public float thrustGravitationalDecay { get; set; } = 0.5f;

    /// <summary>Largest relative growth of the thrust per second.</summary>
    public float thrustMaxAcceleration { get; set; } = 0.05f;

    /// <summary>Kept with the tuning; the flight model does not read it.</summary>
    public float thrustDecay { get; set; } = 0.1f;

    /// <summary>Roll acceleration (rad/s²) while one wing is missing.</summary>
    public float wingTorque { get; set; } = 10f;

    public float pitchFrictionExponential { get; set; } = 1f;

    public float minPitchStrength { get; set; } = 0.2f;

    /// <summary>Sideways speed (m/s) at full bank and full lift.</summary>
    public float steeringStrength { get; set; } = 2f;

    /// <summary>Steering factor over the absolute bank (0 to 1); a straight line when not set.</summary>
    public AnimationCurve? steeringCurve { get; set; }

    public float responsiveness { get; set; } = 10f;

    public float controlSensitivity { get; set; } = 1f;

    /// <summary>Kept with the tuning; the flight model does not read it.</summary>
    public float dragCoefficient { get; set; } = 0.1f;

    public float ResponseModifier => Body is { } body ? body.Mass / 10f * responsiveness : 0f;

    public bool IsLaunched => _isLaunched;

    /// <summary>Has left the launch pad and flies; false again once demolished.</summary>
    public bool IsFlying => _isFlying;

    public Transform? RopeHookPointTransform => ropeHookPointTransform;

    public Transform? CameraFollowPointTransform => cameraFollowPointTransform;

    public float DistanceCalculationOffsetForward => distanceCalculationOffsetForward;

    public Vector3 DistanceCoveredTextOffset => distanceCoveredTextOffset;

    internal Vector3 ThrustVelocity => _flight.ThrustVelocity;

    internal Vector3 GravityLiftVelocity => _flight.GravityLiftVelocity;

    private Rigidbody? Body => Exists(mainRigidbody) ? mainRigidbody : null;

    private Transform ForceFrame => forcePositionTransform is { GameObject.IsDestroyed: false } frame ? frame : Transform;

    private int MaskOfProbes => ~flagDetectionIgnoreLayers.Value;

    private FlightTuning Tuning => new(gravityModifier, thrustGravitationalDecay, thrustMaxAcceleration, pitchFrictionExponential, minPitchStrength, steeringStrength, steeringCurve);

    /// <summary>The halt box of the level: above this height or this far sideways the plane is halted.</summary>
    public void Initialize(float maxElevation, float maxHorizontalDeviation)
    {
        _flight.MaxElevation = maxElevation;
        _flight.MaxHorizontalDeviation = maxHorizontalDeviation;
    }

    /// <summary>The sling let go: roll off along the horizontal nose at <paramref name="force"/>, raised by the plane's upgrade level.</summary>
    public void LaunchAirplane(float force)
    {
        _isLaunched = true;
        propeller?.StartSpin();
        StartRecording(force);
        var forward = Transform.Forward;
        forward.Y = 0f;
        var direction = forward.Length() > 1e-5f ? Vector3.Normalize(forward) : Vector3.Zero;
        if (Body is { } body)
        {
            // A fresh body where the sling let go: how the plane settled on the pad and was dragged
            // leaves nothing behind in the simulation, so the same release always flies the same way.
            body.Enabled = false;
            body.Enabled = true;
            body.AngularVelocity = Vector3.Zero;
            body.Velocity = direction * FlightModel.LaunchSpeed(force, CurrentUpgradeLevel);
        }

        FadeShadowOut();
        if (!IsReplaying)
            FlyLaterAnywayAsync().Forget();
    }

    /// <summary>Forward speed: the body's velocity along the steering frame's nose (negative when sliding back).</summary>
    public float GetAirplaneSpeed() => Body is { } body ? ForceFrame.InverseTransformVector(body.Velocity).Z : 0f;

    protected override void Start()
    {
        _wheels = GetComponentsInChildren<SphereCollider>();
        _parts = GetComponentsInChildren<PlanePart>(includeInactive: true);
        mainRigidbody ??= GetComponent<Rigidbody>();
        if (Body is { } body)
        {
            body.CenterOfMass = new Vector3(0f, -0.1f, 0.2f);
            body.UseGravity = false;
        }

        var manager = GameManager.Instance;
        if (!Name.Contains("[DEBUG]", StringComparison.Ordinal))
            manager?.DisableJoystick();
        if (LocalPreferences.Encrypted.BoosterUpgradeLevel > 0)
            boosters?.Enable();
        OnAnyUpgraded();
        _stages.Listen(OnAnyUpgraded);
    }

    protected override void OnDestroy() => _stages.StopListening();

    protected override void Update()
    {
        ProbeLaunchPad();
        UpdateShadow();
    }

    protected override void FixedUpdate()
    {
        if (Body is not { } body)
            return;
        if (!_isLaunched)
        {
            // In the sling the plane may sink onto the pad but never rise.
            var velocity = body.Velocity;
            if (velocity.Y > 0f)
                body.Velocity = velocity with { Y = 0f };
            return;
        }

        var stick = NextStick();
        if (!_isFlying)
            return;

        var dt = Time.DeltaTime;
        if (_flight.IsHalted(body.Position, startHaltAtVelocity))
        {
            // Gravity takes over for this step and the thrust bleeds away.
            body.AddForce(Physics.Gravity * gravityScaleOnHalt, ForceMode.Acceleration);
            _flight.Halt(dt);
        }

        ApplyControls(body, dt, stick);
        ApplyWingTorque(body);
    }

    private void ApplyControls(Rigidbody body, float dt, Vector2 stick)
    {
        _pitch = stick.Y * controlSensitivity;
        _roll = stick.X * controlSensitivity;

        var frame = ForceFrame;
        var (velocity, angularVelocity) = _flight.Step(
            new PlaneFrame(frame.Forward, frame.Right, frame.Up), _pitch, _roll, ResponseModifier, _boosterForce, Physics.Gravity, dt, _stage, Tuning);
        body.AngularVelocity = angularVelocity;
        body.Velocity = velocity;
    }

    // A plane that lost one wing rolls toward the missing side.
    private void ApplyWingTorque(Rigidbody body)
    {
        var left = leftWingPart is { IsDestroyed: false } l && l.IsActive;
        var right = rightWingPart is { IsDestroyed: false } r && r.IsActive;
        if (left == right)
            return;
        var f = ForceFrame.Forward;
        body.AddTorque(wingTorque * (left ? -f : f), ForceMode.Acceleration);
    }
}
