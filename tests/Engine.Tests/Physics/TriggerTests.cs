/*
 * Checks when a trigger collider reports an entry: once per pass, once for a body that stays, at
 * high speed too, and not between static colliders. Gate builds the trigger box and returns the
 * Recorder on it, whose Triggers list the tests count after stepping the world. Balls fly without
 * gravity, so velocity and step count alone fix where they end.
 */
using System.Numerics;
using Ostrel.Engine.Physics;

namespace Ostrel.Engine.Tests.Physics;

public sealed class TriggerTests : IDisposable
{
    private readonly PhysicsWorld _world = new();

    public void Dispose() => _world.Dispose();

    private static Recorder Gate(Vector3 position, Vector3 size)
    {
        var gate = PhysicsWorld.Box("Gate", position, size);
        gate.GetComponent<BoxCollider>()!.IsTrigger = true;
        return gate.AddComponent<Recorder>();
    }

    [Fact]
    public void A_ball_passing_through_a_trigger_twice_enters_it_twice_and_is_not_stopped()
    {
        var gate = Gate(new Vector3(0, 5, 0), new Vector3(2, 2, 2));
        var ball = PhysicsWorld.Sphere("Ball", new Vector3(0, 5, -5), 0.25f);
        var body = PhysicsWorld.Body(ball);
        body.UseGravity = false;
        var ballRecorder = ball.AddComponent<Recorder>();

        // 100 steps of 0.02 s at 5 m/s carry the ball 10 m, from z = -5 to 5.
        body.Velocity = new Vector3(0, 0, 5);
        _world.Step(100);   // through the gate and 5 m beyond it
        Assert.Equal(5f, ball.Transform.Position.Z, 0.01f);
        body.Velocity = new Vector3(0, 0, -5);
        _world.Step(100);   // and back again

        Assert.Equal(2, gate.Triggers.Count);
        Assert.All(gate.Triggers, c => Assert.Same(ball, c.GameObject));
        Assert.Equal(2, ballRecorder.Triggers.Count);
        Assert.All(ballRecorder.Triggers, c => Assert.Same(gate.GameObject, c.GameObject));
        Assert.Empty(ballRecorder.Collisions);
        Assert.Equal(-5f, ball.Transform.Position.Z, 0.01f);
    }

    [Fact]
    public void A_box_that_falls_into_a_trigger_and_rests_there_enters_once()
    {
        PhysicsWorld.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        // The zone spans y = 0 to 2 and the box comes to rest at 0.5, wholly inside, so nothing
        // makes it leave and enter again.
        var zone = Gate(new Vector3(0, 1, 0), new Vector3(3, 2, 3));
        var box = PhysicsWorld.Box("Box", new Vector3(0, 4, 0), Vector3.One);
        var body = PhysicsWorld.Body(box);

        _world.Step(300);   // long enough to fall asleep

        Assert.True(body.IsSleeping);
        Assert.Single(zone.Triggers);
    }

    // A 0.15 m ball at 80 m/s moves 1.6 m per step, eight times the gate's depth.
    [Fact]
    public void A_fast_ball_crossing_a_thin_gate_is_reported_every_time()
    {
        var gate = Gate(new Vector3(0, 10, 20), new Vector3(6, 6, 0.2f));
        var caught = 0;
        const int Shots = 40;
        for (var shot = 0; shot < Shots; shot++)
        {
            // Each start lies 0.037 m farther back, so the 40 shots spread over 1.44 m of the 1.6
            // m step and meet the gate at different points within a step.
            var ball = PhysicsWorld.Sphere("Ball", new Vector3((shot % 8 * 0.5f) - 2f, 10 + (shot / 8 * 0.4f) - 1f, -(shot * 0.037f)), 0.15f);
            var body = PhysicsWorld.Body(ball);
            body.UseGravity = false;
            body.Velocity = new Vector3(0, 0, 80);
            var before = gate.Triggers.Count;
            _world.Step(30);
            Assert.True(ball.Transform.Position.Z > 40f);
            // Exactly one new entry counts as caught; a double report fails as a miss does.
            if (gate.Triggers.Count == before + 1)
                caught++;
            EngineObject.DestroyImmediate(ball);
        }

        Assert.Equal(Shots, caught);
    }

    [Fact]
    public void Static_colliders_touching_a_static_trigger_are_not_entries()
    {
        var zone = Gate(new Vector3(0, 0, 0), new Vector3(4, 4, 4));
        // The rock lies wholly inside the zone, yet neither has a body.
        PhysicsWorld.Box("Rock", new Vector3(1, 0, 0), Vector3.One);
        _world.Step(5);
        Assert.Empty(zone.Triggers);
    }
}
