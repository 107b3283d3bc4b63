using System.Numerics;

namespace Ostrel.Engine.Rendering;

/// <summary>Where a camera is, where it looks and its lens: what the rig blends.</summary>
public readonly record struct CameraPose(Vector3 Position, Quaternion Rotation, float FieldOfView, float OrthographicSize, bool Orthographic)
{
    /// <summary>The pose <paramref name="weight"/> of the way from <paramref name="from"/> to <paramref name="to"/>; a switch between perspective and orthographic happens halfway.</summary>
    public static CameraPose Blend(CameraPose from, CameraPose to, float weight) => new(
        Vector3.Lerp(from.Position, to.Position, weight),
        Quaternion.Slerp(from.Rotation, to.Rotation, weight),
        from.FieldOfView + ((to.FieldOfView - from.FieldOfView) * weight),
        from.OrthographicSize + ((to.OrthographicSize - from.OrthographicSize) * weight),
        weight < 0.5f ? from.Orthographic : to.Orthographic);
}
