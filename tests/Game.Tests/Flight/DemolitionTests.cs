/*
 * Checks when a plane breaks up, what its parts carry away, and how the propeller spins up after
 * launch. Each test builds its game through Start, which sets the saved preferences before the
 * scene wakes, then launches and reads the state of the plane and the manager.
 */
using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Physics;
using Ostrel.Game.Tests.Fixtures;
using Runtime.Gameplay;
using Runtime.General;

namespace Ostrel.Game.Tests.Flight;

public sealed class DemolitionTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so this holds one game at most. It stays
    /// null if building the game throws.
    /// </summary>
    private TestGame? _game;

    public void Dispose() => _game?.Dispose();

    private TestGame Start(TestLevelLayout? layout = null, IReadOnlyList<TestStage>? stages = null)
    {
        _game = new TestGame([TestGame.Level(layout, stages)]);
        // Written before Started wakes the scene, so the game finds these values on waking.
        LocalPreferences.Encrypted.StarterPackClaimed = true;
        LocalPreferences.Encrypted.BoosterUpgradeLevel = 1;
        return _game.Started();
    }

    [Fact]
    public void Every_part_leaves_with_the_planes_direction_at_half_of_at_most_30_m_s()
    {
        var game = Start(stages: [new TestStage(0.1f, 100f, 1f)]);
        // A force of 80 / 1.1, about 72.7, ends as 80 m/s in flight, which the assertion below
        // confirms. The stage's top speed of 100 leaves room for it. As 80 exceeds the limit of
        // 30, each part must leave at 30 / 2 = 15 m/s, not 40.
        var plane = game.Fly(80f / 1.1f);
        plane.Transform.Rotation = Quaternion.Identity;
        game.Run(2);
        var body = plane.GetComponent<Rigidbody>()!;
        // Copied before the break-up, because Demolish removes the body it is read from.
        var velocity = body.Velocity;
        Assert.Equal(80f, velocity.Length(), 0.5f);

        plane.Demolish();

        Assert.Null(plane.GetComponent<Rigidbody>());
        var parts = plane.GetComponentsInChildren<PlanePart>(includeInactive: true);
        Assert.Equal(4, parts.Length);
        foreach (var part in parts)
            Assert.Equal(Vector3.Normalize(velocity) * 15f, part.Rigidbody!.Velocity);
        Assert.Equal(0f, plane.propeller!.CurrentRPM);
        Assert.Equal(0f, plane.blobShadowRenderer!.Color.A);
        Assert.Null(plane.boosters!.leftBoosterRigidbody!.Transform.Parent);
        Assert.False(plane.IsFlying);
        Assert.Equal(GameState.FINISH, game.Manager.CurrentGameState);

        // A part that keeps its body cannot be broken up twice.
        plane.Demolish();
        Assert.Same(parts[0].Rigidbody, parts[0].GetComponent<Rigidbody>());
    }

    // wall depth → broken up by running into it (the pad ends at 4 m: a wall at 3 m is met while rolling)
    [Theory]
    [InlineData(3f, false)]
    [InlineData(40f, true)]
    public void Only_a_contact_in_flight_breaks_the_plane_up(float wallZ, bool broken)
    {
        var game = Start(new TestLevelLayout { WallZ = wallZ });
        game.Manager.StartLaunch();
        game.Manager.LaunchAirplane(20f);
        var plane = game.Plane;

        // The near face of the far wall is at 39.5 m, about 2 s away at 20 m/s, so 2.5 s is enough
        // to reach it.
        game.RunSeconds(2.5f);

        Assert.Equal(broken, plane.GetComponent<Rigidbody>() is null);
        Assert.Equal(broken ? GameState.FINISH : GameState.FLY, game.Manager.CurrentGameState);
    }

    [Fact]
    public void The_propeller_spins_up_over_its_spin_up_time_from_launch()
    {
        var game = Start();
        var propeller = game.Plane.propeller!;
        var before = propeller.Transform.LocalRotation;

        game.Manager.StartLaunch();
        game.Manager.LaunchAirplane(20f);
        game.RunSeconds(0.5f);
        Assert.InRange(propeller.CurrentRPM, 1f, propeller.maxRPM - 1f);
        // Brings the time since launch to 1.1 s. The exact comparison below also requires the
        // speed to stop at the maximum and not run past it.
        game.RunSeconds(0.6f);

        Assert.Equal(propeller.maxRPM, propeller.CurrentRPM);
        Assert.True(Rotations.Angle(before, propeller.Transform.LocalRotation) > 1f);
    }
}
