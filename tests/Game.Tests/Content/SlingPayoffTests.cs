using System.Numerics;
using Ostrel.Engine.Hosting;
using Ostrel.Game.Content.Levels;
using Runtime.Gameplay;

namespace Ostrel.Game.Tests.Content;

/// <summary>
/// Every sling upgrade has to be worth its coins: the take-off thrust is capped at the plane's top
/// speed, so each level's sling forces and plane top speeds must leave room for a stronger sling.
/// </summary>
public sealed class SlingPayoffTests
{
    public static TheoryData<int> Levels => [0, 1, 2];

    /// <summary>
    /// A player buying sling level s has between 0 plane levels (sling bought first) and s + 1
    /// (bought in turn with the plane): at each of them s launches faster than s - 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_sling_level_launches_faster_at_the_plane_levels_a_player_has_when_buying_it(int index)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { StartupHookAssemblies = [typeof(WorldLayers).Assembly] });
        host.Start();
        var levels = GameLevels.Create();
        var data = levels[index];
        var previous = index == 0 ? null : levels[index - 1];
        var slingLevels = data.MaxSlingLevel - (previous?.MaxSlingLevel ?? 0);
        var planeLevels = data.MaxPlaneLevel - (previous?.MaxPlaneLevel ?? 0);

        var level = data.LevelTemplate!.Instantiate().GetComponent<Level>()!;
        var airplane = data.AirplaneTemplate!.Instantiate().GetComponent<Airplane>()!;
        host.RunFrame();

        var forces = new float[slingLevels + 1];
        for (var s = 0; s <= slingLevels; s++)
        {
            level.SetLevel(s, s == slingLevels);

            // A new sling stage plays its showcase before the force changes.
            host.RunSeconds(3f);
            forces[s] = level.Sling!.CurrentSlingForce;
        }

        var tuning = new FlightTuning(airplane.gravityModifier, airplane.thrustGravitationalDecay, airplane.thrustMaxAcceleration, airplane.pitchFrictionExponential, airplane.minPitchStrength, airplane.steeringStrength, airplane.steeringCurve);
        var failures = new List<string>();
        for (var p = 0; p <= Math.Min(slingLevels + 1, planeLevels); p++)
        {
            airplane.SetLevel(p, forceInstant: true);
            var stage = airplane.StageValues;
            for (var s = Math.Max(1, p - 1); s <= slingLevels; s++)
            {
                var before = TakeOffThrust(forces[s - 1], p, stage, tuning);
                var after = TakeOffThrust(forces[s], p, stage, tuning);
                if (after <= before + 0.05f)
                    failures.Add($"sling {s - 1} -> {s} at plane {p}: {before:0.00} -> {after:0.00} m/s (top {stage.TopSpeed:0.0})");
            }
        }

        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    // Full pull, level nose: the thrust after the first flying step.
    private static float TakeOffThrust(float force, int planeLevel, in FlightStage stage, in FlightTuning tuning)
    {
        var model = new FlightModel { MaxElevation = 50f, MaxHorizontalDeviation = 50f };
        model.TakeOff(Vector3.UnitZ, FlightModel.LaunchSpeed(force, planeLevel));
        var frame = new PlaneFrame(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        model.Step(frame, 0f, 0f, 1f, 0f, new Vector3(0f, -9.81f, 0f), 0.02f, stage, tuning);
        return model.ThrustVelocity.Length();
    }
}
