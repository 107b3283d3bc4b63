using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Physics;
using Ostrel.Engine.Rendering;
using Ostrel.Game.Content.Levels;

namespace Ostrel.Game.Content.Cameras;

/// <summary>
/// Keeps a following camera out of the hills: before the rig moves the camera, it lifts the follow
/// offset when the spot behind the target lies below the ground plus <see cref="Clearance"/>, and
/// lets it settle back once the ground falls away.
/// </summary>
public sealed class GroundClearance : Component
{
    private VirtualCamera? _camera;
    private float _lift;

    public float Clearance { get; set; } = 2f;

    /// <summary>How fast the extra height comes and goes, in metres per second.</summary>
    public float LiftSpeed { get; set; } = 25f;

    /// <summary>The camera's follow offset before any lift; the camera's own offset when it wakes.</summary>
    public Vector3 BaseOffset { get; set; }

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
        if (Physics.Raycast(desired + new Vector3(0f, 200f, 0f), -Vector3.UnitY, 400f, ~(int)WorldLayers.PlaneProbeIgnores, out var hit))
            wanted = MathF.Max(0f, hit.Point.Y + Clearance - desired.Y);
        _lift = Mathf.MoveTowards(_lift, wanted, LiftSpeed * Time.DeltaTime);
        if (_lift < wanted - 3f)
            _lift = wanted - 3f;
        camera.FollowOffset = BaseOffset + new Vector3(0f, _lift, 0f);
    }
}
