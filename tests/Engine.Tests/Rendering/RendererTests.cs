/*
 * Checks, without a window, what renderers report about themselves and what the render system
 * works out for a frame: effective textures, visibility, bounds, fog, ambient light and sun. Each
 * test gets its own started 800x600 HeadlessHost from the constructor, and the objects it creates
 * live in that host. Tests about visibility or the environment change the scene, run a frame and
 * then read the result; those about bounds, textures and the sun read it straight away.
 * RenderSettings and Camera.Main are static ways into the running scene, so they depend on which
 * host is running.
 */
using System.Numerics;
using Ostrel.Engine.Hosting;
using Ostrel.Engine.Rendering;

namespace Ostrel.Engine.Tests.Rendering;

public sealed class RendererTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessHostOptions { ScreenWidth = 800, ScreenHeight = 600 });

    public RendererTests() => _host.Start();

    /// <summary>
    /// One test disposes the host itself before this runs, so the host's Dispose has to accept a
    /// second call.
    /// </summary>
    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_property_block_shared_by_two_renderers_overrides_the_texture_of_both_and_not_the_material()
    {
        var mainTex = Material.PropertyToId("_MainTex");
        // The same name must give the same id again, or a value set under one id would not be
        // found under the other.
        Assert.Equal(mainTex, Material.PropertyToId("_MainTex"));
        Assert.NotEqual(mainTex, Material.PropertyToId("_Color"));

        var material = new Material { MainTexture = Texture.Solid(Color.White) };
        var left = Box("Left", Vector3.Zero).GetComponent<MeshRenderer>()!;
        var right = Box("Right", Vector3.Zero).GetComponent<MeshRenderer>()!;
        var other = Box("Other", Vector3.Zero).GetComponent<MeshRenderer>()!;
        // One material instance goes to all three, so a block that wrote into the material would
        // show up on the third renderer, which has no block.
        left.Material = right.Material = other.Material = material;

        var block = new MaterialPropertyBlock();
        var rope1 = Texture.Solid(Color.Red);
        block.SetTexture(mainTex, rope1);
        left.SetPropertyBlock(block);
        right.SetPropertyBlock(block);
        Assert.Same(rope1, left.EffectiveTexture);
        Assert.Same(rope1, right.EffectiveTexture);

        // Changing the shared block later changes both at once.
        var rope2 = Texture.Solid(Color.Blue);
        block.SetTexture(mainTex, rope2);
        Assert.Same(rope2, left.EffectiveTexture);
        Assert.Same(rope2, right.EffectiveTexture);
        Assert.Same(material.MainTexture, other.EffectiveTexture);
        Assert.NotSame(rope2, material.MainTexture);
    }

    [Fact]
    public void Only_what_the_main_camera_can_see_is_drawn_and_counted()
    {
        TestScene.Eye(Vector3.Zero, Vector3.UnitZ, Color.Black);
        // Each object but the first fails for a reason of its own: behind the eye, far to the
        // side, past the far plane, on a masked layer, or with its renderer disabled. The last two
        // stand within the view, so position alone would not hide them.
        var ahead = Box("Ahead", new Vector3(0, 0, 10));
        var behind = Box("Behind", new Vector3(0, 0, -10));
        var farAside = Box("Aside", new Vector3(50, 0, 10));
        var beyondFar = Box("BeyondFar", new Vector3(0, 0, 2000));
        var hidden = Box("Hidden", new Vector3(1, 0, 10));
        hidden.Layer = 5;
        // Every layer bit stays set except bit 5, the layer just given to the hidden box.
        Camera.Main!.CullingMask = ~(1 << 5);
        var disabled = Box("Disabled", new Vector3(-1, 0, 10));
        disabled.GetComponent<MeshRenderer>()!.Enabled = false;

        _host.RunFrame();

        Assert.True(ahead.GetComponent<MeshRenderer>()!.IsVisible);
        Assert.All(new[] { behind, farAside, beyondFar, hidden, disabled }, go => Assert.False(go.GetComponent<MeshRenderer>()!.IsVisible, go.Name));
        var stats = _host.Runtime.GetSystem<RenderSystem>().LastFrame;
        // The single visible box has six faces of two triangles, which gives the 12.
        Assert.Equal(new RenderFrameStats(1, 1, 12, 0, 0), stats);

        // Turning round shows the one behind instead.
        Camera.Main.Transform.Forward = -Vector3.UnitZ;
        _host.RunFrame();
        Assert.True(behind.GetComponent<MeshRenderer>()!.IsVisible);
        Assert.False(ahead.GetComponent<MeshRenderer>()!.IsVisible);
    }

    [Fact]
    public void Headless_visibility_is_worked_out_when_first_asked_after_a_frame()
    {
        TestScene.Eye(Vector3.Zero, Vector3.UnitZ, Color.Black);
        var ahead = Box("Ahead", new Vector3(0, 0, 10)).GetComponent<MeshRenderer>()!;
        var behind = Box("Behind", new Vector3(0, 0, -10)).GetComponent<MeshRenderer>()!;
        _host.RunFrame();

        // Turned round after the frame, before anything asked: the answer is for the scene as it stands.
        Camera.Main!.Transform.Forward = -Vector3.UnitZ;
        // Asking one renderer settles the answer for the other as well: both follow the turned
        // camera, though no frame has run since the turn.
        Assert.True(behind.IsVisible);
        Assert.False(ahead.IsVisible);

        // Once worked out, it holds until the next frame.
        Camera.Main.Transform.Forward = Vector3.UnitZ;
        // The camera faces forward again, but the kept answer still says the box behind is
        // visible; the next frame is what makes it out of date.
        Assert.True(behind.IsVisible);
        _host.RunFrame();
        Assert.True(ahead.IsVisible);
        Assert.False(behind.IsVisible);
    }

    [Fact]
    public void Renderer_bounds_are_in_world_space()
    {
        var box = Box("Box", new Vector3(5, 0, 0));
        box.Transform.LocalScale = new Vector3(4, 1, 1);
        box.Transform.Rotation = Rotations.Euler(0, 90, 0);
        // The unit cube is stretched to 4 along x, and the quarter turn about y lays that length
        // along z. Extents are half sizes, so z gives 4 / 2 = 2 and x gives 1 / 2 = 0.5.
        var bounds = box.GetComponent<MeshRenderer>()!.Bounds;
        Assert.Equal(5f, bounds.Center.X, 4);
        Assert.Equal(0.5f, bounds.Extents.X, 4);
        Assert.Equal(2f, bounds.Extents.Z, 4);
    }

    [Fact]
    public void Fog_and_ambient_light_belong_to_the_running_scene_and_change_at_run_time()
    {
        Assert.False(RenderSettings.Fog);
        RenderSettings.Fog = true;
        RenderSettings.FogColor = Color.FromHex("#F6C99A");
        RenderSettings.AmbientLight = Color.FromHex("#334455");
        // The settings are read back from the render system's environment after a frame, which
        // shows that the static values reach what is drawn with.
        _host.RunFrame();
        var env = _host.Runtime.GetSystem<RenderSystem>().Environment;
        Assert.True(env.FogEnabled);
        Assert.Equal(Color.FromHex("#F6C99A"), env.FogColor);
        Assert.Equal(Color.FromHex("#334455"), env.AmbientLight);

        // A new runtime starts from the defaults again.
        _host.Dispose();
        using var next = new HeadlessHost();
        Assert.False(RenderSettings.Fog);
    }

    [Fact]
    public void The_sun_is_the_first_enabled_light_and_shines_along_its_forward_axis()
    {
        var system = _host.Runtime.GetSystem<RenderSystem>();
        Assert.Null(RenderSettings.Sun);
        // With no light in the scene the direction falls back to the environment's default.
        Assert.Equal(system.Environment.DefaultLightDirection, RenderSettings.LightDirection);

        var sun = new GameObject("Sun");
        sun.Transform.Forward = new Vector3(0, -1, 1);
        var light = sun.AddComponent<Light>();
        Assert.Same(light, RenderSettings.Sun);
        // The light was aimed with a vector of length √2, so the expected direction is normalised,
        // about (0, -0.707, 0.707).
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(0, -1, 1)), RenderSettings.LightDirection) < 1e-5f);

        // Deactivating the object is enough to drop its light as the sun; the component itself is
        // not disabled.
        sun.SetActive(false);
        Assert.Null(RenderSettings.Sun);
    }

    [Fact]
    public void A_sprite_can_face_a_given_normal()
    {
        var go = new GameObject("Shadow");
        go.Transform.Position = new Vector3(0, 0.05f, 3);
        go.Transform.Rotation = Rotations.Euler(0, 30, 0);
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.Size = new Vector2(2, 1);
        // A turn about y leaves the height alone: a sprite 1 high has a vertical half size of 0.5.
        Assert.Equal(0.5f, sprite.Bounds.Extents.Y, 3);

        sprite.FaceNormal = Vector3.UnitY;
        var flat = sprite.Bounds;
        // Facing straight up, the card has no height left, and its centre stays at the object's
        // 0.05.
        Assert.Equal(0f, flat.Extents.Y, 3);
        Assert.Equal(0.05f, flat.Center.Y, 3);
        Assert.True(sprite.TryGetDraw(out var mesh, out var world, out _));
        // The card's front (−z of the quad) now faces up.
        var front = Vector3.Normalize(Vector3.TransformNormal(-Vector3.UnitZ, world));
        Assert.True(Vector3.Dot(front, Vector3.UnitY) > 0.999f);
        Assert.Equal(2, mesh.TriangleCount);
    }

    private static GameObject Box(string name, Vector3 position) => TestScene.Cube(name, position, Color.White);
}
