using System.Numerics;

namespace Ostrel.Engine.Rendering;

/// <summary>
/// One view the <see cref="CameraRig"/> can show: a pose (its own transform, or one that follows a
/// target) and a lens. Of the enabled virtual cameras the rig shows the one with the highest
/// <see cref="Priority"/>; among equal priorities (a priority group) the one most recently enabled
/// or made live with <see cref="MakeLive"/>.
/// </summary>
public sealed class VirtualCamera : Component
{
    private bool _hasState;

    public int Priority { get; set; } = 10;

    /// <summary>The transform this camera keeps its position relative to; null leaves it where its object is.</summary>
    public Transform? Follow { get; set; }

    /// <summary>Offset from the follow target, in world axes, or in the target's axes with <see cref="OffsetInTargetSpace"/>.</summary>
    public Vector3 FollowOffset { get; set; } = new(0f, 2.5f, -6f);

    public bool OffsetInTargetSpace { get; set; }

    /// <summary>Seconds to close about two thirds of the gap to where it should be; 0 follows rigidly.</summary>
    public float FollowDamping { get; set; }

    /// <summary>The transform this camera keeps looking at; null keeps its object's rotation.</summary>
    public Transform? LookAt { get; set; }

    /// <summary>Offset from the look-at target, in world axes (look a little ahead or above).</summary>
    public Vector3 LookAtOffset { get; set; }

    /// <summary>
    /// What this view frames, null for none. A blend between two views that both have a subject
    /// swings round the new view's subject instead of cutting straight past it.
    /// </summary>
    public Transform? Subject { get; set; }

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>
    /// The least horizontal field of view in degrees, 0 for none: in a narrow (portrait) window the
    /// vertical field of view widens until this much is in view across, so a framed subject keeps
    /// its width on screen.
    /// </summary>
    public float MinHorizontalFieldOfView { get; set; }

    public bool Orthographic { get; set; }

    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Where it is and what it shows as of the last rig update.</summary>
    public CameraPose State { get; private set; }

    /// <summary>Order within its priority group: the highest is on top.</summary>
    internal long Stamp { get; private set; }

    /// <summary>True while a rig shows this camera (blending toward it counts).</summary>
    public bool IsLive
    {
        get
        {
            foreach (var rig in Rigs)
            {
                if (ReferenceEquals(rig.LiveCamera, this))
                    return true;
            }

            return false;
        }
    }

    private List<CameraRig> Rigs => GameObject.Runtime.GetSystem<CameraRigSystem>().Rigs;

    /// <summary>Raises this camera to the top of its priority group, so the rig blends to it if it is enabled and no group above has a camera.</summary>
    public void MakeLive() => Stamp = GameObject.Runtime.GetSystem<CameraRigSystem>().NextStamp();

    protected internal override void OnEnable()
    {
        var system = GameObject.Runtime.GetSystem<CameraRigSystem>();
        Stamp = system.NextStamp();
        _hasState = false;
        system.Cameras.Add(this);
        UpdateState(0f);
    }

    protected internal override void OnDisable() => GameObject.Runtime.FindSystem<CameraRigSystem>()?.Cameras.Remove(this);

    /// <summary>Moves to follow and look at its targets. The first update after being enabled jumps there.</summary>
    internal void UpdateState(float deltaTime)
    {
        var t = Transform;
        var position = t.Position;
        if (Follow is { } follow && !follow.GameObject.IsDestroyed)
        {
            var desired = follow.Position + (OffsetInTargetSpace ? follow.TransformDirection(FollowOffset) : FollowOffset);
            position = !_hasState || FollowDamping <= 0f
                ? desired
                : Vector3.Lerp(State.Position, desired, 1f - MathF.Exp(-deltaTime / FollowDamping));
            foreach (var c in GameObject.ComponentList)
            {
                if (c is ICameraConstraint constraint && c.IsActiveAndEnabled)
                    position = constraint.Constrain(this, position);
            }

            t.Position = position;
        }

        if (LookAt is { } look && !look.GameObject.IsDestroyed)
        {
            var direction = look.Position + LookAtOffset - position;
            if (direction.LengthSquared() > 1e-8f)
                t.Rotation = Rotations.LookRotation(direction, Vector3.UnitY);
        }

        State = new CameraPose(position, t.Rotation, EffectiveFieldOfView(), OrthographicSize, Orthographic);
        _hasState = true;
    }

    private float EffectiveFieldOfView()
    {
        if (MinHorizontalFieldOfView <= 0f || Screen.Width <= 0 || Screen.Height <= 0)
            return FieldOfView;
        var aspect = (float)Screen.Width / Screen.Height;
        var needed = 2f * MathF.Atan(MathF.Tan(MinHorizontalFieldOfView * 0.5f * Mathf.Deg2Rad) / aspect) * Mathf.Rad2Deg;
        return MathF.Max(FieldOfView, needed);
    }
}
