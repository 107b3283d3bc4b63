/*
 * Compares two ways of drawing the same CPU meshes at the same placements, both made once up
 * front. Each loop opens its own window and closes it before returning, so the two never overlap.
 * The bare loop times its frames with a stopwatch around the drawing calls; the engine loop gets
 * its times from a FrameClock component in the scene. Both drop their warm-up frames, and the
 * medians are taken over both rounds together.
 */
using System.Diagnostics;
using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Hosting;
using Ostrel.Engine.Rendering;
using Color = Ostrel.Engine.Color;
using Raylib_cs;
using Mesh = Ostrel.Engine.Rendering.Mesh;

namespace Ostrel.Bench;

/// <summary>
/// 500 meshes of 400 triangles (200 000 in all) in the window: the engine's 3D pass, and a bare
/// raylib loop drawing the same meshes with the same shader and the same matrices, alternated twice
/// in one run. The ratio is the engine's median frame over the bare loop's.
/// </summary>
public sealed class RenderFrameBenchmark : IBenchmark
{
    private const int Width = 1280;
    private const int Height = 720;
    private const int Objects = 500;
    private const int WarmupFrames = 20;
    private const int MeasuredFrames = 100;

    public string Name => "render";

    public bool NeedsWindow => true;

    public void Run(Action<string, double, string> report)
    {
        var meshes = Enumerable.Range(0, 5).Select(MakeMesh).ToArray();
        var placements = Enumerable.Range(0, Objects).Select(Placement).ToArray();
        var engine = new List<double>();
        var bare = new List<double>();
        // Alternating spreads slow drift of the machine over both sides. Each side ends with 2 ×
        // 100 frame times.
        for (var round = 0; round < 2; round++)
        {
            bare.AddRange(BareLoop(meshes, placements));
            engine.AddRange(EngineLoop(meshes, placements));
        }

        var engineMs = Median(engine);
        var bareMs = Median(bare);
        report("render-frame-ms", engineMs, "ms");
        report("render-bare-frame-ms", bareMs, "ms");
        report("render-overhead-ratio", engineMs / bareMs, "x");
    }

    // A bumpy 10 × 20 patch: 400 triangles, different on each of the five meshes.
    private static Mesh MakeMesh(int seed) =>
        MeshBuilder.Terrain(new Vector2(2f, 2f), 10, 20, (x, z) => 0.3f * MathF.Sin((x * 3f) + seed) * MathF.Cos((z * 2f) - seed),
            (_, n) => new Color(0.3f + (0.1f * seed), 0.5f + (0.4f * n.Y), 0.3f));

    // A 25 × 20 wall of patches standing up in front of the camera, every one in view.
    private static (int Mesh, Matrix4x4 World) Placement(int i)
    {
        // Columns run from -12 to 12 and rows from -10 to 9. Patch 312 is column 12 of row 12, so
        // x = 0, y = 2.4 and mesh 2.
        var x = ((i % 25) - 12) * 2.1f;
        var y = ((i / 25) - 10) * 1.2f;
        // With row vectors the left matrix applies first: the patch tilts by 72° about its own
        // origin, then moves. Swapped, the rotation would swing it around the camera.
        var world = Matrix4x4.CreateRotationX(-MathF.PI / 2.5f) * Matrix4x4.CreateTranslation(x, y, 40f);
        // Successive patches use different meshes, so consecutive draws in the bare loop change
        // mesh each time.
        return (i % 5, world);
    }

