using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Diagnostics;
using Ostrel.Game.Tests.Fixtures;
using Runtime.Gameplay;
using Runtime.General;

namespace Ostrel.Game.Tests.Flight;

/// <summary>
/// The flight step on a real plane in real physics. Each test lets a box plane take off, puts it in
/// an attitude and watches the physics steps: the host runs one fixed step per frame here.
/// </summary>
public sealed class FlightModelTests : IDisposable
{
    private const float Dt = 0.02f;
    private const float G = 9.81f;

    private TestGame? _game;

    public void Dispose() => _game?.Dispose();

    private Airplane TakeOff(TestStage stage, Action<Airplane>? tune = null, float force = 25f, Action? saved = null, TestLevelLayout? layout = null)
    {
        _game = new TestGame([TestGame.Level(layout, [stage], tune)]);
        _game.Host.FrameStep = Dt;
        saved?.Invoke();
        _game.Started();
        return _game.Fly(force);
    }

    /// <summary>Puts the flying plane in an attitude (Euler degrees) and lets one step settle the thrust into it.</summary>
    private void Attitude(Airplane plane, Vector3 euler)
    {
        plane.Transform.Rotation = Rotations.Euler(euler);
        _game!.Run();
    }

    private void Steps(int n) => _game!.Run(n);

    // halt speed, height limit, sideways limit → halted
    [Theory]
    [InlineData(6f, 50f, 50f, false)]
    [InlineData(6.5f, 50f, 50f, true)]
    [InlineData(6f, -20f, 50f, true)]
    [InlineData(6f, 50f, 0f, true)]
    public void The_halt_bleeds_the_thrust_below_the_halt_speed_or_outside_the_box(float haltSpeed, float maxElevation, float maxDeviation, bool halted)
    {
        // Top speed 6 holds the thrust at exactly 6 m/s along a nose that points exactly along +z.
        var plane = TakeOff(new TestStage(0f, 6f, 1f), p => p.startHaltAtVelocity = haltSpeed);
        Attitude(plane, Vector3.Zero);
        plane.Transform.Position = plane.Transform.Position with { X = 0.5f };
        plane.Initialize(maxElevation, maxDeviation);
        Steps(2);

        var before = plane.ThrustVelocity.Length();
        Steps(10);
        var after = plane.ThrustVelocity.Length();

        if (halted)
        {
            Assert.True(after < before, $"thrust {before} → {after}");
            Assert.Equal(before * MathF.Pow(1f - (0.1f * Dt), 10), after, 1e-4f);   // level flight neither grows nor eats it
        }
        else
        {
            Assert.Equal(6f, before);
            Assert.Equal(6f, after);
        }
    }

    [Fact]
    public void Without_top_speed_the_plane_has_no_thrust_and_no_lift_and_falls_with_the_modified_gravity()
    {
        var plane = TakeOff(new TestStage(0.2f, 0f, 1f));
        Attitude(plane, Vector3.Zero);
        var before = plane.GravityLiftVelocity.Y;

        Steps(10);

        Assert.Equal(Vector3.Zero, plane.ThrustVelocity);
        Assert.Equal(before - (0.6f * G * 10 * Dt), plane.GravityLiftVelocity.Y, 1e-4f);

        // A halted plane feels half of gravity on top, for the step only.
        var body = plane.GetComponent<Ostrel.Engine.Physics.Rigidbody>()!;
        Assert.Equal(plane.GravityLiftVelocity.Y - (0.5f * G * Dt), body.Velocity.Y, 1e-3f);
    }

