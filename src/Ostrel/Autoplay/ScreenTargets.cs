using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.UI;
using Runtime.UI;

namespace Ostrel.Autoplay;

/// <summary>Where on the screen a player would put the pointer: on a button, on the plane, behind the sling.</summary>
internal static class ScreenTargets
{
    /// <summary>Buttons that close the pop-ups and result panels, and never a link out of the game ("Rate").</summary>
    public static readonly IReadOnlySet<string> DismissButtons = new HashSet<string>(["Claim", "Next", "Try Again Button", "Later", "Ok"]);

    /// <summary>A point of the button where a press would reach it: its middle if free, else the first free spot of a grid over it.</summary>
    public static bool TryFindUncovered(Button button, out Vector2 point) =>
        EngineRuntime.Current!.GetSystem<UiSystem>().TryFindPressPoint(button, out point);

    /// <summary>
    /// An open pop-up's closing button that can be pressed now, if any: of pop-ups stacked on each
    /// other, the one on top, whose button is not covered.
    /// </summary>
    public static Button? FindDismissButton(UiManager ui, List<Button> scratch)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(scratch);
        scratch.Clear();
        ui.GameObject.GetComponentsInChildren(scratch);
        Button? first = null;
        foreach (var button in scratch)
        {
            if (!DismissButtons.Contains(button.Name) || !button.IsInteractable())
                continue;
            if (TryFindUncovered(button, out _))
                return button;
            first ??= button;
        }

        return first;
    }

    /// <summary>
    /// The screen points of a pull on the plane in the sling: where to press (its body) and where to
    /// let go so that it ends up <paramref name="pull"/> from where it stands, on the sling's drag plane.
    /// </summary>
    public static (Vector2 Press, Vector2 Release) SlingPull(Camera camera, Transform plane, Vector3 pull)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(plane);
        var grab = camera.WorldToScreenPoint(plane.TransformPoint(new Vector3(0f, 0.75f, 0f)));
        var press = new Vector2(grab.X, grab.Y);
        var ray = camera.ScreenPointToRay(press);
        var t = (plane.Position.Y - ray.Origin.Y) / ray.Direction.Y;
        var onGround = ray.Origin + (ray.Direction * t);
        var release = camera.WorldToScreenPoint(onGround + pull);
        return (press, new Vector2(release.X, release.Y));
    }
}
