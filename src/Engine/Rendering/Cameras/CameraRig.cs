namespace Ostrel.Engine.Rendering;

/// <summary>
/// Sits next to the real <see cref="Camera"/> and drives its pose and lens from the live
/// <see cref="VirtualCamera"/> after every LateUpdate. When the live camera changes it blends from
/// what was on screen to the new one over <see cref="DefaultBlend"/>; a change in the middle of a
/// blend starts from the in-between view, so nothing jumps. Between two views that frame a
/// <see cref="VirtualCamera.Subject"/> it swings round the new one's subject.
/// </summary>
public sealed class CameraRig : Component
{
    private Camera? _camera;
    private VirtualCamera? _from;
    private CameraPose _fromPose;
    private float _blendElapsed;
    private float _blendTime;
    private CameraBlend _blend;
    private bool _around;

    /// <summary>The blend used whenever the live camera changes.</summary>
    public CameraBlend DefaultBlend { get; set; } = new(CameraBlendStyle.EaseInOut, 0.6f);

    /// <summary>Seconds of the default blend: what game code waits before the view has settled.</summary>
    public float DefaultBlendTime => DefaultBlend.Time;

    /// <summary>Blends and damping run on real time, through pauses.</summary>
    public bool IgnoreTimeScale { get; set; }

    /// <summary>The virtual camera shown now: the one blended toward while a blend runs. Null when none is enabled.</summary>
    public VirtualCamera? LiveCamera { get; private set; }

    /// <summary>The camera being blended away from, while a blend runs from one.</summary>
    public VirtualCamera? PreviousCamera => IsBlending ? _from : null;

    public bool IsBlending { get; private set; }

    /// <summary>Share of the blend's time gone, 0 to 1 (1 when not blending).</summary>
    public float BlendProgress => IsBlending && _blendTime > 0f ? Math.Clamp(_blendElapsed / _blendTime, 0f, 1f) : 1f;

    /// <summary>Raised when the live camera changes: (old, new).</summary>
    public event Action<VirtualCamera?, VirtualCamera?>? LiveCameraChanged;

    /// <summary>The rig on the main camera, if it has one.</summary>
    public static CameraRig? Main => Camera.Main?.GetComponent<CameraRig>();

    public Camera? OutputCamera => _camera is { IsDestroyed: false } ? _camera : _camera = GetComponent<Camera>();

    protected internal override void OnEnable() => GameObject.Runtime.GetSystem<CameraRigSystem>().Rigs.Add(this);

    protected internal override void OnDisable() => GameObject.Runtime.FindSystem<CameraRigSystem>()?.Rigs.Remove(this);

    internal void UpdateRig(VirtualCamera? live, float deltaTime)
    {
        // The frame of the switch shows where the blend starts; its time had passed before the switch.
        var switched = !ReferenceEquals(live, LiveCamera);
        if (switched)
            SwitchTo(live);
        if (LiveCamera is not { } current)
            return;

        var pose = current.State;
        if (IsBlending)
        {
            if (!switched)
                _blendElapsed += deltaTime;
            if (_blendElapsed >= _blendTime)
            {
                IsBlending = false;
                _from = null;
            }
            else
            {
                if (_from is { IsActiveAndEnabled: true } from)
                    _fromPose = from.State;
                var weight = _blend.Weight(_blendElapsed);
                pose = _around && current.Subject is { GameObject.IsDestroyed: false } subject
                    ? CameraPose.BlendAround(_fromPose, pose, weight, subject.Position)
                    : CameraPose.Blend(_fromPose, pose, weight);
            }
        }

        Apply(pose);
    }

    private void SwitchTo(VirtualCamera? next)
    {
        var previous = LiveCamera;
        var output = OutputCamera;
        if (previous is not null && next is not null && output is not null && DefaultBlend is { Style: not CameraBlendStyle.Cut, Time: > 0f })
        {
            // Start from what is on screen now: the last blended view, or the old camera if it was settled.
            _fromPose = IsBlending ? CurrentPose(output) : previous.State;
            _from = IsBlending ? null : previous;
            // Mid-blend, what is on screen is on its way to the previous camera's subject.
            _around = previous.Subject is { GameObject.IsDestroyed: false } && next.Subject is not null;
            _blend = DefaultBlend;
            _blendTime = DefaultBlend.Time;
            _blendElapsed = 0f;
            IsBlending = true;
        }
        else
        {
            IsBlending = false;
            _from = null;
        }

        LiveCamera = next;
        LiveCameraChanged?.Invoke(previous, next);
    }

    private static CameraPose CurrentPose(Camera c) =>
        new(c.Transform.Position, c.Transform.Rotation, c.FieldOfView, c.OrthographicSize, c.Orthographic);

    private void Apply(CameraPose pose)
    {
        if (OutputCamera is not { } camera)
            return;
        camera.Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        camera.FieldOfView = pose.FieldOfView;
        camera.OrthographicSize = pose.OrthographicSize;
        camera.Orthographic = pose.Orthographic;
    }
}