    // lift multiplier → the multiplier that counts
    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 0f)]
    [InlineData(-0.5f, 0f)]
    public void Lift_counts_its_multiplier_between_0_and_1(float liftMultiplier, float counted)
    {
        // A climb of sine 0.3 at full speed: lift falls short of gravity unless the multiplier were above 1.
        var plane = TakeOff(new TestStage(0f, 40f, liftMultiplier));
        Attitude(plane, new Vector3(-MathF.Asin(0.3f) * Mathf.Rad2Deg, 0f, 0f));
        var before = plane.GravityLiftVelocity.Y;

        Steps(10);

        Assert.True(plane.ThrustVelocity.Length() >= 15f);
        var climb = plane.Transform.Forward.Y;
        var lift = (1f - climb) * counted;
        Assert.Equal(before + (((0.6f * G * lift) - (0.6f * G)) * 10 * Dt), plane.GravityLiftVelocity.Y, 1e-3f);
    }

    // lift window → drifts sideways
    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.5f, true)]
    public void Nose_straight_up_without_a_lift_window_gives_no_lift_and_no_steering(float window, bool drifts)
    {
        var plane = TakeOff(new TestStage(window, 40f, 1f));
        Attitude(plane, new Vector3(-90f, 0f, 30f));   // banked 30° and pointing at the sky
        var before = plane.GravityLiftVelocity.Y;
        var thrust = plane.ThrustVelocity.Length();

        Steps(1);

        var body = plane.GetComponent<Ostrel.Engine.Physics.Rigidbody>()!;
        Assert.Equal(drifts, MathF.Abs(body.Velocity.X) > 0.1f);
        Assert.Equal(thrust * (1f - (Dt * 0.5f)), plane.ThrustVelocity.Length(), 1e-3f);
        if (!drifts)
            Assert.Equal(before - (0.6f * G * Dt), plane.GravityLiftVelocity.Y, 1e-4f);
    }

    [Fact]
    public void A_dive_grows_the_thrust_by_at_most_the_largest_acceleration_and_never_past_top_speed()
    {
        // A 30° dive would add 0.5 % a step; the cap allows 0.1 %.
        var plane = TakeOff(new TestStage(0f, 28f, 1f), force: 25f, layout: new TestLevelLayout { GroundY = -200f });
        Attitude(plane, new Vector3(30f, 0f, 0f));
        var first = plane.ThrustVelocity.Length();
        Steps(1);
        Assert.Equal(first * (1f + (0.05f * Dt)), plane.ThrustVelocity.Length(), 1e-4f);

        // 27.5 m/s at take-off reaches 28 after about 18 steps of 0.1 %.
        Steps(40);
        Assert.Equal(28f, plane.ThrustVelocity.Length(), 1e-4f);
    }

    [Fact]
    public void Boosters_at_top_speed_add_their_force_along_the_nose_until_they_are_thrown_off()
    {
        var plane = TakeOff(new TestStage(0f, 20f, 1f), saved: () => LocalPreferences.Encrypted.BoosterUpgradeLevel = 1);
        Attitude(plane, Vector3.Zero);
        var body = plane.GetComponent<Ostrel.Engine.Physics.Rigidbody>()!;
        Assert.True(plane.boosters!.Active);

        plane.ActivateBoosters();
        Steps(5);

        Assert.Equal(20f, plane.ThrustVelocity.Length(), 1e-4f);
        Assert.Equal(30f, Vector3.Dot(body.Velocity, plane.Transform.Forward), 1e-2f);

        _game!.RunSeconds(2f);

        Assert.Equal(0f, plane.BoosterForce);
        Assert.Equal(20f, Vector3.Dot(body.Velocity, plane.Transform.Forward), 1e-2f);
        var left = plane.boosters.leftBoosterRigidbody!;
        Assert.Null(left.Transform.Parent);
        Assert.False(left.IsKinematic);
        Assert.False(plane.boosters.Active);

        // A crash later on throws nothing a second time; a second direct throw is refused with a warning.
        using var log = new CaptureLogSink();
        var falling = left.Velocity;
        plane.Demolish();
        Assert.Equal(falling, left.Velocity);
        Assert.Empty(log.Messages(LogLevel.Warning));
        plane.boosters.Detach(Vector3.One, Vector3.UnitX);
        Assert.Equal(["Boosters already detached"], log.Messages(LogLevel.Warning));
        Assert.Equal(falling, left.Velocity);
    }

    // stick (x, y), pitch inverted in the settings → the axis that must point down afterwards: the nose, the tail or the right wing
    [Theory]
    [InlineData(0f, 1f, false, "nose")]
    [InlineData(0f, 1f, true, "tail")]
    [InlineData(0f, -1f, true, "nose")]
    [InlineData(1f, 0f, false, "right wing")]
    [InlineData(1f, 0f, true, "right wing")]
    public void Pushing_the_stick_forward_drops_the_nose_unless_pitch_is_inverted_and_to_the_right_drops_the_right_wing(float x, float y, bool inverted, string drops)
    {
        var plane = TakeOff(new TestStage(0f, 40f, 1f), saved: () => LocalPreferences.InvertPitch = inverted);
        Attitude(plane, Vector3.Zero);
        _game!.Host.Input.IsGamepadConnected = true;
        _game.Host.Input.LeftStick = new Vector2(x, y);

        Steps(10);

        var axis = drops switch
        {
            "nose" => plane.Transform.Forward,
            "tail" => -plane.Transform.Forward,
            _ => plane.Transform.Right,
        };
        Assert.True(axis.Y < -0.05f, $"{drops} points {axis}");
    }

    [Fact]
    public void Let_go_of_after_a_turn_the_plane_levels_its_wings_and_a_held_roll_still_rolls_it_over()
    {
        var plane = TakeOff(new TestStage(0f, 40f, 1f));
        Attitude(plane, new Vector3(0f, 0f, -40f));
        var banked = plane.Transform.Up.X;
        Assert.True(banked > 0.5f, $"banked {banked}");

        Steps(150);
        Assert.InRange(plane.Transform.Up.X, -0.02f, 0.02f);
        Assert.True(plane.Transform.Up.Y > 0.99f, $"up is {plane.Transform.Up}");

        // A gentle roll held against the levelling still wins: the player has the last word.
        _game!.Host.Input.IsGamepadConnected = true;
        _game.Host.Input.LeftStick = new Vector2(0.6f, 0f);
        Steps(50);
        Assert.True(plane.Transform.Up.X > 0.3f, $"up is {plane.Transform.Up}");
    }

    // pad tagged, launched → seconds after which the plane flies
    [Theory]
    [InlineData(false, false, 0.15f)]
    [InlineData(true, true, 3f)]
    public void The_plane_flies_once_off_the_launch_pad_or_three_seconds_after_launch_at_the_latest(bool padTagged, bool launch, float seconds)
    {
        _game = new TestGame([TestGame.Level(new TestLevelLayout { PadTagged = padTagged, PadEnd = 500f })]);
        _game.Run();
        var plane = _game.Manager.ActiveAirplane!;
        if (launch)
        {
            _game.Run(2);
            _game.Manager.StartLaunch();
            _game.Manager.LaunchAirplane(10f);
        }

        var start = Time.GameTime;
        Assert.True(_game.RunUntil(() => plane.IsFlying, 5f));
        Assert.InRange(Time.GameTime - start, seconds - 0.05f, seconds + 0.1f);
        Assert.Equal(launch, plane.IsLaunched);
    }

    [Fact]
    public void A_launch_goes_along_the_level_at_the_sling_speed_raised_by_the_plane_level_and_takes_off_a_tenth_faster()
    {
        _game = new TestGame([TestGame.Level()]);
        _game.Host.FrameStep = Dt;
        LocalPreferences.Encrypted.PlaneUpgradeLevel = 2;
        _game.Started();
        var plane = _game.Plane;
        var body = plane.GetComponent<Ostrel.Engine.Physics.Rigidbody>()!;

        _game.Manager.StartLaunch();
        _game.Manager.LaunchAirplane(25f);

        Assert.Equal(new Vector3(0f, 0f, 25f * 1.14f), body.Velocity);
        Assert.True(_game.RunUntil(() => plane.IsFlying, 3f));
        Assert.Equal(25f * 1.14f * 1.1f, plane.ThrustVelocity.Length(), 0.05f);
        Assert.Equal(GameState.FLY, _game.Manager.CurrentGameState);
    }

    [Fact]
    public void The_shadow_lies_on_the_ground_under_the_plane_and_fades_with_height()
    {
        var plane = TakeOff(new TestStage(0.1f, 40f, 1f));
        Attitude(plane, Vector3.Zero);
        _game!.RunSeconds(1.1f);   // past the fade that starts at launch
        Steps(1);

        var shadow = plane.blobShadowRenderer!;
        var height = plane.Transform.Position.Y - -10f;
        Assert.Equal(-10f + 0.01f, shadow.Transform.Position.Y, 1e-3f);
        Assert.Equal(plane.Transform.Position.Z, shadow.Transform.Position.Z, 0.5f);
        Assert.Equal((1f - (height / 12f)) * 0.6f, shadow.Color.A, 0.02f);
    }
}
