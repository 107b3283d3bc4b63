using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Audio;
using Ostrel.Engine.Physics;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.Tasks;
using Ostrel.Engine.Tweening;
using Runtime.General;

namespace Runtime.Gameplay;

/// <summary>
/// One plane, for one attempt. It rests in the sling, rolls off the launch pad once released, and then
/// flies under the game's own arcade model, computed every physics step: a thrust speed along the nose
/// that climbing eats and diving feeds, a gravity-and-lift velocity that can only pull down, a sideways
/// drift from banking, and the boosters' extra speed. The physics engine only integrates and collides:
/// the body's gravity is off and its velocities are overwritten every step. The first contact in flight
/// breaks the plane into its parts and ends the run.
/// </summary>
[SuppressMessage("Design", "CA1034", Justification = "A plane stage is only ever authored inside its plane.")]
[SuppressMessage("Naming", "CA1708", Justification = "Authored fields keep their camelCase names next to the read-only accessors of the same name.")]
public sealed class Airplane : Component
{
    private const string LaunchPadTag = "LaunchPad";
    private const float ProbeLength = 1000f;

    private static readonly Vector3 WorldUp = Vector3.UnitY;
    private static readonly Vector3 WorldRight = Vector3.UnitX;
    private static readonly Vector3 WorldForward = Vector3.UnitZ;

    private PlanePart[] _parts = [];
    private SphereCollider[] _wheels = [];
    private bool _isLaunched;
    private float _lastGroundedTime;
    private Vector3 _gravityLiftVelocity;
    private Vector3 _thrustVelocity;
    private float _boosterForce;
    private float _pitch;
    private float _roll;
    private float _maxElevation;
    private float _maxHorizontalDeviation;
    private bool _isFlying;
    private int _currentUpgradeLevel = -1;
    private float _perfectLiftWindow;
    private float _topSpeed;
    private float _liftMultiplier;
    private float _thrustGravitationalDecayMultiplier;
    private UpgradeManager? _upgradeManager;
    private Action? _onAnyUpgraded;

    /// <summary>The plane's body; the one on the plane's own object when not set.</summary>
    public Rigidbody? mainRigidbody { get; set; }

    /// <summary>Frame of the steering: its forward, right and up axes. The plane's own transform when not set.</summary>
    public Transform? forcePositionTransform { get; set; }

    public Transform? ropeHookPointTransform { get; set; }

    public Transform? cameraFollowPointTransform { get; set; }

    public SpriteRenderer? blobShadowRenderer { get; set; }

    public Propeller? propeller { get; set; }

    public PlanePart? leftWingPart { get; set; }

    public PlanePart? rightWingPart { get; set; }

    public Boosters? boosters { get; set; }

    /// <summary>Origin of the launch-pad probe; the plane's own position when not set.</summary>
    public Transform? backMostPointTransform { get; set; }

    /// <summary>Layers the downward probes (launch pad, shadow, flag) look through: the plane's own parts at least.</summary>
    public LayerMask flagDetectionIgnoreLayers { get; set; }

    public AudioClip? upgradeAudioClip { get; set; }

    public AudioClip? planeDemolishAudioClip { get; set; }

    public AudioClip? boosterAudioClip { get; set; }

    /// <summary>Seconds off the launch pad after which the plane flies.</summary>
    public float flyingDetectionDuration { get; set; } = 0.15f;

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

    /// <summary>Height above the ground at which the shadow has faded out.</summary>
    public float altitudeBlobShadowStartDistance { get; set; } = 12f;

    /// <summary>Kept with the tuning; the flight model does not read it.</summary>
    public float dragCoefficient { get; set; } = 0.1f;

    public float demolishVelocityTransferInMaxClamp { get; set; } = 30f;

    public float demolishVelocityTransferRatio { get; set; } = 0.5f;

    /// <summary>The plane's stages in order.</summary>
    public List<Level> upgrades { get; set; } = [];

    /// <summary>The pointer was pressed over the plane.</summary>
    public event Action? OnOverMouseDown;

