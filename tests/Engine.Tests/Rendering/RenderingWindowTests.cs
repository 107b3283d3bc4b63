/*
 * Draws small scenes and checks the pixels of the captured picture. Each test hands
 * WindowRun.Capture a callback that builds the scene, then samples the returned shot at chosen
 * points or searches it for a colour. Screen points are worked out inside the callback, where the
 * camera exists, and carried out in captured locals. Backgrounds are plain and the lighting shows
 * flat colours on faces toward the eye, so a sampled colour can be compared with simple limits.
 */
using System.Numerics;
using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Rendering;

namespace Ostrel.Engine.Tests.Rendering;

/// <summary>
/// The trait lets a test run pick or leave out these tests by category.
/// </summary>
[Trait("Category", "Window")]
public sealed class RenderingWindowTests
{
    [Fact]
    public void Fog_tints_a_far_object_toward_the_fog_colour_and_leaves_a_near_one_alone()
    {
        Vector3 near = default, far = default;
        var shot = WindowRun.Capture("fog", _ =>
        {
            var camera = TestScene.Eye(Vector3.Zero, Vector3.UnitZ, Color.Black);
            TestScene.WhiteLight();
            TestScene.Cube("Near", new Vector3(-3, 0, 10), Color.White, 2f);
            TestScene.Cube("Far", new Vector3(40, 0, 150), Color.White, 30f);
            RenderSettings.Fog = true;
            RenderSettings.FogMode = FogMode.Linear;
            RenderSettings.FogColor = new Color(1f, 0f, 1f);
            RenderSettings.FogStartDistance = 20f;
            RenderSettings.FogEndDistance = 200f;
            // The points lie on the front faces, not at the centres: a cube of 2 at z = 10 begins
            // at 9, and one of 30 at z = 150 begins at 135.
            near = camera.WorldToScreenPoint(new Vector3(-3, 0, 9));
            far = camera.WorldToScreenPoint(new Vector3(40, 0, 135));
        });

        // The near face lies closer than the fog's start at 20, so it gets none. For the far face,
        // depth 135 gives (135 - 20) / 180 = 0.64 fog and leaves green near 0.36; the straight
        // distance of about 141 gives 0.67 and 0.33. Both fit the limits below.
        var n = shot.At((int)near.X, (int)near.Y);
        var f = shot.At((int)far.X, (int)far.Y);
        Assert.True(n is { R: > 0.9f, G: > 0.9f, B: > 0.9f }, $"near cube {n} should be plain white");
        // About 130 m away: roughly 60 % fog, so green (absent from the fog colour) drops well below half.
        Assert.True(f is { R: > 0.9f, B: > 0.9f, G: < 0.5f and > 0.2f }, $"far cube {f} should lean to magenta");
    }

    [Fact]
    public void A_particle_burst_is_visible()
    {
        var shot = WindowRun.Capture("particles", _ =>
        {
            var camera = TestScene.Eye(Vector3.Zero, Vector3.UnitZ, Color.Black);
            var emitter = new GameObject("Burst");
            emitter.Transform.Position = new Vector3(0, 0, 6);
            var ps = emitter.AddComponent<ParticleSystem>();
            ps.Settings = new ParticleSettings
            {
                Duration = 2f,
                RateOverTime = 0f,
                Bursts = [new ParticleBurst(0f, 80)],
                Shape = ParticleShape.Sphere,
                StartSpeed = 2f,
                StartLifetime = 5f,
                StartSize = 0.4f,
                StartColor = Color.Red,
                RandomSeed = 7,
            };
            ps.Play();
        }, frames: 20);

        // After 20 frames the 80 particles have had time to spread. The fixed seed keeps their
        // directions the same from run to run, so the pixel count and the averages can have firm
        // limits.
        var red = shot.Find(WindowRun.Reddish);
        Assert.True(red.Count > 1500, $"the burst covers only {red.Count} red pixels");
        // Spread around the emitter in front of the eye, not in one corner.
        Assert.InRange(red.Average(p => p.X), WindowRun.Width / 2 - 60, WindowRun.Width / 2 + 60);
        Assert.InRange(red.Average(p => p.Y), WindowRun.Height / 2 - 60, WindowRun.Height / 2 + 60);
    }

    [Fact]
    public void A_mesh_that_does_not_fit_is_reported_once_and_the_rest_of_the_scene_still_draws()
    {
        // The sink has to be in place before the capture, since the error is logged while frames
        // are drawn.
        using var log = new CaptureLogSink();
        Vector3 good = default;
        var shot = WindowRun.Capture("broken-mesh", _ =>
        {
            var camera = TestScene.Eye(Vector3.Zero, Vector3.UnitZ, Color.Black);
            TestScene.WhiteLight();
            var broken = TestScene.Cube("Broken", new Vector3(-2, 0, 8), Color.Blue);
            // One normal for the 36 vertices of a box makes the mesh unusable. The other cube must
            // have a mesh of its own for the test to work.
            broken.GetComponent<MeshFilter>()!.Mesh!.Normals = [Vector3.UnitY];
            TestScene.Cube("Good", new Vector3(2, 0, 8), Color.Red);
            good = camera.WorldToScreenPoint(new Vector3(2, 0, 7.5f));
        }, frames: 4);

        // The four frames give the error a chance to repeat, so the list with a single entry shows
        // that it is reported once. No blue at all means the broken cube was not drawn even in
        // part.
        Assert.True(WindowRun.Reddish(shot.At((int)good.X, (int)good.Y)), "the good cube is drawn");
        Assert.Empty(shot.Find(WindowRun.Bluish));
        var errors = log.Messages(LogLevel.Error).Where(m => m.StartsWith("A mesh cannot be drawn", StringComparison.Ordinal)).ToList();
        Assert.Equal(["A mesh cannot be drawn: Mesh 'Box': 1 normals for 36 vertices."], errors);
    }

    [Fact]
    public void A_camera_draws_into_a_render_texture_that_a_sprite_shows_upright()
    {
        Vector3 upper = default, lower = default;
        var shot = WindowRun.Capture("render-texture", _ =>
        {
            var target = new RenderTexture(128, 128);
            // The side scene stands 100 to the right, out of the main camera's view, so any red in
            // the shot must have come through the texture.
            var side = TestScene.Eye(new Vector3(100, 0, -5), Vector3.UnitZ, Color.Black);
            side.TargetTexture = target;
            side.Depth = -1f;
            TestScene.Cube("Red", new Vector3(100, 1.2f, 0), Color.Red);

            var main = TestScene.Eye(Vector3.Zero, Vector3.UnitZ, Color.Gray);
            var card = new GameObject("Screen");
            card.Transform.Position = new Vector3(0, 0, 3);
            var sprite = card.AddComponent<SpriteRenderer>();
            sprite.Texture = target;
            sprite.Size = new Vector2(2, 2);
            TestScene.WhiteLight();
            // The card reaches from -1 to 1 in height, so ±0.45 falls well inside each half. The
            // cube sits above the side camera's axis, and a flipped texture would put red at the
            // lower point.
            upper = main.WorldToScreenPoint(new Vector3(0, 0.45f, 3));
            lower = main.WorldToScreenPoint(new Vector3(0, -0.45f, 3));
        });

        Assert.True(WindowRun.Reddish(shot.At((int)upper.X, (int)upper.Y)), $"the cube should show in the upper half of the card: {shot.At((int)upper.X, (int)upper.Y)}");
        Assert.True(shot.At((int)lower.X, (int)lower.Y) is { R: < 0.1f, G: < 0.1f, B: < 0.1f }, "the lower half shows the side camera's black background");
    }
}
