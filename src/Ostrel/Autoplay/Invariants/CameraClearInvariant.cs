/*
 * Measures the camera's position against the world after a frame and answers with the first
 * trouble found. Check tests the gap to the plane's box, then solids around the point, then ground
 * above it, so one frame reports at most one of them. PlaneBox builds the box anew on each call,
 * and Live names the view for the messages.
 */
using System.Globalization;
using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Physics;
using Ostrel.Engine.Rendering;
using Ostrel.Game.Content.Levels;

namespace Ostrel.Autoplay.Invariants;

/// <summary>
/// The live camera keeps <see cref="PlaneClearance"/> from the plane's box and is inside nothing
/// solid: no prop, no hill (under the ground counts as inside).
/// </summary>
internal sealed class CameraClearInvariant : FrameInvariant
{
    public const float PlaneClearance = 0.5f;

    private readonly List<MeshRenderer> _renderers = [];

    public override string Name => "camera-clear";

    public override string? Check(FrameView frame)
    {
        if (frame.Camera is not { } camera)
            return null;
        var eye = camera.Transform.Position;
        // With no active plane, or none of its renderers holding a mesh, only this gap test is
        // skipped.
        if (frame.Manager?.ActiveAirplane is { } plane && PlaneBox(plane.GameObject) is { } box)
        {
            // Clamping gives the box point nearest the eye, so an eye inside the box has gap 0.
            // With the box ending at X 1 and the eye level with it at X 1.3, the gap is 0.3 and
            // breaks the rule; exactly 0.5 passes.
            var gap = Vector3.Distance(eye, Vector3.Clamp(eye, box.Min, box.Max));
            if (gap < PlaneClearance)
                return string.Create(CultureInfo.InvariantCulture, $"the camera is {gap:0.00} m from the plane's box ({Live()}, state {frame.State})");
        }

        // The complement keeps every layer outside the ignore mask.
        int solids = ~WorldLayers.PlaneProbeIgnores;
        if (Physics.OverlapPoint(eye, solids) is { } inside)
            return string.Create(CultureInfo.InvariantCulture, $"the camera at ({eye.X:0.0}, {eye.Y:0.0}, {eye.Z:0.0}) is inside '{inside.Name}' ({Live()}, state {frame.State})");
        if (Physics.TryGetMeshHeight(eye, solids, out var ground) && ground > eye.Y)
            return string.Create(CultureInfo.InvariantCulture, $"the camera at ({eye.X:0.0}, {eye.Y:0.0}, {eye.Z:0.0}) is {ground - eye.Y:0.00} m under the ground ({Live()}, state {frame.State})");
        return null;
    }

    // Which view the camera shows, so a break says which camera (or blend) to look at.
    internal static string Live() => CameraRig.Main is { } rig
        ? rig.IsBlending ? $"blending {rig.PreviousCamera?.Name ?? "from the view on screen"} to {rig.LiveCamera?.Name}" : $"{rig.LiveCamera?.Name}"
        : "no rig";

    private Bounds? PlaneBox(GameObject plane)
    {
        // The list is reused between calls, so it is emptied to keep earlier renderers out of the
        // box.
        _renderers.Clear();
        plane.GetComponentsInChildren(_renderers);
        Bounds? box = null;
        foreach (var renderer in _renderers)
        {
            if (renderer.Mesh is null)
                continue;
            var b = renderer.Bounds;
            // The first mesh's bounds start the union; starting from a default box would pull in
            // the world origin.
            box = box is { } sofar ? sofar.Encapsulate(b) : b;
        }

        return box;
    }
}
