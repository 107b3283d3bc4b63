/*
 * Measures the physics system by calling it directly on a scene built in a headless host, so after
 * Start no engine frame runs and only physics work is counted. The local Step function is the unit
 * shared by the warm-up, the timing and the allocation count. The scene is never reset between
 * them, so each phase continues from the state the last one left.
 */
using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Hosting;
using Ostrel.Engine.Physics;

namespace Ostrel.Bench;

/// <summary>
/// One physics step of a level in flight: a 20 000-triangle terrain (100 × 400 m, 2 m cells, rolling
/// hills) with a finish-line trigger across it, a plane circling low over it at 80 m/s with its
/// velocity set every step as the flight model does, and ten loose wreck parts tumbling on the slopes,
/// all kept awake.
/// </summary>
public sealed class PhysicsStepBenchmark : IBenchmark
{
    private const float Dt = 0.02f;
    private const int CellsX = 50;
    private const int CellsZ = 200;
    private const float Cell = 2f;

    public string Name => "physics";

    public void Run(Action<string, double, string> report)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FixedDeltaTime = Dt, FrameStep = Dt });
        host.Start();
        var terrain = BuildTerrain();
        var plane = BuildPlane();
        var parts = BuildParts();
        var finish = new GameObject("Finish");
        finish.Transform.Position = new Vector3(50f, 5f, 390f);
        var gate = finish.AddComponent<BoxCollider>();
        gate.Size = new Vector3(100f, 20f, 0.5f);
        gate.IsTrigger = true;
        var physics = host.Runtime.GetSystem<PhysicsSystem>();

        var angle = 0f;
        // Speed over radius gives the turn rate: 80 / 40 = 2 rad/s, or 0.04 rad per step at 0.02
        // s, about 157 steps a lap.
        void Step()
        {
            // Circle of 40 m radius around the middle of the terrain, 2 m above its highest hill.
            angle += 2f * Dt;
            plane.Velocity = 80f * new Vector3(MathF.Cos(angle), 0f, -MathF.Sin(angle));
            // Waking comes before the step, so parts that have settled still cost solver work
            // instead of dropping out as the run goes on.
            foreach (var part in parts)
                part.WakeUp();
            physics.Step(Dt);
            // Event delivery is part of the measured step, in both the time and the allocation
            // figure.
            physics.DeliverEvents();
        }

        // A minute of play is the fair picture: the first ~2000 steps run on the JIT's first, slower code.
        for (var i = 0; i < 3000; i++)
            Step();
        // Guards the figures: 50 × 200 cells of two triangles must give 20 000, and no part may
        // have fallen asleep during the last step.
        if (parts.Any(p => p.IsSleeping) || terrain.TriangleCount != CellsX * CellsZ * 2)
            throw new InvalidOperationException("The benchmark scene is not what it claims to be.");

        report("physics-step-us", Measure.MedianMicroseconds(Step, samples: 2001, warmup: 200), "us");
        report("physics-alloc-bytes-per-step", Measure.AllocatedBytesPerCall(Step, calls: 2000), "B");
    }

    /// <summary>
    /// The two waves add up to at most 2.5 + 1.2 = 3.7 m either way. Terrain and part placement
    /// share this function, so parts start above the surface.
    /// </summary>
    private static float Height(float x, float z) =>
        (2.5f * MathF.Sin(x * 0.08f) * MathF.Cos(z * 0.05f)) + (1.2f * MathF.Sin((x + z) * 0.21f));

    private static MeshCollider BuildTerrain()
    {
        // A row of 50 cells has 51 vertices, hence the + 1 on both axes. X runs fastest, and the
        // triangle indices below rely on that layout.
        var vertices = new Vector3[(CellsX + 1) * (CellsZ + 1)];
        for (var z = 0; z <= CellsZ; z++)
        {
            for (var x = 0; x <= CellsX; x++)
                vertices[(z * (CellsX + 1)) + x] = new Vector3(x * Cell, Height(x * Cell, z * Cell), z * Cell);
        }

        var triangles = new int[CellsX * CellsZ * 6];
        var i = 0;
        for (var z = 0; z < CellsZ; z++)
        {
            for (var x = 0; x < CellsX; x++)
            {
                // a is the cell's corner and c the vertex one row further in z. The first cell has
                // a = 0 and c = 51, giving (0, 51, 1) and (1, 51, 52), both wound so that (second
                // − first) × (third − first) points up.
                var a = (z * (CellsX + 1)) + x;
                var c = a + CellsX + 1;
                triangles[i++] = a;
                triangles[i++] = c;
                triangles[i++] = a + 1;
                triangles[i++] = a + 1;
                triangles[i++] = c;
                triangles[i++] = c + 1;
            }
        }

        var collider = new GameObject("Terrain").AddComponent<MeshCollider>();
        collider.SetMesh(vertices, triangles);
        return collider;
    }

    private static Rigidbody BuildPlane()
    {
        var plane = new GameObject("Plane");
        plane.Transform.Position = new Vector3(50f + 40f, 6f, 200f);
        plane.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.4f, 1.8f);
        var wings = new GameObject("Wings", plane.Transform);
        wings.Transform.LocalPosition = new Vector3(0, 0.1f, 0.2f);
        wings.AddComponent<BoxCollider>().Size = new Vector3(2.4f, 0.06f, 0.5f);
        var body = plane.AddComponent<Rigidbody>();
        // Without gravity, and with a zero y in the velocity Step sets, the plane isn't pulled
        // down between steps.
        body.UseGravity = false;
        body.CenterOfMass = new Vector3(0, -0.1f, 0.2f);
        return body;
    }

    private static List<Rigidbody> BuildParts()
    {
        var parts = new List<Rigidbody>();
        for (var i = 0; i < 10; i++)
        {
            // Two rows of five: i / 5 is integer division, so part 7 gets x = 30 + 2 × 9 = 48 and
            // z = 150 + 12 = 162.
            var x = 30f + (i % 5 * 9f);
            var z = 150f + (i / 5 * 12f);
            var part = new GameObject($"Part {i}");
            part.Transform.Position = new Vector3(x, Height(x, z) + 1.5f, z);
            part.Transform.Rotation = Rotations.Euler(i * 37f, i * 53f, i * 11f);
            // Ten parts come out as four boxes, three capsules and three spheres.
            switch (i % 3)
            {
                case 0:
                    part.AddComponent<BoxCollider>().Size = new Vector3(1.2f, 0.08f, 0.5f);
                    break;
                case 1:
                    var capsule = part.AddComponent<CapsuleCollider>();
                    capsule.Radius = 0.2f;
                    capsule.Height = 1.4f;
                    capsule.Direction = 2;
                    break;
                default:
                    part.AddComponent<SphereCollider>().Radius = 0.3f;
                    break;
            }

            var body = part.AddComponent<Rigidbody>();
            body.Mass = 0.5f + (i * 0.1f);
            body.AngularVelocity = new Vector3(3f, -2f, 4f);
            body.Velocity = new Vector3(i % 2 == 0 ? 6f : -6f, 0f, 4f);
            parts.Add(body);
        }

        return parts;
    }
}
