/*
 * Checks that a physics scene allocates no managed memory per step while a static collider keeps
 * moving. The test rests a box on a floor, turns a sail about its hub ahead of each step, and
 * compares the thread's allocation counter across 60 warmed-up frames.
 */
using System.Numerics;

namespace Ostrel.Engine.Tests.Physics;

using Physics = Ostrel.Engine.Physics.Physics;

public sealed class SteadyFrameTests : IDisposable
{
    private readonly PhysicsWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Frames_with_a_turning_static_collider_allocate_nothing()
    {
        PhysicsWorld.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var box = PhysicsWorld.Body(PhysicsWorld.Box("Box", new Vector3(0, 1.5f, 0), Vector3.One));

        // A windmill's sail: a static collider a level below its turning hub, so every step looks up its owner again.
        var hub = new GameObject("Hub");
        hub.Transform.Position = new Vector3(10, 5, 0);
        var sail = PhysicsWorld.Box("Sail", new Vector3(10, 7, 0), new Vector3(0.5f, 4, 0.2f), hub.Transform);
        void Turn(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                hub.Transform.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.05f);
                _world.Step();
            }
        }

        // The first 60 frames let the box land and one-off allocations happen ahead of the first
        // reading.
        Turn(60);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Turn(60);
        // Read ahead of the asserts, whose own allocations would otherwise be counted.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0.5f, box.Transform.Position.Y, 0.02f);
        Assert.True(Physics.Raycast(new Vector3(10, 20, 0), -Vector3.UnitY, out var hit) && hit.Collider.GameObject == sail,
            "the ray should meet the sail where it has turned to");
        Assert.Equal(0, allocated);
    }
}
