using System.Globalization;
using System.Numerics;
using Runtime.General;

namespace Ostrel.Autoplay.Invariants;

/// <summary>
/// While the plane stands on the deck (the upgrade screen, its showcases, the sling and every blend
/// between them) the middle of the plane is in front of the camera and inside the window: no view
/// of it, and no move from one to the next, loses it off the edge. Skipped while a transition
/// covers the screen.
/// </summary>
internal sealed class CameraFramesInvariant : FrameInvariant
{
    public override string Name => "camera-frames";

    public override string? Check(FrameView frame)
    {
        if (frame.State is not (GameState.UPGRADE or GameState.LAUNCH) || frame.Camera is not { } camera)
            return null;
        if (frame.Ui?.transitionView is { GameObject.ActiveInHierarchy: true })
            return null;
        if (frame.Manager?.ActiveAirplane is not { IsFlying: false, CameraFollowPointTransform: { } middle })
            return null;

        var at = camera.WorldToScreenPoint(middle.Position);
        if (at.Z > 0f && frame.Window.Contains(new Vector2(at.X, at.Y)))
            return null;
        return string.Create(CultureInfo.InvariantCulture, $"the plane's middle is at ({at.X:0}, {at.Y:0}){(at.Z > 0f ? "" : " behind the camera")} in a {frame.Width}x{frame.Height} window ({CameraClearInvariant.Live()}, state {frame.State})");
    }
}
