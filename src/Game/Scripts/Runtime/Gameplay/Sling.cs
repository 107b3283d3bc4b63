using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Input;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.Tweening;
using Ostrel.Engine.UI;
using Runtime.General;

namespace Runtime.Gameplay;

using Input = Ostrel.Engine.Input.Input;

/// <summary>
/// Two posts and a rope from each to the plane's hook. In the launch state the player presses on the
/// plane, drags it back within a box behind the posts (it turns partly toward the sling centre), and
/// lets go: the pull length gives a strength between two bounds, and strength times the sling's force
/// goes to the game flow, which launches the plane. The ropes follow the hook until the plane is far
/// enough away, then snap back to the posts and shrink away. Without a mouse, Enter, Space or a
/// gamepad's A pulls the plane fully back over a moment and lets go.
/// </summary>
[SuppressMessage("Naming", "CA1708", Justification = "Authored fields keep their camelCase names next to the read-only accessors of the same name.")]
public sealed class Sling : Component
{
    private static readonly int MainTexID = Constants.ShaderKeys.MainTexKey;

    private Airplane? _activeAirplane;
    private Vector3 _mouseToPlaneOffset;
    private Camera? _mainCamera;
    private bool _isDragging;
    private bool _ropesReleased;
    private Vector3 _slingCenter;
    private MaterialPropertyBlock? _ropeMpb;
    private float _currentSlingForce;
    private Action? _onDown;
    private Action? _onDrag;
    private Action? _onUp;
    private bool _launchKeysArmed;
    private float _keyPull = -1f;
    private Vector3 _keyPullFrom;

    public Transform? leftPostTransform { get; set; }

    public Transform? rightPostTransform { get; set; }

    /// <summary>Rope objects, one per post: local y scale is the rope's length and the up axis runs along it.</summary>
    public Transform? leftRopeTransform { get; set; }

    public Transform? rightRopeTransform { get; set; }

    public MeshRenderer? leftRopeRenderer { get; set; }

    public MeshRenderer? rightRopeRenderer { get; set; }

    /// <summary>The point the plane turns toward while it is pulled.</summary>
    public Transform? slingCenter { get; set; }

    public VirtualCamera? launchCamera { get; set; }

    public VirtualCamera? upgradeCamera { get; set; }

    public ParticleSystem? upgradeParticleSystem { get; set; }

    /// <summary>Distance kept from each post sideways.</summary>
    public float widthLaunchMargin { get; set; } = 0.5f;

    /// <summary>How far in front of the posts' mid-depth the plane may be dragged.</summary>
    public float frontDepth { get; set; } = 0.5f;

    /// <summary>How far behind the posts' mid-depth the plane may be dragged; also the pull of full strength.</summary>
    public float launchDepth { get; set; } = 4f;

    public float launchMinimumDistance { get; set; } = 1f;

    /// <summary>Distance from the sling centre at which the ropes let go of the plane.</summary>
    public float ropeReleaseDistance { get; set; } = 10f;

    public float ropeShrinkSpeed { get; set; } = 2f;

    public float minLaunchStrength { get; set; } = 0.1f;

    public float maxLaunchStrength { get; set; } = 1f;

    public float planeAngleStrength { get; set; } = 1f;

    public float maxPullAngle { get; set; } = 45f;

    /// <summary>Share of the turn toward the sling centre while the plane is pulled.</summary>
    public float anglingStrength { get; set; } = 0.5f;

    /// <summary>Seconds a launch key takes to pull the plane fully back before it lets go.</summary>
    public float keyPullDuration { get; set; } = 0.45f;

    public VirtualCamera? LaunchCamera => launchCamera;

    public VirtualCamera? UpgradeCamera => upgradeCamera;

    /// <summary>Midpoint of the two posts, taken on the first frame.</summary>
    public Vector3 SlingCenter => _slingCenter;

    public float CurrentSlingForce => _currentSlingForce;

    /// <summary>Takes the plane of a new attempt: nose along +z, ropes on its hook, pointer handlers on it.</summary>
    public void Initialize(Airplane airplane)
    {
        ArgumentNullException.ThrowIfNull(airplane);
        Release(_activeAirplane);
        _activeAirplane = airplane;
        _ropesReleased = false;
        airplane.Transform.Rotation = Quaternion.Identity;
        _onDown ??= OnOverMouseDown;
        _onDrag ??= OnOverMouseDragged;
        _onUp ??= OnOverMouseUp;
        airplane.OnOverMouseDown += _onDown;
        airplane.OnOverMouseDrag += _onDrag;
        airplane.OnOverMouseUp += _onUp;
    }

