/*
 * Checks how a Rigidbody reacts to what game code does to it: forces, gravity, centre of mass,
 * teleports, kinematic parenting, breaking apart and bad values. Each test places bodies high up
 * or over a floor, steps the world a known number of times, and compares the result with values
 * worked out by hand from the step length Dt. Two small components, Pusher and Demolisher, act
 * from inside the engine's callbacks, where game code would. Most checks hold only for the exact
 * number of steps given.
 */
using System.Numerics;
using Ostrel.Engine.Physics;

namespace Ostrel.Engine.Tests.Physics;

using Physics = Ostrel.Engine.Physics.Physics;

public sealed class RigidbodyTests : IDisposable
{
    private const float Dt = PhysicsWorld.Dt;
    private readonly PhysicsWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>Does in FixedUpdate what the flight model does: overwrite the velocity, then push.</summary>
    private sealed class Pusher : Component
    {
        public Vector3 SetVelocity;
        public Vector3 Push;
        public ForceMode Mode;
        /// <summary>
        /// Steps left in which to push. It starts at 0, so the component does nothing until Init is
        /// called.
        /// </summary>
        public int Steps;

        public void Init(Vector3 velocity, Vector3 push, ForceMode mode)
        {
            SetVelocity = velocity;
            Push = push;
            Mode = mode;
            Steps = 1;
        }

        protected internal override void FixedUpdate()
        {
            // Tests the old value and then lowers it: 1 lets one push through, and the 0 left
            // behind stops the next.
            if (Steps-- <= 0)
                return;
            var body = GetComponent<Rigidbody>()!;
            // The order matters: the push must act on top of the velocity set here, in the same
            // step.
            body.Velocity = SetVelocity;
            body.AddForce(Push, Mode);
        }
    }

    // Each row: mass, mode, push, gravity on, and the velocity one step later (set velocity is (1, 2, 3)).
    [Theory]
    [InlineData(1f, ForceMode.Acceleration, 10f, false, 1.2f)]
    [InlineData(5f, ForceMode.Acceleration, 10f, false, 1.2f)]
    [InlineData(5f, ForceMode.Force, 10f, false, 1.04f)]
    [InlineData(2f, ForceMode.Impulse, 1f, false, 1.5f)]
    [InlineData(2f, ForceMode.VelocityChange, 1f, false, 2f)]
    [InlineData(1f, ForceMode.Acceleration, 10f, true, 1.2f)]
    public void A_push_added_in_FixedUpdate_acts_in_the_step_that_follows(float mass, ForceMode mode, float push, bool gravity, float expectedX)
    {
        // With Dt = 0.02, an acceleration of 10 adds 0.2 to the starting 1 whatever the mass. A
        // force of 10 on 5 kg adds 0.04, an impulse of 1 on 2 kg adds 0.5, and a velocity change
        // of 1 adds all of it.
        var go = PhysicsWorld.Box("Body", new Vector3(0, 50, 0), Vector3.One);
        var body = PhysicsWorld.Body(go, mass);
        body.UseGravity = gravity;
        body.AngularDrag = 0f;
        var pusher = go.AddComponent<Pusher>();
        _world.Step();   // the pusher starts; FixedUpdate comes from the next frame on
        pusher.Init(new Vector3(1, 2, 3), new Vector3(push, 0, 0), mode);
        var start = go.Transform.Position;

        _world.Step();

        // Gravity adds to the velocity that was set: 2 - 9.81 × 0.02 = 1.8038.
        var expectedY = gravity ? 2f - (9.81f * Dt) : 2f;
        Assert.Equal(expectedX, body.Velocity.X, 1e-5f);
        Assert.Equal(expectedY, body.Velocity.Y, 1e-5f);
        Assert.Equal(3f, body.Velocity.Z, 1e-5f);
        Assert.Equal(expectedX * Dt, go.Transform.Position.X - start.X, 1e-5f);   // the position moved with the new velocity
    }

