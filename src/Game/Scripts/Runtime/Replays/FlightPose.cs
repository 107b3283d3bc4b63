using System.Numerics;

namespace Runtime.Replays;

/// <summary>Where a plane was and how it was turned.</summary>
public readonly record struct FlightPose(Vector3 Position, Quaternion Rotation)
{
    public static FlightPose Lerp(FlightPose a, FlightPose b, float t) =>
        new(Vector3.Lerp(a.Position, b.Position, t), Quaternion.Slerp(a.Rotation, b.Rotation, t));
}
