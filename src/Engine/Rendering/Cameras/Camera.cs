using System.Numerics;

namespace Ostrel.Engine.Rendering;

/// <summary>
/// The eye the 3D scene is drawn through. Screen points are in pixels with the origin at the
/// bottom left and y up; the conversions use only the camera's own parameters, so they work headless.
/// </summary>
public sealed class Camera : Component
{
    internal static readonly List<Camera> EnabledCameras = [];

    public CameraProjection Projection { get; set; } = CameraProjection.Perspective;

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Half the visible height in world units (orthographic).</summary>
    public float OrthographicSize { get; set; } = 5f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    /// <summary>Width over height; by default the target texture's, or else the screen's.</summary>
    public float Aspect
    {
        get => _aspect ?? (TargetTexture is { } t ? (float)t.Width / t.Height : Screen.Height > 0 ? (float)Screen.Width / Screen.Height : 1f);
        set => _aspect = value;
    }

    private float? _aspect;

    /// <summary>Where this camera draws: a render texture, or the screen when null.</summary>
    public RenderTexture? TargetTexture { get; set; }

    public CameraClearMode ClearMode { get; set; } = CameraClearMode.Sky;

    /// <summary>Background for <see cref="CameraClearMode.SolidColor"/>.</summary>
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Cameras draw in increasing depth order, so a higher one draws on top.</summary>
    public float Depth { get; set; }

    /// <summary>Layers this camera draws, one bit per layer; all of them by default.</summary>
    public int CullingMask { get; set; } = -1;

    public bool Orthographic
    {
        get => Projection == CameraProjection.Orthographic;
        set => Projection = value ? CameraProjection.Orthographic : CameraProjection.Perspective;
    }

    /// <summary>The enabled camera tagged "MainCamera", or else the first enabled camera; null when none.</summary>
    public static Camera? Main
    {
        get
        {
            var runtime = EngineRuntime.Current;
            Camera? first = null;
            foreach (var c in EnabledCameras)
            {
                if (c.IsDestroyed || c.GameObject.Runtime != runtime)
                    continue;
                if (c.CompareTag("MainCamera"))
                    return c;
                first ??= c;
            }

            return first;
        }
    }

    /// <summary>The ray from the camera through a screen point (pixels, origin bottom-left).</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        var (nx, ny) = ToNormalized(screenPoint);
        var rotation = Transform.Rotation;
        if (Orthographic)
        {
            var offset = new Vector3(nx * OrthographicSize * Aspect, ny * OrthographicSize, NearClip);
            return new Ray(Transform.Position + Vector3.Transform(offset, rotation), Transform.Forward);
        }

        var tan = MathF.Tan(FieldOfView * 0.5f * Mathf.Deg2Rad);
        var local = new Vector3(nx * tan * Aspect, ny * tan, 1f);
        var direction = Vector3.Normalize(Vector3.Transform(local, rotation));
        return new Ray(Transform.Position + (direction * NearClip / Vector3.Dot(direction, Transform.Forward)), direction);
    }

    /// <summary>Screen pixels (origin bottom-left) of a world point; z is its depth in front of the camera (negative behind it).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float nx, ny;
        if (Orthographic)
        {
            nx = local.X / (OrthographicSize * Aspect);
            ny = local.Y / OrthographicSize;
        }
        else
        {
            var tan = MathF.Tan(FieldOfView * 0.5f * Mathf.Deg2Rad);
            var depth = MathF.Abs(local.Z) < 1e-6f ? 1e-6f : local.Z;
            nx = local.X / (depth * tan * Aspect);
            ny = local.Y / (depth * tan);
        }

        return new Vector3((nx + 1f) * 0.5f * Screen.Width, (ny + 1f) * 0.5f * Screen.Height, local.Z);
    }

    /// <summary>The world point at a screen point (pixels, origin bottom-left) and a depth (z) in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint)
    {
        var (nx, ny) = ToNormalized(new Vector2(screenPoint.X, screenPoint.Y));
        Vector3 local;
        if (Orthographic)
        {
            local = new Vector3(nx * OrthographicSize * Aspect, ny * OrthographicSize, screenPoint.Z);
        }
        else
        {
            var tan = MathF.Tan(FieldOfView * 0.5f * Mathf.Deg2Rad);
            local = new Vector3(nx * tan * Aspect * screenPoint.Z, ny * tan * screenPoint.Z, screenPoint.Z);
        }

        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    protected internal override void OnEnable()
    {
        EnabledCameras.Add(this);
        // A camera alone still draws the sky, so the 3D pass must exist even before any renderer does.
        GameObject.Runtime.GetSystem<RenderSystem>();
    }

    protected internal override void OnDisable() => EnabledCameras.Remove(this);

    private static (float X, float Y) ToNormalized(Vector2 screenPoint)
    {
        var w = Math.Max(1, Screen.Width);
        var h = Math.Max(1, Screen.Height);
        return ((screenPoint.X / w * 2f) - 1f, (screenPoint.Y / h * 2f) - 1f);
    }
}