    [Fact]
    public void Gravity_is_the_world_setting_and_bodies_can_opt_out()
    {
        Physics.Gravity = new Vector3(0, -2f, 0);
        var falling = PhysicsWorld.Body(PhysicsWorld.Box("Falling", new Vector3(0, 50, 0), Vector3.One));
        var floating = PhysicsWorld.Body(PhysicsWorld.Box("Floating", new Vector3(5, 50, 0), Vector3.One));
        floating.UseGravity = false;

        // 50 steps are one second, so the falling body ends at -2 m/s.
        _world.Step(50);

        Assert.Equal(new Vector3(0, -2f, 0), Physics.Gravity);
        Assert.Equal(-2f, falling.Velocity.Y, 1e-4f);
        Assert.Equal(Vector3.Zero, floating.Velocity);
        // Compared without a tolerance, as nothing may move this body at all.
        Assert.Equal(50f, floating.Position.Y);
    }

    // A unit cube of 1 kg turns about x. Its centre of mass is the pivot, and moving it 0.5 m along z
    // adds m·d² = 0.25 to the 1/6 of inertia about the centre.
    [Theory]
    [InlineData(false, ForceMode.Acceleration, 3f * Dt)]
    [InlineData(true, ForceMode.Acceleration, 3f * Dt)]
    [InlineData(false, ForceMode.Force, 3f * Dt * 6f)]
    [InlineData(true, ForceMode.Force, 3f * Dt / ((1f / 6f) + 0.25f))]
    public void The_centre_of_mass_is_where_a_torque_turns_the_body(bool moved, ForceMode mode, float expectedSpin)
    {
        var go = PhysicsWorld.Box("Body", new Vector3(0, 50, 0), Vector3.One);
        var body = PhysicsWorld.Body(go);
        body.UseGravity = false;
        if (moved)
            body.CenterOfMass = new Vector3(0, 0, 0.5f);
        _world.Step();

        // In Acceleration mode inertia plays no part and the spin is 3 × 0.02 = 0.06 in both
        // cases. In Force mode it is divided by the inertia: 0.06 × 6 = 0.36 about the middle, and
        // 0.06 / 0.4167 = 0.144 about the moved centre.
        body.AddTorque(new Vector3(3f, 0, 0), mode);
        _world.Step();
        Assert.Equal(expectedSpin, body.AngularVelocity.X, 1e-4f);

        _world.Step(20);
        // The pivot in world space. It must stay put while the body turns, and the object's origin
        // circles it when the centre was moved.
        var pivot = new Vector3(0, 50, moved ? 0.5f : 0f);
        Assert.Equal(pivot, body.WorldCenterOfMass, new Vector3Comparer(1e-4f));
        var originMoved = Vector3.Distance(go.Transform.Position, new Vector3(0, 50, 0));
        if (moved)
            Assert.True(originMoved > 0.01f, $"the object turned about its moved centre, its origin moved {originMoved}");
        else
            Assert.True(originMoved < 1e-4f, $"the object turned in place, its origin moved {originMoved}");
    }

    [Fact]
    public void The_centre_of_mass_defaults_to_the_middle_of_the_colliders()
    {
        var go = new GameObject("Compound");
        go.Transform.Position = new Vector3(0, 50, 0);
        PhysicsWorld.Box("Heavy", new Vector3(2, 50, 0), new Vector3(2, 1, 1), go.Transform);   // volume 2
        PhysicsWorld.Box("Light", new Vector3(-1, 50, 0), new Vector3(1, 1, 1), go.Transform);  // volume 1
        var body = PhysicsWorld.Body(go);
        _world.Step();
        Assert.Equal(1f, body.CenterOfMass.X, 1e-4f);   // (2·2 + 1·−1) / 3

        // A centre set by hand must survive a step and not be worked out again from the colliders,
        // until ResetCenterOfMass brings that back.
        body.CenterOfMass = new Vector3(0, -0.1f, 0.2f);
        _world.Step();
        Assert.Equal(new Vector3(0, -0.1f, 0.2f), body.CenterOfMass);
        body.ResetCenterOfMass();
        _world.Step();
        Assert.Equal(1f, body.CenterOfMass.X, 1e-4f);
    }