    private static List<double> EngineLoop(Mesh[] meshes, (int Mesh, Matrix4x4 World)[] placements)
    {
        var times = new List<double>();
        var scene = new Scene("render-bench", _ =>
        {
            var eye = new GameObject("Eye");
            eye.Transform.Position = Vector3.Zero;
            eye.AddComponent<Camera>().FieldOfView = 60f;
            // The clock appends to the list this method reads once the host has finished running.
            eye.AddComponent<FrameClock>().Times = times;
            var sun = new GameObject("Sun");
            sun.Transform.Forward = new Vector3(0.3f, -0.5f, 1f);
            sun.AddComponent<Light>();
            foreach (var (mesh, world) in placements)
            {
                var go = new GameObject("Patch");
                Matrix4x4.Decompose(world, out var scale, out var rotation, out var position);
                go.Transform.SetPositionAndRotation(position, rotation);
                go.Transform.LocalScale = scale;
                go.AddComponent<MeshFilter>().Mesh = meshes[mesh];
                go.AddComponent<MeshRenderer>();
            }
        });

        // Lifts the frame cap and turns vertical sync off, so the times show work and not waiting.
        Application.TargetFrameRate = 100_000;
        Application.VSyncCount = 0;
        using var host = new DesktopHost(new DesktopHostOptions { Width = Width, Height = Height, Title = "render-bench", Scenes = [scene] });
        // The extra frame is there because the first Update has no predecessor: 121 frames give
        // 120 intervals, and 100 remain after the warm-up is skipped.
        host.Run(scene.Name, WarmupFrames + MeasuredFrames + 1);
        return times.Skip(WarmupFrames).ToList();
    }

    private static unsafe List<double> BareLoop(Mesh[] meshes, (int Mesh, Matrix4x4 World)[] placements)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(Width, Height, "render-bench-bare");
        Raylib.SetTargetFPS(0);
        var shader = Raylib.LoadShaderFromMemory(LitShaderSource.Vertex, LitShaderSource.Fragment);
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lit"), 1, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "uvRect"), new Vector4(0, 0, 1, 1), ShaderUniformDataType.Vec4);
        // Z is the opposite of the sun's in EngineLoop, because this loop draws a world mirrored
        // in z.
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lightDir"), Vector3.Normalize(new Vector3(0.3f, -0.5f, -1f)), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lightColor"), new Vector3(1f), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "ambientColor"), new Vector3(0.4f), ShaderUniformDataType.Vec3);

        var gpu = meshes.Select(RaylibMeshCache.Upload).ToArray();
        // The patches stand at z = 40 but this camera looks down -Z, so the mirror brings them to
        // -40. The transpose turns System.Numerics' row-vector layout into the one raylib expects.
        var mirror = Matrix4x4.CreateScale(1f, 1f, -1f);
        var matrices = placements.Select(p => Matrix4x4.Transpose(p.World * mirror)).ToArray();
        var camera = new Camera3D(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 60f, Raylib_cs.CameraProjection.Perspective);
        var times = new List<double>();
        for (var frame = 0; frame < WarmupFrames + MeasuredFrames; frame++)
        {
            var start = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
            Raylib.BeginMode3D(camera);
            // Mirroring reverses the triangle winding, so front faces are culled (mode 0) in place
            // of back faces. Mode 1 restores the default after the draws.
            Rlgl.SetCullFace(0);
            for (var i = 0; i < placements.Length; i++)
                Raylib.DrawMesh(gpu[placements[i].Mesh], material, matrices[i]);
            Rlgl.SetCullFace(1);
            Raylib.EndMode3D();
            Raylib.EndDrawing();
            if (frame >= WarmupFrames)
                times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }

        foreach (var m in gpu)
            Raylib.UnloadMesh(m);
        // UnloadMaterial also frees a shader that isn't the default one. Putting the default back
        // first leaves the lit shader to be freed once, by UnloadShader, while the window's
        // graphics context still exists.
        material.Shader = new Raylib_cs.Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        Raylib.UnloadMaterial(material);
        Raylib.UnloadShader(shader);
        Raylib.CloseWindow();
        return times;
    }

    private static double Median(List<double> values)
    {
        // Sorts a copy, leaving the caller's list in order. An even count takes the upper of the
        // two middle values: 200 times give index 100. An empty list would throw.
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    // Time from one Update to the next is one whole frame: logic, 3D pass, swap.
    private sealed class FrameClock : Component
    {
        /// <summary>
        /// Timestamp of the previous Update; 0 means there hasn't been one.
        /// </summary>
        private long _last;

        public List<double> Times { get; set; } = [];

        protected internal override void Update()
        {
            // One reading ends this interval and starts the next, so no time falls between frames.
            var now = Stopwatch.GetTimestamp();
            if (_last != 0)
                Times.Add(Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds);
            _last = now;
        }
    }
}
