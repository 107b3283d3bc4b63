using System.Numerics;

namespace Runtime.Replays;

/// <summary>
/// Everything a flight starts from: the level, the four upgrade levels (and how many plane levels
/// make a stage), the sling's force at the release and the plane's pose where the sling let go.
/// </summary>
public sealed record FlightStart(
    int Level,
    int PlaneLevel,
    int LevelsPerStage,
    int SlingLevel,
    int IncomeLevel,
    int BoosterLevel,
    float Force,
    Vector3 Position,
    Quaternion Rotation);
