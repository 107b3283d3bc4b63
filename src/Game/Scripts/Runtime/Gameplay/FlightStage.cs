namespace Runtime.Gameplay;

/// <summary>The four flight values of a plane's upgrade level, blended between two of its stages.</summary>
public readonly record struct FlightStage(float PerfectLiftWindow, float TopSpeed, float LiftMultiplier, float ThrustGravitationalDecayMultiplier);
