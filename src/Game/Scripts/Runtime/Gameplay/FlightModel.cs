using System.Numerics;
using Ostrel.Engine;

namespace Runtime.Gameplay;

/// <summary>
/// The plane's arcade flight, as arithmetic only: a thrust speed along the nose that climbing eats and
/// diving feeds, a gravity-and-lift velocity that can only pull down, a sideways drift from banking,
/// and the boosters' extra speed. <see cref="Airplane"/> feeds it the plane's frame and the stick once
/// a physics step and writes what it returns into the body.
/// </summary>
public sealed class FlightModel
{
    /// <summary>Each plane upgrade level launches the plane this much faster (7 % a level).</summary>
    public const float LaunchBonusPerPlaneLevel = 0.07f;

    /// <summary>Leaving the launch pad, the thrust starts this much above the rolling speed.</summary>
    public const float TakeOffThrustFactor = 1.1f;

    /// <summary>Share of the thrust a halted plane loses per second.</summary>
    public const float HaltThrustBleedPerSecond = 0.1f;

    /// <summary>Relative growth of the thrust per second while the boosters burn.</summary>
    public const float BoosterThrustGrowthPerSecond = 0.5f;

    /// <summary>Thrust speed (m/s) from which lift is full.</summary>
    public const float FullLiftSpeed = 15f;

    private static readonly Vector3 WorldUp = Vector3.UnitY;
    private static readonly Vector3 WorldRight = Vector3.UnitX;
    private static readonly Vector3 WorldForward = Vector3.UnitZ;

    private Vector3 _gravityLiftVelocity;

    /// <summary>The thrust's velocity: the thrust speed along the nose.</summary>
    public Vector3 ThrustVelocity { get; private set; }

    /// <summary>Gravity less lift, summed over the flight; its height part is never above zero.</summary>
    public Vector3 GravityLiftVelocity => _gravityLiftVelocity;

    /// <summary>Height above which the plane is halted.</summary>
    public float MaxElevation { get; set; }

    /// <summary>Distance from x = 0 beyond which the plane is halted.</summary>
    public float MaxHorizontalDeviation { get; set; }

    /// <summary>The speed a sling's <paramref name="force"/> gives a plane of <paramref name="planeLevel"/>.</summary>
    public static float LaunchSpeed(float force, int planeLevel) => force * (1f + (LaunchBonusPerPlaneLevel * planeLevel));

    /// <summary>Off the launch pad: the thrust takes over from the rolling speed along the nose.</summary>
    public void TakeOff(Vector3 forward, float rollingSpeed) => ThrustVelocity = forward * rollingSpeed * TakeOffThrustFactor;

    /// <summary>The plane broke apart: nothing pushes it any more.</summary>
    public void Stop() => ThrustVelocity = Vector3.Zero;

    /// <summary>Too slow, too high or too far out of the level: the plane is halted for this step.</summary>
    public bool IsHalted(Vector3 position, float haltSpeed) =>
        ThrustVelocity.Length() < haltSpeed || position.Y > MaxElevation || MathF.Abs(position.X) > MaxHorizontalDeviation;

    /// <summary>A halted step: the thrust bleeds away (gravity on top is the body's).</summary>
    public void Halt(float dt) => ThrustVelocity *= 1f - (HaltThrustBleedPerSecond * dt);

    /// <summary>
    /// One flying step: the stick (already scaled) turns the plane, the thrust follows the nose, lift
    /// cancels the fall, banking drifts sideways. Returns the body's new velocity and angular velocity.
    /// </summary>
    public (Vector3 Velocity, Vector3 AngularVelocity) Step(
        in PlaneFrame frame, float pitch, float roll, float response, float boosterForce, Vector3 gravity, float dt,
        in FlightStage stage, in FlightTuning tuning)
    {
        var f = frame.Forward;

        // The stick turns the plane less the further the nose is from the level's forward axis.
        var power = MathF.Pow(Vector3.Dot(f, WorldForward), tuning.PitchFrictionExponential);
        var pitchStrength = float.IsNaN(power) ? tuning.MinPitchStrength : MathF.Max(MathF.Min(MathF.Abs(power), 1f), tuning.MinPitchStrength);
        var angularVelocity = (frame.Right * (pitch * pitchStrength * response)) - (f * (roll * response));

        var climb = Vector3.Dot(f, WorldUp);
        var speed = ThrustVelocity.Length();
        var factor = MathF.Min(1f + (tuning.ThrustMaxAcceleration * dt), 1f - (dt * climb * tuning.ThrustGravitationalDecay * stage.ThrustGravitationalDecayMultiplier));
        speed *= factor;
        if (boosterForce > 0f)
            speed *= 1f + (BoosterThrustGrowthPerSecond * dt);
        speed = Mathf.Clamp(speed, 0f, stage.TopSpeed);
        ThrustVelocity = f * speed;

        // Lift only ever cancels the fall that gravity built up.
        var lift = (1f + stage.PerfectLiftWindow - climb) * Mathf.Clamp(stage.LiftMultiplier, 0f, 1f);
        var speedFactor = Mathf.Clamp(speed / FullLiftSpeed, 0f, 1f);
        var acceleration = (WorldUp * (-gravity.Y * tuning.GravityModifier * lift * speedFactor)) + (gravity * tuning.GravityModifier);
        _gravityLiftVelocity += acceleration * dt;
        _gravityLiftVelocity.Y = MathF.Min(_gravityLiftVelocity.Y, 0f);

        var bank = Vector3.Dot(frame.Up, WorldRight);
        var absoluteBank = MathF.Abs(bank);
        var steering = Mathf.Sign(bank) * (tuning.SteeringCurve?.Evaluate(absoluteBank) ?? absoluteBank) * lift * tuning.SteeringStrength;
        var velocity = _gravityLiftVelocity + ThrustVelocity + (WorldRight * steering) + (f * boosterForce);
        return (velocity, angularVelocity);
    }
}
