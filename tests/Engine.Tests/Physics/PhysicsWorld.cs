/*
 * Shared base for the physics tests: a started headless host, static helpers that build objects,
 * and a component that records callbacks. A test creates a PhysicsWorld first, because the helpers
 * take no host and rely on the running one, then builds its scene, calls Step and reads positions
 * or Recorder lists. Disposing the world closes the host.
 */
using System.Numerics;
using Ostrel.Engine.Hosting;
using Ostrel.Engine.Physics;

namespace Ostrel.Engine.Tests.Physics;

/// <summary>A headless host whose every frame is exactly one 50 Hz physics step, with helpers to build scenes.</summary>
internal sealed class PhysicsWorld : IDisposable
{
    public const float Dt = 0.02f;

    public PhysicsWorld()
    {
        // Frame and physics step must be equal: a longer frame would run several steps, and step
        // counts in the tests would no longer mean time.
        Host = new HeadlessHost(new HeadlessHostOptions { FrameStep = Dt, FixedDeltaTime = Dt });
        Host.Start();
    }

    public HeadlessHost Host { get; }

    public PhysicsSystem System => Host.Runtime.GetSystem<PhysicsSystem>();

    public void Step(int steps = 1) => Host.RunFrames(steps);

    public void Dispose() => Host.Dispose();

    public static GameObject Box(string name, Vector3 position, Vector3 size, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        // A world position even under a parent: the cart test puts its wheel at y = 0.75 under a
        // cart at y = 1, meaning 0.25 below it.
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    public static GameObject Sphere(string name, Vector3 position, float radius, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = position;
        go.AddComponent<SphereCollider>().Radius = radius;
        return go;
    }

    public static Rigidbody Body(GameObject go, float mass = 1f)
    {
        var body = go.AddComponent<Rigidbody>();
        body.Mass = mass;
        // Spin is left undamped, so only contacts slow it.
        body.AngularDrag = 0f;
        return body;
    }

    /// <summary>A flat or gently rolling terrain mesh along +z, one-sided with its solid side down.</summary>
    public static MeshCollider Terrain(string name, int cellsX, int cellsZ, float cell, Func<float, float, float> height, Vector3 origin = default)
    {
        // Points are one more than cells each way, stored row by row along x: 8 by 8 cells need 81
        // vertices and 384 indices.
        var vertices = new Vector3[(cellsX + 1) * (cellsZ + 1)];
        for (var z = 0; z <= cellsZ; z++)
        {
            for (var x = 0; x <= cellsX; x++)
            {
                // Height is sampled at world coordinates, and the object is never moved, so the
                // caller's formula can be compared directly with world positions.
                var px = origin.X + (x * cell);
                var pz = origin.Z + (z * cell);
                vertices[(z * (cellsX + 1)) + x] = new Vector3(px, origin.Y + height(px, pz), pz);
            }
        }

        var triangles = new int[cellsX * cellsZ * 6];
        var i = 0;
        for (var z = 0; z < cellsZ; z++)
        {
            for (var x = 0; x < cellsX; x++)
            {
                // Corners a (x, z), b (x+1, z), c (x, z+1), d (x+1, z+1): clockwise seen from above.
                var a = (z * (cellsX + 1)) + x;
                var b = a + 1;
                var c = a + cellsX + 1;
                var d = c + 1;
                // Both triangles share the edge b-c and wind the same way; swapping two indices
                // would turn the solid side up. With cellsX = 2, cell (0, 1) gives a = 3, b = 4, c
                // = 6, d = 7.
                triangles[i++] = a;
                triangles[i++] = c;
                triangles[i++] = b;
                triangles[i++] = b;
                triangles[i++] = c;
                triangles[i++] = d;
            }
        }

        var mesh = new GameObject(name).AddComponent<MeshCollider>();
        mesh.SetMesh(vertices, triangles);
        return mesh;
    }
}

/// <summary>Writes down every physics and pointer callback its object gets.</summary>
internal sealed class Recorder : Component
{
    public List<Collision> Collisions { get; } = [];

    public List<Collider> Triggers { get; } = [];

    public List<string> Pointer { get; } = [];

    /// <summary>
    /// Only the start of a contact is recorded, so a body that stays at rest adds one entry, not
    /// one per step.
    /// </summary>
    protected internal override void OnCollisionEnter(Collision collision) => Collisions.Add(collision);

    protected internal override void OnTriggerEnter(Collider other) => Triggers.Add(other);

    protected internal override void OnPointerDown() => Pointer.Add("down");

    protected internal override void OnPointerDrag() => Pointer.Add("drag");

    protected internal override void OnPointerUp() => Pointer.Add("up");
}