    /// <summary>Every frame while a press that began over the plane is held.</summary>
    public event Action? OnOverMouseDrag;

    /// <summary>The release of a press that began over the plane.</summary>
    public event Action? OnOverMouseUp;

    public float ResponseModifier => Body is { } body ? body.Mass / 10f * responsiveness : 0f;

    public bool IsLaunched => _isLaunched;

    /// <summary>Has left the launch pad and flies; false again once demolished.</summary>
    public bool IsFlying => _isFlying;

    public int CurrentUpgradeLevel => _currentUpgradeLevel;

    public Transform? RopeHookPointTransform => ropeHookPointTransform;

    public Transform? CameraFollowPointTransform => cameraFollowPointTransform;

    public float DistanceCalculationOffsetForward => distanceCalculationOffsetForward;

    public Vector3 DistanceCoveredTextOffset => distanceCoveredTextOffset;

    public IReadOnlyList<Level> Upgrades => upgrades;

    internal Vector3 ThrustVelocity => _thrustVelocity;

    internal Vector3 GravityLiftVelocity => _gravityLiftVelocity;

    internal float BoosterForce => _boosterForce;

    internal (float PerfectLiftWindow, float TopSpeed, float LiftMultiplier, float ThrustGravitationalDecayMultiplier) StageValues =>
        (_perfectLiftWindow, _topSpeed, _liftMultiplier, _thrustGravitationalDecayMultiplier);

    private Rigidbody? Body => Exists(mainRigidbody) ? mainRigidbody : null;

    private Transform ForceFrame => forcePositionTransform is { GameObject.IsDestroyed: false } frame ? frame : Transform;

    private static int LevelsPerFullUpgrade => GameManager.Instance?.UpgradeManager?.LevelsPerFullUpgrade ?? 5;

    private int MaskOfProbes => ~flagDetectionIgnoreLayers.Value;

    /// <summary>The halt box of the level: above this height or this far sideways the plane is halted.</summary>
    public void Initialize(float maxElevation, float maxHorizontalDeviation)
    {
        _maxElevation = maxElevation;
        _maxHorizontalDeviation = maxHorizontalDeviation;
    }

    /// <summary>The sling let go: roll off along the horizontal nose at <paramref name="force"/>, raised by the plane's upgrade level.</summary>
    public void LaunchAirplane(float force)
    {
        _isLaunched = true;
        propeller?.StartSpin();
        var forward = Transform.Forward;
        forward.Y = 0f;
        var direction = forward.Length() > 1e-5f ? Vector3.Normalize(forward) : Vector3.Zero;
        var speed = force * (1f + (0.07f * _currentUpgradeLevel));
        if (Body is { } body)
            body.Velocity = direction * speed;
        if (blobShadowRenderer is { } shadow)
        {
            Tween.Create(shadow, new TweenSettings<Color>(shadow.Color.WithAlpha(0f), 1f), static s => s.Color, static (s, c) => s.Color = c);
        }

        FlyLaterAnywayAsync().Forget();
    }

    /// <summary>Forward speed: the body's velocity along the steering frame's nose (negative when sliding back).</summary>
    public float GetAirplaneSpeed() => Body is { } body ? ForceFrame.InverseTransformVector(body.Velocity).Z : 0f;

    public void EnableBoosters() => boosters?.Enable();

    /// <summary>Fires the boosters of the bought level; they are thrown off when their time is up.</summary>
    public void ActivateBoosters()
    {
        if (GameManager.Instance?.UpgradeManager?.GetCurrentBoosterUpgrade() is not { } booster)
            return;
        _boosterForce = booster.Force;
        SoundManager.Instance?.PlayBoosterSound();
        boosters?.ActivateParticles();
        DetachBoostersLaterAsync(booster.Duration).Forget();
    }

    public void DetachBoosters()
    {
        SoundManager.Instance?.StopBoosterSound();
        if (boosters is not { Active: true } attached || Body is not { } body)
            return;
        _boosterForce = 0f;
        attached.Detach(body.Velocity * demolishVelocityTransferRatio, ForceFrame.Right);
    }

