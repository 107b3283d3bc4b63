/*
 * Checks how bodies come to rest on floors and which objects are told about a contact. Each test
 * builds a small scene with the PhysicsWorld helpers, runs a fixed number of 0.02 s steps, and
 * then looks at the heights and at what the Recorder components collected. Resting heights follow
 * from the shapes: the supporting surface plus the distance from the object's centre to its lowest
 * point.
 */
using System.Numerics;
using Ostrel.Engine.Physics;

namespace Ostrel.Engine.Tests.Physics;

using Physics = Ostrel.Engine.Physics.Physics;

public sealed class ContactTests : IDisposable
{
    private readonly PhysicsWorld _world = new();

    public void Dispose() => _world.Dispose();

    // Each row: what is dropped, and the height its object comes to rest at on a floor whose top is y = 0.
    [Theory]
    [InlineData("box", 0.5f)]
    [InlineData("sphere", 0.5f)]
    [InlineData("capsule", 0.5f)]
    [InlineData("box on mesh", 0.5f)]
    public void A_dropped_body_comes_to_rest_on_the_floor_and_reports_one_contact(string shape, float restY)
    {
        GameObject floor;
        // The mesh floor is flat and spans -4 to 4 in x and z, so the drop point (0.3, 0.2) lies
        // well inside it.
        if (shape.EndsWith("on mesh", StringComparison.Ordinal))
            floor = PhysicsWorld.Terrain("Floor", 8, 8, 1f, (_, _) => 0f, new Vector3(-4, 0, -4)).GameObject;
        else
            floor = PhysicsWorld.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var floorRecorder = floor.AddComponent<Recorder>();

        var dropped = new GameObject("Dropped");
        dropped.Transform.Position = new Vector3(0.3f, 3f, 0.2f);
        switch (shape)
        {
            case "sphere":
                dropped.AddComponent<SphereCollider>().Radius = 0.5f;
                break;
            case "capsule":
                var capsule = dropped.AddComponent<CapsuleCollider>();
                capsule.Radius = 0.5f;
                capsule.Height = 2f;
                capsule.Direction = 0;   // lying along x
                break;
            default:
                dropped.AddComponent<BoxCollider>();
                break;
        }

        var body = PhysicsWorld.Body(dropped);
        var recorder = dropped.AddComponent<Recorder>();

        // 250 steps are 5 s, enough for the 2.5 m fall and for the body to settle.
        _world.Step(250);

        Assert.Equal(restY, dropped.Transform.Position.Y, 0.02f);
        Assert.True(body.Velocity.Length() < 0.05f, $"still moving at {body.Velocity}");
        // Enter must come once for the whole 5 s: a contact that flickered while the body rested
        // would add more entries.
        var hit = Assert.Single(recorder.Collisions);
        Assert.Same(floor, hit.GameObject);
        Assert.True(hit.RelativeVelocity.Y > 3f, $"the floor met the body from below at {hit.RelativeVelocity}");
        Assert.True(hit.Normal.Y > 0.9f, $"normal {hit.Normal} should point from the floor up into the body");
        Assert.Equal(0f, hit.Point.Y, 0.05f);
        // The floor gets the same contact from its own side, so its normal is reversed.
        var seen = Assert.Single(floorRecorder.Collisions);
        Assert.Same(dropped, seen.GameObject);
        Assert.True(seen.Normal.Y < -0.9f);
    }

    [Fact]
    public void A_contact_reaches_the_collider_object_and_the_body_object()
    {
        PhysicsWorld.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var root = new GameObject("Plane");
        root.Transform.Position = new Vector3(0, 2, 0);
        var rootRecorder = root.AddComponent<Recorder>();
        // The body is added before the wheel and the wing exist, so colliders created later under
        // the root must still join it.
        PhysicsWorld.Body(root);
        var wheel = PhysicsWorld.Sphere("Wheel", new Vector3(0, 1.6f, 0), 0.2f, root.Transform);
        var wheelRecorder = wheel.AddComponent<Recorder>();
        var wing = PhysicsWorld.Box("Wing", new Vector3(0, 2, 0), new Vector3(2, 0.1f, 0.5f), root.Transform);
        var wingRecorder = wing.AddComponent<Recorder>();

        // The wheel's underside starts at 1.4 and the wing's at 1.95, so the wheel lands with the
        // wing still 0.55 above the floor.
        _world.Step(100);

        Assert.Single(wheelRecorder.Collisions);
        Assert.Empty(wingRecorder.Collisions);
        Assert.Single(rootRecorder.Collisions);
        Assert.Equal("Floor", rootRecorder.Collisions[0].GameObject.Name);
    }

    [Fact]
    public void Switching_a_wheel_collider_off_drops_the_body_onto_its_other_colliders()
    {
        PhysicsWorld.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var cart = PhysicsWorld.Box("Cart", new Vector3(0, 1f, 0), new Vector3(1, 0.2f, 1));
        PhysicsWorld.Body(cart);
        var wheel = PhysicsWorld.Sphere("Wheel", new Vector3(0, 0.75f, 0), 0.15f, cart.Transform).GetComponent<SphereCollider>()!;
        _world.Step(150);
        // The wheel's underside is 0.25 + 0.15 = 0.4 below the cart's centre.
        Assert.Equal(0.4f, cart.Transform.Position.Y, 0.03f);   // standing on the wheel

        wheel.Enabled = false;
        _world.Step(150);
        // Half the chassis height of 0.2 is all that is left below the centre.
        Assert.Equal(0.1f, cart.Transform.Position.Y, 0.03f);   // the chassis lies on the floor

        // With the cart at 0.1, the wheel's centre comes back at -0.15, wholly inside the floor,
        // so the solver has to push it out.
        wheel.Enabled = true;
        _world.Step(150);
        Assert.Equal(0.4f, cart.Transform.Position.Y, 0.03f);   // switched back on, it lifts the cart again
    }

    [Fact]
    public void Layers_told_to_ignore_each_other_pass_through()
    {
        const int Ghosts = 8;
        const int Shelves = 9;
        PhysicsWorld.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        PhysicsWorld.Box("Shelf", new Vector3(0, 1f, 0), new Vector3(4, 0.2f, 4)).Layer = Shelves;
        var ghost = PhysicsWorld.Box("Ghost", new Vector3(0, 3f, 0), Vector3.One);
        ghost.Layer = Ghosts;
        PhysicsWorld.Body(ghost);
        // At x = 1.5 the box covers 1 to 2: over the shelf, which ends at 2, and clear of the
        // ghost, which ends at 0.5.
        var solid = PhysicsWorld.Box("Solid", new Vector3(1.5f, 3f, 0), Vector3.One);
        PhysicsWorld.Body(solid);
        Physics.IgnoreLayerCollision(Shelves, Ghosts);

        _world.Step(200);

        Assert.Equal(0.5f, ghost.Transform.Position.Y, 0.03f);   // fell through the shelf onto the floor
        // The shelf's top is at 1.1, and half the box adds 0.5.
        Assert.Equal(1.6f, solid.Transform.Position.Y, 0.03f);   // rests on the shelf
        // Set as (Shelves, Ghosts) and asked the other way round: the rule holds in both
        // directions.
        Assert.True(Physics.GetIgnoreLayerCollision(Ghosts, Shelves));
        Assert.False(Physics.GetIgnoreLayerCollision(Ghosts, 0));
    }
}
