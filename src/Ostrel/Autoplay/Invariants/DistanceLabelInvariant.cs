using System.Globalization;
using Runtime.General;

namespace Ostrel.Autoplay.Invariants;

/// <summary>In flight with a plane, the distance label is shown and stands inside the window.</summary>
internal sealed class DistanceLabelInvariant : FrameInvariant
{
    public override string Name => "distance-label";

    public override string? Check(FrameView frame)
    {
        // The frame that enters the flight places the label at the end of its own update.
        if (frame.State != GameState.FLY || frame.PreviousState != GameState.FLY || frame.Manager?.ActiveAirplane is null)
            return null;
        if (frame.Ui?.distanceCounterView is not { } counter)
            return "the in-flight screen has no distance label";
        if (!counter.GameObject.ActiveInHierarchy)
            return "the distance label is hidden while the plane flies";
        var at = Engine.UI.RectTransform.Of(counter.GameObject).ScreenPosition;
        if (!frame.Window.Contains(at))
            return string.Create(CultureInfo.InvariantCulture, $"the distance label stands at ({at.X:0}, {at.Y:0}), outside the {frame.Width}x{frame.Height} window");
        return null;
    }
}