    /// <summary>Breaks the plane apart: every part becomes a loose body, the camera follows the main body and the crash sequence starts.</summary>
    public void Demolish()
    {
        var manager = GameManager.Instance;
        if (Body is not { } body || manager?.CurrentGameState == GameState.FINISH)
            return;

        _isFlying = false;
        if (blobShadowRenderer is { } shadow)
            shadow.Color = shadow.Color.WithAlpha(0f);
        propeller?.StopSpin(instant: true);
        DetachBoosters();
        SoundManager.Instance?.PlayOneShot(planeDemolishAudioClip, 1f, false);
        _thrustVelocity = Vector3.Zero;

        var probeOrigin = Transform.Position + new Vector3(0f, 0f, distanceCalculationOffsetForward) + new Vector3(0f, 100f, 0f);
        var flagPoint = Physics.Raycast(probeOrigin, -WorldUp, ProbeLength, MaskOfProbes, out var hit) ? hit.Point : Vector3.Zero;

        var velocity = body.Velocity;
        DestroyImmediate(body);
        var partVelocity = ClampLength(velocity, demolishVelocityTransferInMaxClamp) * demolishVelocityTransferRatio;
        foreach (var part in _parts)
        {
            if (Exists(part))
                part.AddRigidbody().Velocity = partVelocity;
        }

        var mainBody = Array.Find(_parts, p => Exists(p) && p.IsMainBody) ?? Array.Find(_parts, Exists);
        if (mainBody is not null && cameraFollowPointTransform is { } follow)
        {
            follow.SetParent(mainBody.Transform);
            follow.LocalPosition = Vector3.Zero;
        }

        manager?.Restart(mainBody, flagPoint, false).Forget();
    }

    /// <summary>Applies a plane upgrade level: at once within a stage, with the stage's showcase when it crosses into a new one.</summary>
    public void SetLevel(int level, bool forceInstant)
    {
        if (level == _currentUpgradeLevel)
            return;
        var old = _currentUpgradeLevel;
        _currentUpgradeLevel = level;
        var perStage = LevelsPerFullUpgrade;
        var stage = level / perStage;

        // A stage past the authored list has no showcase to play; the values stay those of the last stage.
        if (old / perStage == stage || forceInstant || old < 0 || stage <= 0 || stage >= upgrades.Count)
            UpdateWithLevel();
        else
            PlayUpgradeAnimation(upgrades[stage], UpdateWithLevel).Forget();
    }

    /// <summary>Writes the flight values of the current level, between its stage and the next, and shows the stage's parts.</summary>
    public void UpdateWithLevel()
    {
        if (upgrades.Count == 0)
            return;
        var perStage = LevelsPerFullUpgrade;
        var index = Math.Clamp(_currentUpgradeLevel / perStage, 0, upgrades.Count - 1);
        var a = upgrades[index];
        var b = a;
        var t = 0f;
        if (index + 1 < upgrades.Count)
        {
            b = upgrades[index + 1];
            t = (float)(_currentUpgradeLevel % perStage) / perStage;
        }

        t = Mathf.Clamp01(t);
        _perfectLiftWindow = Mathf.LerpUnclamped(a.PerfectLiftWindow, b.PerfectLiftWindow, t);
        _topSpeed = Mathf.LerpUnclamped(a.TopSpeed, b.TopSpeed, t);
        _liftMultiplier = Mathf.LerpUnclamped(a.LiftMultiplier, b.LiftMultiplier, t);
        _thrustGravitationalDecayMultiplier = Mathf.LerpUnclamped(a.ThrustGravitationalDecayMultiplier, b.ThrustGravitationalDecayMultiplier, t);
        foreach (var part in _parts)
        {
            if (Exists(part))
                part.SetActive(part.IsMainBody || a.UnlockedParts.Contains(part));
        }
    }

