namespace Ostrel.Game.Content.Planes;

/// <summary>
/// One stage of a plane: the flight values the stage brings and the parts it adds. Keep
/// (1 + window) × lift below 1 on every stage but the last one a level lets the player reach:
/// at that threshold level flight stops sinking, and the finish comes within reach.
/// </summary>
public sealed record PlaneStageDesign(
    float PerfectLiftWindow,
    float TopSpeed,
    float LiftMultiplier,
    float ThrustGravitationalDecayMultiplier,
    PlaneAddOns AddOns);
