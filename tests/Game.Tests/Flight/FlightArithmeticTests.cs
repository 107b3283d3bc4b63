using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Tweening;
using Runtime.Gameplay;

namespace Ostrel.Game.Tests.Flight;

/// <summary>The flight step as arithmetic, without a scene: one model, fed frames and stick positions.</summary>
public sealed class FlightArithmeticTests
{
    private const float Dt = 0.02f;
    private static readonly Vector3 Gravity = new(0f, -9.81f, 0f);
    private static readonly PlaneFrame Level = new(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
    private static readonly FlightTuning Tuning = new(0.6f, 0.5f, 0.05f, 1f, 0.2f, 2f, null);

    private static FlightModel Flying(float rollingSpeed)
    {
        var model = new FlightModel { MaxElevation = 50f, MaxHorizontalDeviation = 50f };
        model.TakeOff(Vector3.UnitZ, rollingSpeed);
        return model;
    }

    // sling force, plane level → launch speed
    [Theory]
    [InlineData(25f, 0, 25f)]
    [InlineData(25f, 2, 28.5f)]
    [InlineData(10f, 10, 17f)]
    public void Every_plane_level_launches_seven_percent_faster(float force, int level, float speed) =>
        Assert.Equal(speed, FlightModel.LaunchSpeed(force, level), 1e-4f);

    // thrust speed → share of gravity that lift cancels in level flight
    [Theory]
    [InlineData(30f, 1f)]
    [InlineData(15f, 1f)]
    [InlineData(7.5f, 0.5f)]
    public void Level_flight_is_carried_fully_from_fifteen_metres_a_second_and_in_proportion_below(float thrust, float carried)
    {
        var model = Flying(thrust / FlightModel.TakeOffThrustFactor);
        var stage = new FlightStage(0f, 40f, 1f, 1f);

        model.Step(Level, 0f, 0f, 1f, 0f, Gravity, Dt, stage, Tuning);

        Assert.Equal(thrust, model.ThrustVelocity.Length(), 1e-3f);
        Assert.Equal(-9.81f * 0.6f * (1f - carried) * Dt, model.GravityLiftVelocity.Y, 1e-5f);
    }

    [Fact]
    public void Burning_boosters_grow_the_thrust_up_to_top_speed_and_push_along_the_nose_on_top()
    {
        var model = Flying(20f / FlightModel.TakeOffThrustFactor);
        var (velocity, _) = model.Step(Level, 0f, 0f, 1f, 10f, Gravity, Dt, new FlightStage(0f, 30f, 1f, 1f), Tuning);
        // Level flight alone holds the thrust; the burn grows it by half of it a second.
        Assert.Equal(20f * (1f + (0.5f * Dt)), model.ThrustVelocity.Length(), 1e-4f);
        Assert.Equal(model.ThrustVelocity.Z + 10f, velocity.Z, 1e-3f);

        model.Step(Level, 0f, 0f, 1f, 10f, Gravity, Dt, new FlightStage(0f, 20.3f, 1f, 1f), Tuning);
        Assert.Equal(20.3f, model.ThrustVelocity.Length(), 1e-4f);
    }

    // bank (degrees, right wing down) → sideways m/s, through a curve that halves the factor
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(30f, 0.5f)]
    [InlineData(-90f, -1f)]
    public void Banking_drifts_toward_the_low_wing_through_the_steering_curve(float bankDegrees, float sideways)
    {
        var model = Flying(30f);
        var halving = new AnimationCurve(new Keyframe(0f, 0f, 0.5f, 0.5f), new Keyframe(1f, 0.5f, 0.5f, 0.5f));
        var tuning = Tuning with { SteeringCurve = halving };
        var bank = bankDegrees * Mathf.Deg2Rad;
        var frame = new PlaneFrame(Vector3.UnitZ, new Vector3(MathF.Cos(bank), -MathF.Sin(bank), 0f), new Vector3(MathF.Sin(bank), MathF.Cos(bank), 0f));

        var (velocity, _) = model.Step(frame, 0f, 0f, 1f, 0f, Gravity, Dt, new FlightStage(0f, 40f, 1f, 1f), tuning);

        // Lift is 1 in level flight and the steering strength 2 m/s: the curve's half of the bank's sine, twice.
        Assert.Equal(sideways, velocity.X, 1e-3f);
    }

    // position, halt speed → halted
    [Theory]
    [InlineData(0f, 10f, 6f, false)]
    [InlineData(0f, 10f, 40f, true)]
    [InlineData(0f, 51f, 6f, true)]
    [InlineData(-51f, 10f, 6f, true)]
    [InlineData(50f, 50f, 6f, false)]
    public void A_plane_is_halted_below_the_halt_speed_or_outside_the_levels_box(float x, float y, float haltSpeed, bool halted) =>
        Assert.Equal(halted, Flying(30f).IsHalted(new Vector3(x, y, 100f), haltSpeed));
}