    /// <summary>Demolition as the plane does it on its first contact: drop the body, give every part its own.</summary>
    private sealed class Demolisher : Component
    {
        public Vector3 Velocity;
        /// <summary>
        /// Keeps later contacts from breaking the object up again, and tells the test when the
        /// crash has happened.
        /// </summary>
        public bool Done;

        protected internal override void OnCollisionEnter(Collision collision)
        {
            if (Done)
                return;
            Done = true;
            var body = GetComponent<Rigidbody>()!;
            // Has to be read before the body is given up.
            Velocity = body.Velocity;
            Destroy(body);
            // Flips with each child, so the first part flies towards -x and the second towards +x.
            // The test counts on the left wing being the first child.
            var side = -1f;
            foreach (var part in GameObject.Transform.Children)
            {
                var partBody = part.GameObject.AddComponent<Rigidbody>();
                partBody.Velocity = new Vector3(side * 3f, 2f, -2f);
                side = -side;
            }
        }
    }

    [Fact]
    public void A_demolished_body_falls_apart_into_parts_that_fly_on_their_own()
    {
        PhysicsWorld.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200));
        PhysicsWorld.Box("Wall", new Vector3(0, 5, 20), new Vector3(20, 10, 1));
        var plane = new GameObject("Plane");
        plane.Transform.Position = new Vector3(0, 5, 0);
        var left = PhysicsWorld.Box("Left wing", new Vector3(-1, 5, 0), new Vector3(1.6f, 0.1f, 0.6f), plane.Transform);
        var right = PhysicsWorld.Box("Right wing", new Vector3(1, 5, 0), new Vector3(1.6f, 0.1f, 0.6f), plane.Transform);
        var body = PhysicsWorld.Body(plane);
        body.UseGravity = false;
        var demolisher = plane.AddComponent<Demolisher>();
        // The wings' front edges start at z = 0.3 and the wall's face is at 19.5. At 0.6 per step
        // the crash comes after about 32 steps, well within the limit of 100.
        body.Velocity = new Vector3(0, 0, 30);

        Assert.True(_world.Host.RunUntil(() => demolisher.Done, 100));
        // The body is checked only after one more step, as Destroy was called inside the collision
        // callback.
        _world.Step();
        Assert.False(EngineObject.Exists(body));
        var rootAtCrash = plane.Transform.Position;

        // 40 steps are 0.8 s: at 3 m/s a wing gets from x = -1 to about -3.4, and its upward 2 m/s
        // has turned into a fall. It is still in the air, so the floor has not yet changed its
        // path.
        _world.Step(40);

        var leftBody = left.GetComponent<Rigidbody>()!;
        var rightBody = right.GetComponent<Rigidbody>()!;
        // The collider must now belong to the part's own body and no longer to the destroyed one.
        Assert.Same(leftBody, left.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Assert.Equal(rootAtCrash, plane.Transform.Position);                 // the empty root stays where it was
        Assert.True(left.Transform.Position.X < -3f, $"left wing at {left.Transform.Position}");
        Assert.True(right.Transform.Position.X > 3f, $"right wing at {right.Transform.Position}");
        Assert.True(leftBody.Velocity.Y < 0f && rightBody.Velocity.Y < 0f, "both parts fall under gravity");
        Assert.True(left.Transform.Position.Z < 20f, "the parts bounced off the wall instead of passing it");

        _world.Step(400);
        // A wing is 0.1 thick, so lying flat on the floor its centre is at 0.05.
        Assert.Equal(0.05f, left.Transform.Position.Y, 0.05f);   // both come to rest on the floor
        Assert.Equal(0.05f, right.Transform.Position.Y, 0.05f);
    }

    [Fact]
    public void A_kinematic_child_rides_with_its_moving_parent_until_it_is_let_go()
    {
        var plane = PhysicsWorld.Box("Plane", new Vector3(0, 20, 0), new Vector3(1, 0.3f, 2));
        var body = PhysicsWorld.Body(plane);
        body.UseGravity = false;
        var booster = PhysicsWorld.Box("Booster", new Vector3(1.5f, 20, 0), new Vector3(0.3f, 0.3f, 1), plane.Transform);
        var boosterBody = booster.AddComponent<Rigidbody>();
        // The child has a body of its own, so it is not simply one more collider of the parent's.
        // Being kinematic, it has to follow the parent's transform.
        boosterBody.IsKinematic = true;
        body.Velocity = new Vector3(0, 0, 20);

        _world.Step(50);

        Assert.Equal(new Vector3(1.5f, 0, 0), booster.Transform.LocalPosition, new Vector3Comparer(1e-4f));
        // After one second at 20 m/s both are at z = 20. The ray comes down at x = 1.5, clear of
        // the plane's half width of 0.5, so only the booster can be hit.
        Assert.True(Physics.Raycast(new Vector3(1.5f, 30, 20), -Vector3.UnitY, out var hit));
        Assert.Same(booster.GetComponent<BoxCollider>(), hit.Collider);   // its collider travelled along

        // The booster is detached before it becomes dynamic, and gets its velocity last, once it
        // is a free body.
        booster.Transform.SetParent(null);
        boosterBody.IsKinematic = false;
        boosterBody.Velocity = new Vector3(1, 0, 5);
        _world.Step(50);
        // Each step moves the body with its new velocity, so 50 steps drop it 9.81 × 0.0004 ×
        // 1275, about 5.003, just below 15. The limit is tight, and a different step count or way
        // of integrating would break it.
        Assert.True(booster.Transform.Position.Y < 15f, "let go, the booster falls");
        // In that second the plane covers 20 and the booster 5, which leaves a gap of about 15.
        Assert.True(plane.Transform.Position.Z - booster.Transform.Position.Z > 10f, "and falls behind the plane");
    }

    [Fact]
    public void Moving_the_transform_teleports_the_body_and_keeps_its_velocity()
    {
        var go = PhysicsWorld.Box("Body", new Vector3(0, 50, 0), Vector3.One);
        var body = PhysicsWorld.Body(go);
        body.UseGravity = false;
        body.Velocity = new Vector3(2, 0, 0);
        _world.Step(10);

        go.Transform.Position = new Vector3(100, 10, 0);
        _world.Step();

        // The step starts from the new place and still applies the old velocity: 100 + 2 × 0.02 =
        // 100.04.
        Assert.Equal(100f + (2f * Dt), go.Transform.Position.X, 1e-4f);
        Assert.Equal(10f, go.Transform.Position.Y, 1e-4f);
        Assert.Equal(2f, body.Velocity.X, 1e-5f);

        body.Position = new Vector3(-3, 7, 1);
        // Checked before a step: writing the body's position must show in the transform at once.
        Assert.Equal(new Vector3(-3, 7, 1), go.Transform.Position);
        _world.Step();
        Assert.Equal(-3f + (2f * Dt), go.Transform.Position.X, 1e-4f);
    }

    [Fact]
    public void An_invalid_mass_is_refused()
    {
        var body = PhysicsWorld.Body(PhysicsWorld.Box("Body", Vector3.Zero, Vector3.One));
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = 0f);
        // NaN needs a check of its own, because comparisons such as value <= 0 are false for it.
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = float.NaN);
        // A refused value must leave the old mass in place.
        Assert.Equal(1f, body.Mass);
    }
}
