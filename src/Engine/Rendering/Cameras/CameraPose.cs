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

    /// <summary>
    /// Like <see cref="Blend"/>, but the camera swings round <paramref name="pivot"/> instead of
    /// going straight: its distance from the pivot goes from one end's to the other's, so it never
    /// comes nearer than the nearer end, and it keeps looking at what both ends look at near the
    /// pivot, so the subject stays in the frame all the way.
    /// </summary>
    public static CameraPose BlendAround(CameraPose from, CameraPose to, float weight, Vector3 pivot)
    {
        var pose = Blend(from, to, weight);
        var a = from.Position - pivot;
        var b = to.Position - pivot;
        var ra = a.Length();
        var rb = b.Length();
        if (ra < 1e-3f || rb < 1e-3f)
            return pose;

        var swing = Quaternion.Slerp(Quaternion.Identity, Rotations.FromToRotation(a, b), weight);
        var position = pivot + (Vector3.Transform(a / ra, swing) * (ra + ((rb - ra) * weight)));

        // Each end looks along its own axis at the point nearest the pivot; what is left of its
        // rotation after that look (a roll, say) is blended on top.
        var fromFocus = Focus(from, pivot);
        var toFocus = Focus(to, pivot);
        var look = Rotations.LookRotation(Vector3.Lerp(fromFocus, toFocus, weight) - position);
        var rest = Quaternion.Slerp(
            Quaternion.Inverse(Rotations.LookRotation(fromFocus - from.Position)) * from.Rotation,
            Quaternion.Inverse(Rotations.LookRotation(toFocus - to.Position)) * to.Rotation,
            weight);
        return pose with { Position = position, Rotation = Quaternion.Normalize(look * rest) };
    }

    // The point on the camera's line of sight nearest the pivot, at least a metre ahead of it.
    private static Vector3 Focus(CameraPose pose, Vector3 pivot)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, pose.Rotation);
        return pose.Position + (forward * MathF.Max(Vector3.Dot(pivot - pose.Position, forward), 1f));
    }
}
