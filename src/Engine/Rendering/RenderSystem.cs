using System.Numerics;
using Ostrel.Engine.Diagnostics;

namespace Ostrel.Engine.Rendering;

/// <summary>
/// The 3D pass. After LateUpdate it steps the particle effects in scaled time; at render (order 0,
/// before the UI canvas) it culls every enabled renderer for each enabled camera, in depth order,
/// and hands the lists to the window's backend. Headless there is no backend and nothing is culled
/// at render: <see cref="Renderer.IsVisible"/> and <see cref="LastFrame"/> are worked out the first
/// time one is read after a frame, from the scene as it stands then.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "The backend is released in OnShutdown, the end of a system's life.")]
public sealed class RenderSystem : EngineSystem
{
    internal readonly List<Renderer> Renderers = [];
    internal readonly List<ParticleSystem> ParticleSystems = [];
    internal readonly List<Light> Lights = [];
    private readonly List<Camera> _cameras = [];
    private readonly List<DrawItem> _opaque = [];
    private readonly List<DrawItem> _transparent = [];
    private readonly List<ParticleSystem> _visibleParticles = [];
    private RaylibRenderBackend? _backend;
    private bool _backendFailed;
    private bool _cullPending;
    private RenderFrameStats _lastFrame;

    public override int Order => 0;

    public RenderEnvironment Environment { get; } = new();

    public RenderFrameStats LastFrame
    {
        get
        {
            CullIfPending();
            return _lastFrame;
        }
    }

    /// <summary>The first enabled light, or null when the environment's default light is used.</summary>
    public Light? Sun
    {
        get
        {
            foreach (var l in Lights)
            {
                if (!l.IsDestroyed)
                    return l;
            }

            return null;
        }
    }

    public Vector3 LightDirection => Sun is { } sun ? sun.Transform.Forward : Environment.DefaultLightDirection;

    public Color LightColor => Sun is { } sun ? sun.Color * sun.Intensity : Environment.DefaultLightColor;

    internal void Add(Renderer r) => Renderers.Add(r);

    internal void Remove(Renderer r) => Renderers.Remove(r);

    protected internal override void OnLateUpdate()
    {
        var dt = Runtime.Clock.DeltaTime;
        foreach (var ps in ParticleSystems)
            ps.Step(dt);
    }

    protected internal override void OnRender()
    {
        // Nothing draws headless, and only tests ask what would have been seen.
        if (Backend() is not { } backend)
        {
            _cullPending = true;
            return;
        }

        Draw(backend);
    }

    /// <summary>Headless: culls the frame now if it has not been since the last render.</summary>
    internal void CullIfPending()
    {
        if (!_cullPending)
            return;
        _cullPending = false;
        Draw(null);
    }

    private void Draw(RaylibRenderBackend? backend)
    {
        CollectCameras();
        foreach (var r in Renderers)
            r.Visible = false;

        int meshes = 0, triangles = 0, sprites = 0, particles = 0;
        foreach (var camera in _cameras)
        {
            var view = new CameraView(camera);
            Cull(view);
            foreach (var d in _opaque)
                Count(d);
            foreach (var d in _transparent)
                Count(d);
            foreach (var ps in _visibleParticles)
                particles += ps.ParticleCount;
            backend?.DrawCamera(view, _opaque, _transparent, _visibleParticles, this);
        }

        _lastFrame = new RenderFrameStats(_cameras.Count, meshes, triangles, sprites, particles);
        return;

        void Count(in DrawItem d)
        {
            if (d.Renderer is SpriteRenderer)
                sprites++;
            else
                meshes++;
            triangles += d.Mesh.TriangleCount;
        }
    }

    protected internal override void OnShutdown()
    {
        _backend?.Dispose();
        _backend = null;
    }

    private RaylibRenderBackend? Backend()
    {
        if (!Runtime.Graphics.IsWindowed || _backendFailed)
            return null;
        if (_backend is null)
        {
            try
            {
                _backend = new RaylibRenderBackend();
            }
            catch (InvalidOperationException ex)
            {
                _backendFailed = true;
                Log.Error("The 3D renderer could not start: " + ex.Message);
            }
        }

        return _backend;
    }

    private void CollectCameras()
    {
        _cameras.Clear();
        // Only one runtime lives at a time: cameras left enabled by an earlier one are dropped here.
        var enabled = Camera.EnabledCameras;
        for (var i = enabled.Count - 1; i >= 0; i--)
        {
            if (enabled[i].IsDestroyed || enabled[i].GameObject.Runtime != Runtime)
                enabled.RemoveAt(i);
        }

        _cameras.AddRange(enabled);

        // Stable by depth: equal depths keep the order they were enabled in.
        for (var i = 1; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            var j = i - 1;
            while (j >= 0 && _cameras[j].Depth > c.Depth)
            {
                _cameras[j + 1] = _cameras[j];
                j--;
            }

            _cameras[j + 1] = c;
        }
    }

    private void Cull(in CameraView view)
    {
        _opaque.Clear();
        _transparent.Clear();
        _visibleParticles.Clear();
        var mask = view.Camera.CullingMask;
        foreach (var r in Renderers)
        {
            if ((mask & (1 << r.GameObject.Layer)) == 0 || !r.TryGetDraw(out var mesh, out var world, out var uvRect))
                continue;
            var bounds = mesh.Bounds.Transformed(world);
            if (!view.CanSee(bounds))
                continue;
            r.Visible = true;
            var material = r.EffectiveMaterial;
            var item = new DrawItem
            {
                Renderer = r,
                Mesh = mesh,
                World = world,
                Material = material,
                Texture = r.EffectiveTexture,
                Color = r.EffectiveColor,
                UvRect = uvRect,
                Distance = Vector3.DistanceSquared(bounds.Center, view.Position),
            };
            (material.Transparent ? _transparent : _opaque).Add(item);
        }

        // Blended things draw from the farthest to the nearest.
        _transparent.Sort(FarthestFirst.Instance);

        foreach (var ps in ParticleSystems)
        {
            if (ps.ParticleCount > 0 && (mask & (1 << ps.GameObject.Layer)) != 0)
                _visibleParticles.Add(ps);
        }
    }

    private sealed class FarthestFirst : IComparer<DrawItem>
    {
        public static readonly FarthestFirst Instance = new();

        public int Compare(DrawItem a, DrawItem b) => b.Distance.CompareTo(a.Distance);
    }
}