    /// <summary>The stage showcase: a camera swings to the plane, the burst plays, the new parts appear with a sound, and the view goes back.</summary>
    public Task PlayUpgradeAnimation(Level newLevel, Action action)
    {
        ArgumentNullException.ThrowIfNull(newLevel);
        ArgumentNullException.ThrowIfNull(action);
        var burst = newLevel.UpgradeParticleSystem;
        return UpgradeShowcase.Play(newLevel.UpgradeAngleCamera, burst is null ? null : () => burst.Play(), burst?.Duration ?? 0f, action, upgradeAudioClip, DestroyToken);
    }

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

        _upgradeManager = manager?.UpgradeManager;
        if (_upgradeManager is not null)
        {
            _onAnyUpgraded = OnAnyUpgraded;
            _upgradeManager.OnAnyUpgrade += _onAnyUpgraded;
        }
    }

    protected override void OnDestroy()
    {
        if (_upgradeManager is not null && _onAnyUpgraded is not null)
            _upgradeManager.OnAnyUpgrade -= _onAnyUpgraded;
    }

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

        if (!_isFlying)
            return;

        var dt = Time.DeltaTime;
        var position = body.Position;
        if (_thrustVelocity.Length() < startHaltAtVelocity || position.Y > _maxElevation || MathF.Abs(position.X) > _maxHorizontalDeviation)
            Halt(body, dt);
        ApplyControls(body, dt);
        ApplyWingTorque(body);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (_isFlying && _isLaunched && Body is not null)
            Demolish();
    }

    protected override void OnPointerDown() => OnOverMouseDown?.Invoke();

    protected override void OnPointerDrag() => OnOverMouseDrag?.Invoke();

    protected override void OnPointerUp() => OnOverMouseUp?.Invoke();

    private void OnAnyUpgraded()
    {
        SetLevel(LocalPreferences.Encrypted.PlaneUpgradeLevel, false);
        if (LocalPreferences.Encrypted.BoosterUpgradeLevel > 0 && boosters is { Active: false })
            boosters.Enable();
    }

    // Too slow, too high or too far out: gravity takes over for this step and the thrust bleeds away.
    private void Halt(Rigidbody body, float dt)
    {
        body.AddForce(Physics.Gravity * gravityScaleOnHalt, ForceMode.Acceleration);
        _thrustVelocity *= 1f - (0.1f * dt);
    }

    private void ApplyControls(Rigidbody body, float dt)
    {
        var manager = GameManager.Instance;
        _pitch = (manager?.JoystickInputVertical ?? 0f) * controlSensitivity;
        _roll = (manager?.JoystickInputHorizontal ?? 0f) * controlSensitivity;

        var frame = ForceFrame;
        var f = frame.Forward;
        var r = frame.Right;
        var u = frame.Up;

        // The stick turns the plane less the further the nose is from the level's forward axis.
        var power = MathF.Pow(Vector3.Dot(f, WorldForward), pitchFrictionExponential);
        var pitchStrength = float.IsNaN(power) ? minPitchStrength : MathF.Max(MathF.Min(MathF.Abs(power), 1f), minPitchStrength);
        var response = ResponseModifier;
        body.AngularVelocity = (r * (_pitch * pitchStrength * response)) - (f * (_roll * response));

        var climb = Vector3.Dot(f, WorldUp);
        var speed = _thrustVelocity.Length();
        var factor = MathF.Min(1f + (thrustMaxAcceleration * dt), 1f - (dt * climb * thrustGravitationalDecay * _thrustGravitationalDecayMultiplier));
        speed *= factor;
        if (_boosterForce > 0f)
            speed *= 1f + (0.5f * dt);
        speed = Mathf.Clamp(speed, 0f, _topSpeed);
        _thrustVelocity = f * speed;

        // Lift only ever cancels the fall that gravity built up; it is full from 15 m/s on.
        var lift = (1f + _perfectLiftWindow - climb) * Mathf.Clamp(_liftMultiplier, 0f, 1f);
        var speedFactor = Mathf.Clamp(speed / 15f, 0f, 1f);
        var gravity = Physics.Gravity;
        var acceleration = (WorldUp * (-gravity.Y * gravityModifier * lift * speedFactor)) + (gravity * gravityModifier);
        _gravityLiftVelocity += acceleration * dt;
        _gravityLiftVelocity.Y = MathF.Min(_gravityLiftVelocity.Y, 0f);

        var bank = Vector3.Dot(u, WorldRight);
        var steering = Mathf.Sign(bank) * SteeringFactor(MathF.Abs(bank)) * lift * steeringStrength;
        body.Velocity = _gravityLiftVelocity + _thrustVelocity + (WorldRight * steering) + (f * _boosterForce);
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

    private float SteeringFactor(float absoluteBank) => steeringCurve?.Evaluate(absoluteBank) ?? absoluteBank;

    private void ProbeLaunchPad()
    {
        if (_isFlying || Body is null)
            return;
        var origin = (backMostPointTransform ?? Transform).Position;
        if (!Physics.Raycast(origin, -WorldUp, ProbeLength, MaskOfProbes, out var hit))
            return;
        if (hit.Collider.CompareTag(LaunchPadTag))
            _lastGroundedTime = Time.GameTime;
        else if (Time.GameTime > _lastGroundedTime + flyingDetectionDuration)
            TurnIntoFlight();
    }

    private void TurnIntoFlight()
    {
        if (Body is not { } body)
            return;
        _isFlying = true;
        foreach (var wheel in _wheels)
        {
            if (Exists(wheel))
                wheel.Enabled = false;
        }

        body.Velocity = body.Velocity with { Y = 0f };
        _thrustVelocity = Transform.Forward * body.Velocity.Length() * 1.1f;
        GameManager.Instance?.EnableJoystick();
    }

    // A plane that never sees the end of the launch pad still takes off.
    private async Task FlyLaterAnywayAsync()
    {
        await Frames.Delay(3f, DestroyToken);
        if (!_isFlying)
            TurnIntoFlight();
    }

    private async Task DetachBoostersLaterAsync(float seconds)
    {
        await Frames.Delay(seconds, DestroyToken);
        DetachBoosters();
    }

    private void UpdateShadow()
    {
        if (!_isFlying || blobShadowRenderer is not { IsDestroyed: false } shadow)
            return;
        var position = Transform.Position;
        var distance = ProbeLength;
        if (Physics.Raycast(position, -WorldUp, ProbeLength, MaskOfProbes, out var hit))
        {
            shadow.Transform.Position = hit.Point + (WorldUp * 0.01f);
            shadow.Transform.Rotation = Rotations.LookRotation(hit.Normal);
            distance = Vector3.Distance(position, hit.Point);
        }

        var start = altitudeBlobShadowStartDistance;
        var fade = start == 0f ? 0f : Mathf.Clamp(MathF.Min(distance, start) / start, 0f, 1f);
        shadow.Color = shadow.Color.WithAlpha((1f - fade) * 0.6f);
    }

    private static Vector3 ClampLength(Vector3 v, float maxLength)
    {
        var length = v.Length();
        return length > maxLength && length > 0f ? v * (maxLength / length) : v;
    }

    /// <summary>One stage of the plane: its four flight values, its showcase and the add-on parts it shows.</summary>
    public sealed class Level
    {
        /// <summary>Climb (sine of the nose-up angle) that lift still carries at full speed.</summary>
        public float PerfectLiftWindow { get; set; }

        /// <summary>Largest thrust speed, m/s.</summary>
        public float TopSpeed { get; set; }

        /// <summary>Share of the lift; used clamped to [0, 1].</summary>
        public float LiftMultiplier { get; set; }

        public float ThrustGravitationalDecayMultiplier { get; set; } = 1f;

        public ParticleSystem? UpgradeParticleSystem { get; set; }

        public VirtualCamera? UpgradeAngleCamera { get; set; }

        public List<PlanePart> UnlockedParts { get; set; } = [];
    }
}
