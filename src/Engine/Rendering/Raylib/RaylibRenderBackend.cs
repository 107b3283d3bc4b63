/*
 * Renders one camera per DrawCamera call, into the window or the camera's target texture: sky,
 * opaque meshes, transparent meshes, then particles. Meshes and the sky dome go through Draw,
 * which fetches the GPU copy from the mesh cache and sends the uniforms that changed; particles
 * are written as quads into rlgl's batch instead. The last lit, fog mode and uvRect values sent
 * are remembered in fields, so those uniforms must be written only through their Set methods. A
 * raylib window must exist from construction until Dispose.
 */
using System.Numerics;
using Ostrel.Engine.Diagnostics;
using Raylib_cs;

namespace Ostrel.Engine.Rendering;

/// <summary>
/// Draws the culled lists of one camera through raylib. The world is left-handed and raylib is
/// right-handed, so every position, direction and matrix is mirrored in z on the way in, and the
/// cull face is flipped to match the mirrored winding.
/// </summary>
internal sealed unsafe class RaylibRenderBackend : IDisposable
{
    private const int Quads = 0x0007;
    private const int CullFront = 0;
    private const int CullBack = 1;

    /// <summary>
    /// Multiplied after a world matrix, so it flips z of the finished world position, not of the
    /// model.
    /// </summary>
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);
    private static readonly Vector4 FullUv = new(0f, 0f, 1f, 1f);

    private readonly RaylibMeshCache _meshes = new();
    /// <summary>
    /// The version at which each mesh failed to upload; Draw skips the mesh while its version is
    /// still that one.
    /// </summary>
    private readonly Dictionary<Mesh, int> _broken = new(ReferenceEqualityComparer.Instance);
    private readonly Raylib_cs.Shader _shader;
    private readonly Raylib_cs.Material _material;
    private readonly Texture2D _white;
    private readonly SkyDome _sky = new();
    private readonly int _locLit, _locUvRect, _locLightDir, _locLightColor, _locAmbient, _locViewPos;
    private readonly int _locFogColor, _locFogMode, _locFogStart, _locFogEnd, _locFogDensity;
    /// <summary>
    /// These three mirror what the shader holds. The starting values match no real setting (NaN is
    /// not even equal to itself), so the first call of each setter sends its value.
    /// </summary>
    private int _lit = -1;
    private int _fogMode = -1;
    private Vector4 _uvRect = new(float.NaN);

    public RaylibRenderBackend()
    {
        _shader = Raylib.LoadShaderFromMemory(LitShaderSource.Vertex, LitShaderSource.Fragment);
        if (!Raylib.IsShaderValid(_shader))
            throw new InvalidOperationException("the lighting shader did not compile (see the raylib warning above)");
        // The names must match the uniforms in LitShaderSource; an unknown name gives location -1,
        // and values set there have no effect.
        _locLit = Raylib.GetShaderLocation(_shader, "lit");
        _locUvRect = Raylib.GetShaderLocation(_shader, "uvRect");
        _locLightDir = Raylib.GetShaderLocation(_shader, "lightDir");
        _locLightColor = Raylib.GetShaderLocation(_shader, "lightColor");
        _locAmbient = Raylib.GetShaderLocation(_shader, "ambientColor");
        _locViewPos = Raylib.GetShaderLocation(_shader, "viewPos");
        _locFogColor = Raylib.GetShaderLocation(_shader, "fogColor");
        _locFogMode = Raylib.GetShaderLocation(_shader, "fogMode");
        _locFogStart = Raylib.GetShaderLocation(_shader, "fogStart");
        _locFogEnd = Raylib.GetShaderLocation(_shader, "fogEnd");
        _locFogDensity = Raylib.GetShaderLocation(_shader, "fogDensity");

        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        // Wraps rlgl's built-in white texel, which is not ours to unload. White times the item's
        // colour leaves that colour, so untextured items need no separate shader path.
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>
    /// Both mesh lists are drawn in the order given, which matters for the transparent one because
    /// blending depends on it.
    /// </summary>
    public void DrawCamera(in CameraView view, List<DrawItem> opaque, List<DrawItem> transparent, List<ParticleSystem> particles, RenderSystem system)
    {
        var env = system.Environment;
        var camera = view.Camera;
        var target = camera.TargetTexture;
        // The target must be bound before the clear, or the clear would wipe the window instead.
        if (target is not null)
            Raylib.BeginTextureMode(RaylibTextureCache.GetTarget(target));

        var sky = camera.ClearMode == CameraClearMode.Sky;
        Raylib.ClearBackground(ToRaylib(sky ? env.SkyHorizonColor : camera.BackgroundColor));

        // BeginMode3D builds its projection from these planes, so they have to be set first.
        Rlgl.SetClipPlanes(view.Near, view.Far);
        // raylib wants a point to look at, hence position plus forward. In orthographic mode its
        // field of view is the full view height, so a size of 5 becomes 10 units.
        Raylib.BeginMode3D(new Camera3D(
            Mirror(view.Position),
            Mirror(view.Position + view.Forward),
            Mirror(view.Up),
            view.Orthographic ? view.OrthographicSize * 2f : view.FieldOfView,
            view.Orthographic ? Raylib_cs.CameraProjection.Orthographic : Raylib_cs.CameraProjection.Perspective));
        Rlgl.SetCullFace(CullFront);
        try
        {
            // Comes before the sky because DrawSky saves the fog mode set here and puts it back.
            SetFrameUniforms(view, system);
            if (sky)
                DrawSky(view, env);

            foreach (var d in opaque)
                Draw(d);

            if (transparent.Count > 0)
            {
                // Transparent surfaces are still tested against opaque depth but write none, so
                // one cannot cut out another drawn after it.
                Rlgl.DisableDepthMask();
                foreach (var d in transparent)
                    Draw(d);
                Rlgl.EnableDepthMask();
            }

            if (particles.Count > 0)
                DrawParticles(view, particles);
        }
        finally
        {
            // Whatever happened, the UI after us must find raylib back in its 2D state.
            Rlgl.EnableDepthMask();
            // Undoes the front-face culling set after BeginMode3D. The 3D mode then ends before
            // the texture mode, the reverse of how they were opened.
            Rlgl.SetCullFace(CullBack);
            Raylib.EndMode3D();
            Rlgl.SetClipPlanes(Rlgl.CULL_DISTANCE_NEAR, Rlgl.CULL_DISTANCE_FAR);
            if (target is not null)
            {
                Raylib.EndTextureMode();
                RaylibTextureCache.MarkDrawn(target);
            }
        }
    }

    public void Dispose()
    {
        _meshes.Dispose();
        // UnloadMaterial also frees the shader and map textures it holds: hand it back its defaults first.
        var material = _material;
        // The struct is a copy but its Maps pointer is shared with _material, so the next line
        // also clears the texture left by the last draw, which the texture cache handed out.
        // UnloadMaterial leaves raylib's default shader and texture alone, and _shader is then
        // freed once, on its own.
        material.Shader = new Raylib_cs.Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = _white;
        Raylib.UnloadMaterial(material);
        Raylib.UnloadShader(_shader);
    }

    /// <summary>
    /// Serves points and directions alike: (1, 2, 3) becomes (1, 2, -3), and lengths do not change.
    /// </summary>
    private static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    private static Raylib_cs.Color ToRaylib(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    private void SetFrameUniforms(in CameraView view, RenderSystem system)
    {
        var env = system.Environment;
        Raylib.SetShaderValue(_shader, _locViewPos, Mirror(view.Position), ShaderUniformDataType.Vec3);
        var dir = system.LightDirection;
        // Normalizing a zero vector would give NaN and spoil every lit pixel, so a direction
        // shorter than about 1e-6 falls back to straight down.
        dir = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : -Vector3.UnitY;
        Raylib.SetShaderValue(_shader, _locLightDir, Mirror(dir), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locLightColor, Rgb(system.LightColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locAmbient, Rgb(env.AmbientLight), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locFogColor, Rgb(env.FogColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locFogStart, env.FogStartDistance, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _locFogEnd, env.FogEndDistance, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _locFogDensity, env.FogDensity, ShaderUniformDataType.Float);
        // The enum's numbers go to the shader as they are, so they must agree with its fogMode
        // branches; 0 matches none of them and means no fog.
        SetFogMode(env.FogEnabled ? (int)env.FogMode : 0);
    }

    /// <summary>
    /// A uniform keeps its value in the shader program between draws and frames, so an unchanged
    /// mode need not be sent again.
    /// </summary>
    private void SetFogMode(int mode)
    {
        if (mode == _fogMode)
            return;
        _fogMode = mode;
        Raylib.SetShaderValue(_shader, _locFogMode, mode, ShaderUniformDataType.Int);
    }

    private void SetLit(bool lit)
    {
        var v = lit ? 1 : 0;
        if (v == _lit)
            return;
        _lit = v;
        Raylib.SetShaderValue(_shader, _locLit, v, ShaderUniformDataType.Int);
    }

    private void SetUvRect(Vector4 rect)
    {
        if (rect == _uvRect)
            return;
        _uvRect = rect;
        Raylib.SetShaderValue(_shader, _locUvRect, rect, ShaderUniformDataType.Vec4);
    }

    private void Draw(in DrawItem d)
    {
        // A mesh that failed at version 3 is skipped without a new log line until its version
        // moves on; then the upload is tried again.
        if (_broken.TryGetValue(d.Mesh, out var brokenVersion) && brokenVersion == d.Mesh.Version)
            return;
        Raylib_cs.Mesh gpu;
        try
        {
            gpu = _meshes.Get(d.Mesh);
        }
        catch (InvalidOperationException ex)
        {
            // A mesh whose arrays do not fit is reported once and left out until it changes; the rest still draws.
            _broken[d.Mesh] = d.Mesh.Version;
            Log.Error("A mesh cannot be drawn: " + ex.Message);
            return;
        }

        SetLit(d.Material.Shader.IsLit);
        var uv = d.UvRect;
        var texture = _white;
        // A missing or disposed texture leaves the white one in place, so the item still shows in
        // its plain colour.
        if (d.Texture is { IsDisposed: false } t)
        {
            texture = RaylibTextureCache.Get(t, out var bottomUp);
            // Reads a bottom-row-first image upside down: (0, 0.25, 1, 0.5) becomes (0, 0.75, 1,
            // -0.5), so v = 0 samples 0.75 and v = 1 samples 0.25.
            if (bottomUp)
                uv = new Vector4(uv.X, 1f - uv.Y, uv.Z, -uv.W);
        }

        SetUvRect(uv);
        // The one material is shared by all items. DrawMesh draws at once rather than queuing, so
        // the next item may overwrite these values.
        var map = &_material.Maps[(int)MaterialMapIndex.Albedo];
        map->Color = ToRaylib(d.Color);
        map->Texture = texture;
        if (d.Material.DoubleSided)
            Rlgl.DisableBackfaceCulling();
        // System.Numerics keeps translation in the fourth row and raylib expects it in the fourth
        // column, hence the transpose. A position of (1, 2, 3) arrives there as (1, 2, -3).
        Raylib.DrawMesh(gpu, _material, Matrix4x4.Transpose(d.World * MirrorZ));
        if (d.Material.DoubleSided)
            Rlgl.EnableBackfaceCulling();
    }

    private void DrawSky(in CameraView view, RenderEnvironment env)
    {
        var mesh = _sky.MeshFor(env);
        // Centred on the eye and inside the far plane; drawn first without depth so everything covers it.
        var radius = view.Far * 0.5f;
        // Scale comes before translation so the dome stays centred on the eye. The matrix is not
        // mirrored here because Draw does that.
        var world = Matrix4x4.CreateScale(radius) * Matrix4x4.CreateTranslation(view.Position);
        Rlgl.DisableDepthMask();
        Rlgl.DisableDepthTest();
        // The dome sits at half the far distance, where fog could swallow it, so fog is off for
        // this one draw.
        var fog = _fogMode;
        SetFogMode(0);
        Draw(new DrawItem { Mesh = mesh, World = world, Material = SkyDome.Material, Color = Color.White, UvRect = FullUv });
        SetFogMode(fog);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Draws cards parallel to the view plane, sharing one right and one up vector per camera. They
    /// use the batch's own shader, so the light and fog of the mesh shader do not apply.
    /// </summary>
    private static void DrawParticles(in CameraView view, List<ParticleSystem> systems)
    {
        // Batched geometry is drawn with the state in force when it is flushed, so anything queued
        // earlier must go out before culling and depth writes change.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        var right = Mirror(view.Right);
        var up = Mirror(view.Up);
        foreach (var ps in systems)
        {
            var sim = ps.Simulation;
            var settings = sim.Settings;
            var local = settings.SimulationSpace == ParticleSimulationSpace.Local;
            var toWorld = ps.Transform.LocalToWorldMatrix;
            var texture = RaylibTextureCache.Get(settings.Texture ?? ParticleDisc.Texture);
            if (settings.Additive)
                Raylib.BeginBlendMode(BlendMode.Additive);
            Rlgl.SetTexture(texture.Id);
            Rlgl.Begin(Quads);
            var drawn = 0;
            foreach (ref readonly var p in sim.Particles)
            {
                // The batch holds a few thousand quads; hand it over in slices.
                if (++drawn % 1024 == 0)
                {
                    Rlgl.End();
                    Rlgl.Begin(Quads);
                }

                // Local particles follow the emitter's matrix, while world ones were already
                // transformed when spawned. Only the centre is transformed, so the emitter's scale
                // does not resize the card.
                var centre = Mirror(local ? Vector3.Transform(p.Position, toWorld) : p.Position);
                var half = sim.SizeOf(p) * 0.5f;
                var (r, g, b, a) = sim.ColorOf(p).ToBytes();
                Rlgl.Color4ub(r, g, b, a);
                var dx = right * half;
                var dy = up * half;
                // Corners run bottom left, bottom right, top right, top left, with v = 1 at the
                // bottom so the image's first row is on top. A size of 2 puts each edge 1 unit
                // from the centre.
                Vertex(centre - dx - dy, 0f, 1f);
                Vertex(centre + dx - dy, 1f, 1f);
                Vertex(centre + dx + dy, 1f, 0f);
                Vertex(centre - dx + dy, 0f, 0f);
            }

            Rlgl.End();
            Rlgl.SetTexture(0);
            // Flushes this system's quads while its blend mode and the disabled depth writes still
            // hold.
            Rlgl.DrawRenderBatchActive();
            if (settings.Additive)
                Raylib.EndBlendMode();
        }

        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        // rlgl attaches the current texture coordinate to a vertex when the vertex is issued, so
        // it has to be set first.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