    public void SetForce(float force) => _currentSlingForce = force;

    /// <summary>Both ropes show <paramref name="texture"/> through one shared property block; the material stays as it is.</summary>
    public void SetTexture(Texture? texture)
    {
        _ropeMpb ??= new MaterialPropertyBlock();
        _ropeMpb.SetTexture(MainTexID, texture);
        leftRopeRenderer?.SetPropertyBlock(_ropeMpb);
        rightRopeRenderer?.SetPropertyBlock(_ropeMpb);
    }

    public float GetUpgradeParticlesDuration() => upgradeParticleSystem?.Duration ?? 0f;

    public void PlayUpgradeParticles() => upgradeParticleSystem?.Play();

    /// <summary>A pull-back tilt for a plane at <paramref name="planePosition"/>: nose up the further back, turned by the sideways offset.</summary>
    public Quaternion CalculatePlaneAngle(Vector3 planePosition)
    {
        var x = Mathf.Clamp(-(planePosition.Z - _slingCenter.Z) * planeAngleStrength, -maxPullAngle, maxPullAngle);
        var y = Mathf.Clamp((planePosition.X - _slingCenter.X) * planeAngleStrength * 0.5f, -maxPullAngle / 2f, maxPullAngle / 2f);
        return Rotations.Euler(x, y, 0f);
    }

    protected override void Start()
    {
        _mainCamera = Camera.Main;
        _slingCenter = (PostPosition(leftPostTransform) + PostPosition(rightPostTransform)) * 0.5f;
    }

    protected override void Update()
    {
        if (_activeAirplane is not { IsDestroyed: false } airplane)
            return;
        PullWithKeys(airplane);
        if (airplane.IsLaunched && _ropesReleased)
        {
            ShrinkRopes();
        }
        else if (airplane.IsLaunched && Vector3.Distance(airplane.Transform.Position, _slingCenter) > ropeReleaseDistance)
        {
            _ropesReleased = true;
            ShrinkRopes();
        }
        else
        {
            var hook = (airplane.RopeHookPointTransform ?? airplane.Transform).Position;
            AttachRope(leftRopeTransform, leftPostTransform, hook);
            AttachRope(rightRopeTransform, rightPostTransform, hook);
        }
    }

    protected override void OnDestroy() => Release(_activeAirplane);

    private void OnOverMouseDown()
    {
        if (!CanHandle() || _activeAirplane!.IsLaunched)
            return;
        _mouseToPlaneOffset = _activeAirplane.Transform.Position - GetMouseWorldPosition();
        _isDragging = true;
    }

    private void OnOverMouseDragged()
    {
        if (!CanHandle() || !_isDragging || _activeAirplane!.IsLaunched)
            return;
        var plane = _activeAirplane.Transform;
        plane.Position = ConstrainToSlingBounds(GetMouseWorldPosition() + _mouseToPlaneOffset);

        var hook = (_activeAirplane.RopeHookPointTransform ?? plane).Position;
        var toCentre = (slingCenter?.Position ?? _slingCenter) - hook;
        toCentre.Y = 0f;
        plane.Rotation = Rotations.Blend(Quaternion.Identity, Rotations.LookRotation(toCentre), Mathf.Clamp01(anglingStrength));
    }

    private void OnOverMouseUp()
    {
        if (!CanHandle() || !_isDragging)
            return;
        _isDragging = false;
        LetGo();
    }

