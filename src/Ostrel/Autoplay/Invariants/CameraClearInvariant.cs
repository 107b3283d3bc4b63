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
        if (frame.Manager?.ActiveAirplane is { } plane && PlaneBox(plane.GameObject) is { } box)
        {
            var gap = Vector3.Distance(eye, Vector3.Clamp(eye, box.Min, box.Max));
            if (gap < PlaneClearance)
                return string.Create(CultureInfo.InvariantCulture, $"the camera is {gap:0.00} m from the plane's box (state {frame.State})");
        }

        int solids = ~WorldLayers.PlaneProbeIgnores;
        if (Physics.OverlapPoint(eye, solids) is { } inside)
            return string.Create(CultureInfo.InvariantCulture, $"the camera at ({eye.X:0.0}, {eye.Y:0.0}, {eye.Z:0.0}) is inside '{inside.Name}' (state {frame.State})");
        if (GroundAbove(eye, solids) is { } ground)
            return string.Create(CultureInfo.InvariantCulture, $"the camera at ({eye.X:0.0}, {eye.Y:0.0}, {eye.Z:0.0}) is {ground - eye.Y:0.00} m under the ground (state {frame.State})");
        return null;
    }

    private Bounds? PlaneBox(GameObject plane)
    {
        _renderers.Clear();
        plane.GetComponentsInChildren(_renderers);
        Bounds? box = null;
        foreach (var renderer in _renderers)
        {
            if (renderer.Mesh is null)
                continue;
            var b = renderer.Bounds;
            box = box is { } sofar ? sofar.Encapsulate(b) : b;
        }

        return box;
    }

    // The ground's height over the point when the point lies below it: the first mesh a ray from high above meets.
    private static float? GroundAbove(Vector3 point, int layers)
    {
        var from = point + new Vector3(0f, 500f, 0f);
        for (var i = 0; i < 8 && Physics.Raycast(from, -Vector3.UnitY, from.Y - point.Y, layers, out var hit); i++)
        {
            if (hit.Collider is MeshCollider)
                return hit.Point.Y;
            from = hit.Point - new Vector3(0f, 0.01f, 0f);
        }

        return null;
    }
}
