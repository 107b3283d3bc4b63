using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Physics;
using Ostrel.Engine.Rendering;
using Ostrel.Game.Content.Levels;

namespace Ostrel.Game.Content.Cameras;

/// <summary>
/// Keeps a following camera out of the hills and the props. Before the rig moves the camera, it
/// lifts the follow offset when the spot behind the target lies below the ground plus
/// <see cref="Clearance"/>, and lets it settle back once the ground falls away. Where the camera
/// then stands (its damping included) it is never under the ground, and never behind something
/// solid that hides its target (a tree behind the flag of a crash): it comes in front of it.
/// </summary>
public sealed class GroundClearance : Component, ICameraConstraint
{
    private VirtualCamera? _camera;
    private float _lift;

    public float Clearance { get; set; } = 2f;

    /// <summary>How fast the extra height comes and goes, in metres per second.</summary>
    public float LiftSpeed { get; set; } = 25f;

    /// <summary>The camera's follow offset before any lift; the camera's own offset when it wakes.</summary>
    public Vector3 BaseOffset { get; set; }

    /// <summary>The least height over the ground wherever the camera stands.</summary>
    public float MinGroundGap { get; set; } = 0.8f;

    /// <summary>How far in front of a prop the camera stops when the prop hides its target.</summary>
    public float PropGap { get; set; } = 0.8f;

    /// <summary>The camera comes no nearer its target than this, whatever is in the way.</summary>
    public float MinTargetDistance { get; set; } = 3f;

    private static int Solids => ~WorldLayers.PlaneProbeIgnores;

    public Vector3 Constrain(VirtualCamera camera, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(camera);
        position = AboveGround(position);

        // A target that is itself in a tree or under the ground (a crashed plane) hides behind nothing.
        var from = camera.Follow is { GameObject.IsDestroyed: false } target ? target.Position + new Vector3(0f, 0.5f, 0f) : (Vector3?)null;
        if (from is { } start && IsClear(start))
        {
            var toward = position - start;
            var length = toward.Length();
            if (length > MinTargetDistance && Physics.Raycast(start, toward / length, length + PropGap, Solids, out var hit))
                position = AboveGround(start + (toward / length * MathF.Max(hit.Distance - PropGap, MinTargetDistance)));
        }

        // Still inside a prop (it came too near): rise out of it.
        for (var i = 0; i < 20 && Physics.OverlapPoint(position, Solids) is not null; i++)
            position.Y += 1f;
        return position;
    }

    private Vector3 AboveGround(Vector3 position)
    {
        if (Physics.TryGetMeshHeight(position, Solids, out var ground) && position.Y < ground + MinGroundGap)
            position.Y = ground + MinGroundGap;
        return position;
    }

    private static bool IsClear(Vector3 point) =>
        Physics.OverlapPoint(point, Solids) is null && !(Physics.TryGetMeshHeight(point, Solids, out var ground) && ground > point.Y);

    protected override void Awake()
    {
        _camera = GetComponent<VirtualCamera>();
        BaseOffset = _camera?.FollowOffset ?? Vector3.Zero;
    }

    protected override void LateUpdate()
    {
        if (_camera is not { Follow: { } target } camera || target.GameObject.IsDestroyed)
            return;
        var desired = target.Position + BaseOffset;
        var wanted = 0f;
        if (Physics.Raycast(desired + new Vector3(0f, 200f, 0f), -Vector3.UnitY, 400f, Solids, out var hit))
            wanted = MathF.Max(0f, hit.Point.Y + Clearance - desired.Y);
        _lift = Mathf.MoveTowards(_lift, wanted, LiftSpeed * Time.DeltaTime);
        if (_lift < wanted - 3f)
            _lift = wanted - 3f;
        camera.FollowOffset = BaseOffset + new Vector3(0f, _lift, 0f);
    }
}