    // The pull of the launch keys, a little each frame; none while the mouse drags or the focus ring
    // holds Enter. The key that opened the launch screen does not launch as well: the keys count from
    // the frame after.
    private void PullWithKeys(Airplane airplane)
    {
        if (!CanHandle() || airplane.IsLaunched || _isDragging)
        {
            (_launchKeysArmed, _keyPull) = (false, -1f);
            return;
        }

        if (!_launchKeysArmed)
        {
            _launchKeysArmed = true;
            return;
        }

        var plane = airplane.Transform;
        if (_keyPull < 0f)
        {
            var enter = Input.GetKeyDown(Key.Enter) && UiNavigation.Current is not { OwnsSubmit: true };
            if (!enter && !Input.GetKeyDown(Key.Space) && !Input.GetGamepadButtonDown(GamepadButton.South))
                return;
            (_keyPull, _keyPullFrom) = (0f, plane.Position);
        }

        _keyPull = keyPullDuration > 0f ? Mathf.Clamp01(_keyPull + (Time.DeltaTime / keyPullDuration)) : 1f;
        var back = ConstrainToSlingBounds(new Vector3(_keyPullFrom.X, _keyPullFrom.Y, float.MinValue));
        plane.Position = Vector3.Lerp(_keyPullFrom, back, Easing.Evaluate(Ease.OutQuad, _keyPull));
        if (_keyPull >= 1f)
        {
            _keyPull = -1f;
            LetGo();
        }
    }

    // The pull length gives the launch its strength.
    private void LetGo()
    {
        var plane = _activeAirplane!.Transform;
        var distance = MathF.Max(plane.Position.Length(), launchMinimumDistance);
        if (distance > 0f)
        {
            var strength = Mathf.Clamp(distance / launchDepth, minLaunchStrength, maxLaunchStrength);
            GameManager.Instance?.LaunchAirplane(_currentSlingForce * strength);
        }
        else
        {
            plane.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        }
    }

    private bool CanHandle() => GameManager.Instance?.CurrentGameState == GameState.LAUNCH && _activeAirplane is { IsDestroyed: false };

    /// <summary>Where the pointer's ray meets the horizontal plane through the plane; the plane's own position when it does not.</summary>
    private Vector3 GetMouseWorldPosition()
    {
        if (_mainCamera is not { IsDestroyed: false } camera)
            return Vector3.Zero;
        var ray = camera.ScreenPointToRay(Input.PointerPosition);
        var planePosition = _activeAirplane!.Transform.Position;
        var denominator = Vector3.Dot(ray.Direction, Vector3.UnitY);
        if (Mathf.Approximately(denominator, 0f))
            return planePosition;
        var t = (Vector3.Dot(Vector3.UnitY, planePosition) - Vector3.Dot(Vector3.UnitY, ray.Origin)) / denominator;
        return t > 0f ? ray.Origin + (ray.Direction * t) : planePosition;
    }

    private Vector3 ConstrainToSlingBounds(Vector3 target)
    {
        var left = PostPosition(leftPostTransform);
        var right = PostPosition(rightPostTransform);
        var middleDepth = (left.Z + right.Z) * 0.5f;
        target.X = Mathf.Clamp(target.X, left.X + widthLaunchMargin, right.X - widthLaunchMargin);
        target.Z = Mathf.Clamp(target.Z, middleDepth - launchDepth, middleDepth + frontDepth);
        return target;
    }

    private static void AttachRope(Transform? rope, Transform? post, Vector3 hook)
    {
        if (rope is null || post is null)
            return;
        var along = post.Position - hook;
        rope.Position = (hook + post.Position) * 0.5f;
        rope.LocalScale = new Vector3(1f, along.Length(), 1f);
        if (along.LengthSquared() > 1e-12f)
            rope.Rotation = Rotations.FromToRotation(Vector3.UnitY, along);
    }

    // Each frame the ropes cover the same share of what is left, so they shrink away exponentially.
    private void ShrinkRopes()
    {
        var t = Mathf.Clamp(Time.DeltaTime * ropeShrinkSpeed, 0f, 1f);
        ShrinkRope(leftRopeTransform, leftPostTransform, t);
        ShrinkRope(rightRopeTransform, rightPostTransform, t);
    }

    private static void ShrinkRope(Transform? rope, Transform? post, float t)
    {
        if (rope is null || post is null)
            return;
        rope.Position = Vector3.Lerp(rope.Position, post.Position, t);
        rope.LocalScale = Vector3.Lerp(rope.LocalScale, Vector3.Zero, t);
    }

    private void Release(Airplane? airplane)
    {
        if (airplane is null)
            return;
        if (_onDown is not null)
            airplane.OnOverMouseDown -= _onDown;
        if (_onDrag is not null)
            airplane.OnOverMouseDrag -= _onDrag;
        if (_onUp is not null)
            airplane.OnOverMouseUp -= _onUp;
    }

    private static Vector3 PostPosition(Transform? post) => post?.Position ?? Vector3.Zero;
}
