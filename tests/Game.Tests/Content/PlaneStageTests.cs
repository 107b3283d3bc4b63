/*
 * Builds each plane from its design, sets the saved upgrade level and inspects the instance that
 * results. One test walks through the stages and compares each with the one before in parts and
 * flight values. The other looks at the colliders of an upgraded plane, which decide what counts
 * as a wheel and what can lie on the ground after a crash.
 */
using Ostrel.Engine;
using Ostrel.Engine.Hosting;
using Ostrel.Engine.Physics;
using Ostrel.Game.Content.Planes;
using Runtime.Gameplay;
using Runtime.General;

namespace Ostrel.Game.Tests.Content;

/// <summary>The three planes as the game makes them, stage by stage (five upgrades to a stage).</summary>
public sealed class PlaneStageTests
{
    public static TheoryData<string> Planes => [PlaneDesigns.Meadow.Name, PlaneDesigns.Canyon.Name, PlaneDesigns.Tundra.Name];

    [Theory]
    [MemberData(nameof(Planes))]
    public void Every_stage_adds_parts_and_flies_better_and_only_the_last_flies_level_without_sinking(string plane)
    {
        var design = new[] { PlaneDesigns.Meadow, PlaneDesigns.Canyon, PlaneDesigns.Tundra }.Single(d => d.Name == plane);
        using var host = new HeadlessHost(new HeadlessHostOptions { StartupHookAssemblies = [typeof(GameSetup).Assembly] });
        host.Start();
        var template = PlaneBuilder.CreateTemplate(design);

        // Both stay null for stage 0, which has nothing to be compared with.
        HashSet<string>? previous = null;
        (float Window, float Top, float Lift, float Decay)? before = null;
        for (var stage = 0; stage < design.Stages.Count; stage++)
        {
            // Set before Instantiate, so the new plane comes up at this stage: stages 0, 1 and 2
            // use levels 0, 5 and 10.
            LocalPreferences.Encrypted.PlaneUpgradeLevel = stage * 5;
            var root = template.Instantiate();
            host.RunFrame();
            var airplane = root.GetComponent<Airplane>()!;
            // Inactive objects are left out of this search, so the set holds only the parts that
            // the stage shows.
            var shown = root.GetComponentsInChildren<PlanePart>().Select(p => p.Name).ToHashSet();
            var values = airplane.StageValues;

            if (previous is not null)
            {
                // A proper superset keeps every earlier part and adds at least one, so a stage
                // that swaps one part for another fails.
                Assert.True(shown.IsProperSupersetOf(previous), $"stage {stage} shows {string.Join(", ", shown)}, not more than before");
                Assert.True(values.TopSpeed > before!.Value.Top && values.LiftMultiplier > before.Value.Lift && values.PerfectLiftWindow > before.Value.Window, $"stage {stage} flies no better");
            }

            // At (1 + window) × lift ≥ 1 level flight stops sinking: that is what reaches the finish.
            var holdsLevel = (1f + values.PerfectLiftWindow) * Math.Clamp(values.LiftMultiplier, 0f, 1f) >= 1f;
            // Checked both ways: the last stage must hold level and no earlier one may. A window
            // of 0.5 with a lift of 0.6 gives 0.9 and sinks; with a lift of 0.8 it gives 1.2 and
            // holds. Lift above 1 counts as 1.
            Assert.Equal(stage == design.Stages.Count - 1, holdsLevel);

            previous = shown;
            before = (values.PerfectLiftWindow, values.TopSpeed, values.LiftMultiplier, values.ThrustGravitationalDecayMultiplier);
            // Removed at once, so the next stage starts without the old plane in the scene.
            EngineObject.DestroyImmediate(root);
        }
    }

    [Theory]
    [MemberData(nameof(Planes))]
    public void Only_the_wheels_are_spheres_and_every_part_can_fall_on_its_own(string plane)
    {
        var design = new[] { PlaneDesigns.Meadow, PlaneDesigns.Canyon, PlaneDesigns.Tundra }.Single(d => d.Name == plane);
        using var host = new HeadlessHost(new HeadlessHostOptions { StartupHookAssemblies = [typeof(GameSetup).Assembly] });
        host.Start();
        // With five upgrades to a stage, level 20 stands for stage 4.
        LocalPreferences.Encrypted.PlaneUpgradeLevel = 20;
        var root = PlaneBuilder.CreateTemplate(design).Instantiate();
        host.RunFrame();

        // The plane takes every sphere below it for a wheel and switches them off at take-off.
        var mainBody = root.GetComponentsInChildren<PlanePart>().Single(p => p.IsMainBody);
        // Inactive objects are searched as well, so a sphere on a part that is still hidden is
        // found too. A round part on any other object would be taken for a wheel.
        Assert.All(root.GetComponentsInChildren<SphereCollider>(includeInactive: true), s => Assert.Same(mainBody.GameObject, s.GameObject));
        Assert.Equal(3, mainBody.GameObject.GetComponents<SphereCollider>().Length);

        // A part without a collider of its own would drop through the ground when the plane breaks up.
        Assert.All(root.GetComponentsInChildren<PlanePart>(includeInactive: true), p => Assert.NotEmpty(p.GameObject.GetComponents<Collider>()));
        // Holds for hidden parts as well: a new part needs both a collider and this layer on the
        // object that carries it.
        Assert.All(root.GetComponentsInChildren<Collider>(includeInactive: true), c => Assert.Equal(Ostrel.Game.Content.Levels.WorldLayers.Plane, c.GameObject.Layer));
    }
}
