/*
 * Checks that a world in which nothing moves stops being simulated, and that a disturbance starts
 * it again. The constructor lets one box come to rest on the ground, and the tests compare the
 * system's WorldSteps counter before and after stepping: the host goes on running while the
 * counter stands still.
 */
using System.Numerics;
using Ostrel.Engine.Physics;

namespace Ostrel.Engine.Tests.Physics;

public sealed class RestingWorldTests : IDisposable
{
    private readonly PhysicsWorld _world = new();
    private readonly Rigidbody _box;

    public RestingWorldTests()
    {
        PhysicsWorld.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        // The box is placed exactly on the ground, whose top is at 0, so it has no fall to recover
        // from. The 150 steps that follow are 3 s, enough for it to fall asleep.
        _box = PhysicsWorld.Body(PhysicsWorld.Box("Box", new Vector3(0, 0.5f, 0), Vector3.One));
        _world.Step(150);
    }

    public void Dispose() => _world.Dispose();

    // Each way the game can disturb a world at rest; two steps later the box is awake (and, pushed, has gone up).
    public static TheoryData<string, Action<Rigidbody>> Disturbances => new()
    {
        { "velocity", b => b.Velocity = new Vector3(0, 3, 0) },
        { "force", b => b.AddForce(new Vector3(0, 400, 0), ForceMode.Acceleration) },
        { "impulse", b => b.AddForce(new Vector3(0, 3, 0), ForceMode.VelocityChange) },
        { "teleport", b => b.Position += new Vector3(0, 2, 0) },
        { "a body dropped on it", _ => PhysicsWorld.Body(PhysicsWorld.Box("Hammer", new Vector3(0, 1.6f, 0), Vector3.One, null), mass: 50f).Velocity = new Vector3(0, -20, 0) },
    };

    [Theory]
    [MemberData(nameof(Disturbances))]
    public void A_world_at_rest_is_not_stepped_until_something_disturbs_it(string disturbance, Action<Rigidbody> disturb)
    {
        Assert.True(_box.IsSleeping);
        var steps = _world.System.WorldSteps;
        _world.Step(20);
        Assert.Equal(steps, _world.System.WorldSteps);
        var rest = _box.Position;

        // The row's delegate runs only now, so a body it creates lands in this test's world.
        disturb(_box);
        _world.Step(2);

        Assert.True(_world.System.WorldSteps > steps, disturbance);
        Assert.False(_box.IsSleeping, disturbance);
        // The hammer starts 0.1 above the box and drives it down, so only waking is checked for
        // that row.
        if (disturbance != "a body dropped on it")
            Assert.True(_box.Position.Y > rest.Y, $"{disturbance}: the box should have gone up, it is at {_box.Position}");
    }

    [Fact]
    public void A_kinematic_body_standing_still_does_not_keep_the_world_stepping_and_one_moving_does()
    {
        var platform = PhysicsWorld.Body(PhysicsWorld.Box("Platform", new Vector3(5, 3, 0), Vector3.One));
        platform.IsKinematic = true;
        // Adding the platform is a change in itself, so two steps pass before the counter is read.
        _world.Step(2);
        var steps = _world.System.WorldSteps;
        _world.Step(20);
        Assert.Equal(steps, _world.System.WorldSteps);

        platform.Velocity = new Vector3(1, 0, 0);
        _world.Step(10);
        // A moving kinematic body must cost a world step each time. Ten steps at 1 m/s take it 0.2
        // further, to about 5.2.
        Assert.True(_world.System.WorldSteps >= steps + 10, $"{_world.System.WorldSteps - steps} steps");
        Assert.True(platform.Position.X > 5.1f, $"the platform is at {platform.Position}");
    }

    [Fact]
    public void A_body_put_to_rest_sooner_sleeps_after_its_own_delay()
    {
        var slow = PhysicsWorld.Body(PhysicsWorld.Box("Slow", new Vector3(5, 0.5f, 0), Vector3.One));
        slow.SleepThreshold = 0.5f;
        slow.SleepDelay = 0.2f;
        slow.Velocity = new Vector3(0.3f, 0, 0);   // under its threshold, over the default one
        var fast = PhysicsWorld.Body(PhysicsWorld.Box("Default", new Vector3(-5, 0.5f, 0), Vector3.One));
        fast.Velocity = new Vector3(0.3f, 0, 0);

        // 15 steps are 0.3 s: past the slow body's delay of 0.2 s, while the other body, at the
        // same speed but with default settings, must still be awake.
        _world.Step(15);

        Assert.True(slow.IsSleeping);
        Assert.Equal(Vector3.Zero, slow.Velocity);
        Assert.False(fast.IsSleeping);
    }
}
