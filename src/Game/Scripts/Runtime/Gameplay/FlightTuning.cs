using Ostrel.Engine.Tweening;

namespace Runtime.Gameplay;

/// <summary>The plane's authored handling values that the flight step reads.</summary>
public readonly record struct FlightTuning(
    float GravityModifier,
    float ThrustGravitationalDecay,
    float ThrustMaxAcceleration,
    float PitchFrictionExponential,
    float MinPitchStrength,
    float SteeringStrength,
    AnimationCurve? SteeringCurve);
