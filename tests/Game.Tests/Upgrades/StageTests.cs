/*
 * Follows saved upgrade levels into the sling and the plane of a running TestGame. Start writes
 * the levels before the game starts, so its first state already reflects them. Upgrade tests then
 * call the manager and sample the result at once, after 1.4 s and after 2.5 s, which separates a
 * plain upgrade, applied immediately, from one delayed by a showcase. The helper properties read
 * the live game, so Start has to come first.
 */
using Ostrel.Game.Tests.Fixtures;
using Runtime.Gameplay;
using Runtime.General;

namespace Ostrel.Game.Tests.Upgrades;

/// <summary>
/// Upgrade levels turned into sling forces and plane stages: within a stage the values rise in equal
/// steps, and crossing into a new stage plays its showcase (camera, burst, then the change, then
/// back). Five levels make a stage under option 0, one under option 1.
/// </summary>
public sealed class StageTests : IDisposable
{
    /// <summary>
    /// Null until Start runs; Dispose accepts that, but the helpers below do not.
    /// </summary>
    private TestGame? _game;

    public void Dispose() => _game?.Dispose();

    /// <summary>
    /// The caps are set on the level before the game is made, and the saved levels are written
    /// before Started. Tests can then read forces and plane values straight after this returns,
    /// with no upgrade bought.
    /// </summary>
    private TestGame Start(int option, int slingLevel = 0, int planeLevel = 0, int maxSlingLevel = 10, IReadOnlyList<TestStage>? stages = null)
    {
        var level = TestGame.Level(stages: stages);
        level.MaxSlingLevel = maxSlingLevel;
        _game = new TestGame([level], option);
        LocalPreferences.Encrypted.StarterPackClaimed = true;
        LocalPreferences.Encrypted.SlingUpgradeLevel = slingLevel;
        LocalPreferences.Encrypted.PlaneUpgradeLevel = planeLevel;
        return _game.Started();
    }

    private float SlingForce => _game!.ActiveLevel.Sling!.CurrentSlingForce;

    /// <summary>
    /// Goes by the camera the rig is actually using, so it turns false as soon as the view moves
    /// back.
    /// </summary>
    private bool SlingShowcaseLive => _game!.Rig.LiveCamera == _game.ActiveLevel.Sling!.UpgradeCamera;

    // option, level before, level after → showcase, force after
    [Theory]
    [InlineData(0, 0, 1, false, 21f)]
    [InlineData(0, 4, 5, true, 25f)]
    [InlineData(0, 5, 6, false, 26f)]
    [InlineData(1, 0, 1, true, 25f)]
    [InlineData(1, 2, 3, true, 35f)]
    public void A_sling_upgrade_blends_within_a_stage_and_plays_the_showcase_into_a_new_one(int option, int from, int to, bool showcase, float force)
    {
        // The expected forces fit stages of 20, 25, 30 and 35. Under option 0, level 1 is 20 + 5 ×
        // 1/5 = 21 and level 6 is 25 + 5 × 1/5 = 26; under option 1, each level is a full step, so
        // level 3 gives 35.
        var game = Start(option, slingLevel: from);
        var before = SlingForce;
        // In each row `to` is one above `from`, so this is the level just before the purchase, and
        // UpgradeSling takes it to `to`.
        LocalPreferences.Encrypted.SlingUpgradeLevel = to - 1;

        game.Upgrades.UpgradeSling();
        game.Run();

        Assert.Equal(showcase, SlingShowcaseLive);
        Assert.Equal(showcase, game.IsShown("Raycast Blocker"));
        // With a showcase the old force must still hold here, since the change waits for the
        // burst; without one the new force is already in place.
        Assert.Equal(showcase ? before : force, SlingForce, 1e-4f);

        // The change comes after the blend (0.6 s), 0.2 s and half the burst (0.5 s); the view returns 1 s later.
        game.RunSeconds(1.4f);
        Assert.Equal(force, SlingForce, 1e-4f);
        // Brings the total to 2.5 s, past the change at 1.3 s and the return 1 s after it. Rows
        // without a showcase pass the same checks because nothing was switched.
        game.RunSeconds(1.1f);
        Assert.False(SlingShowcaseLive);
        Assert.False(game.ActiveLevel.Sling!.UpgradeCamera!.GameObject.ActiveSelf);
        Assert.Same(game.UpgradeCamera, game.Rig.LiveCamera);
        Assert.False(game.IsShown("Raycast Blocker"));
    }

    // cap of the sling track → force at level 7 (stage 1, two fifths of the way to stage 2)
    [Theory]
    [InlineData(10, 27f)]
    [InlineData(7, 25f)]
    public void The_last_level_that_can_be_bought_takes_its_stage_force_without_blending(int cap, float force)
    {
        // With a cap of 10, level 7 blends to 25 + 5 × 2/5 = 27. With a cap of 7 it is the last
        // level, so there is nothing to blend towards and the stage's own 25 is used.
        Start(option: 0, slingLevel: 7, maxSlingLevel: cap);

        Assert.Equal(force, SlingForce, 1e-4f);
    }

    [Fact]
    public void Both_ropes_share_one_property_block_with_the_stage_texture()
    {
        var game = Start(option: 1, slingLevel: 2);
        var sling = game.ActiveLevel.Sling!;

        var block = sling.leftRopeRenderer!.GetPropertyBlock();
        Assert.NotNull(block);
        // Identity is required, not equal content: one block serves both ropes, so a texture set
        // on it concerns both.
        Assert.Same(block, sling.rightRopeRenderer!.GetPropertyBlock());
        // Under option 1 a level is a stage, so sling level 2 matches entry 2 directly.
        Assert.Same(game.ActiveLevel.Upgrades[2].SlingTexture, block.GetTexture(Runtime.General.Constants.ShaderKeys.MainTexKey));
    }

    [Fact]
    public void Two_level_objects_with_the_same_name_share_their_saved_values()
    {
        var game = Start(option: 0);
        var first = game.ActiveLevel;
        // Made from the same template, so it carries the same name. The values are written through
        // the first object only, and the twin must read them back.
        var twin = Ostrel.Engine.EngineObject.Instantiate(game.Levels[0].LevelTemplate!).GetComponent<Level>()!;

        first.PlayCount = 4;
        first.DistanceRecord = 120;
        first.FlagDepth = 88.5f;

        Assert.Equal((4, 120, 88.5f), (twin.PlayCount, twin.DistanceRecord, twin.FlagDepth));
    }

    [Fact]
    public void The_first_plane_upgrade_of_five_moves_the_values_a_fifth_of_the_way_and_the_fifth_shows_the_new_stage()
    {
        var game = Start(option: 0);
        var plane = game.Plane;
        // The fin is switched off at stage 0, so the search has to include inactive objects to
        // find it.
        var tail = plane.GetComponentsInChildren<PlanePart>(includeInactive: true).Single(p => p.Name == "Tail Fin");
        Assert.False(tail.IsActive);

        game.Upgrades.UpgradePlane();
        game.Run();
        // One fifth of the way from 0, 30 and 0.7 to the next stage's 0.05, 35 and 0.8.
        AssertStage(0.01f, 31f, 0.72f, plane);
        Assert.Null(ShowcaseCamera());
        Assert.False(tail.IsActive);

        // Jumps to the level before the boundary, so the next purchase is the fifth and enters
        // stage 1.
        LocalPreferences.Encrypted.PlaneUpgradeLevel = 4;
        game.Upgrades.UpgradePlane();
        game.Run();
        Assert.Same(plane.Upgrades[1].UpgradeAngleCamera, ShowcaseCamera());
        // The camera has moved but the part must stay hidden until the burst, so the player sees
        // it appear.
        Assert.False(tail.IsActive);

        game.RunSeconds(1.4f);
        Assert.True(tail.IsActive);
        AssertStage(0.05f, 35f, 0.8f, plane);
        game.RunSeconds(1.1f);
        Assert.Null(ShowcaseCamera());
        Assert.Same(game.UpgradeCamera, game.Rig.LiveCamera);
    }

    [Fact]
    public void Under_option_1_every_plane_upgrade_is_a_stage_with_its_showcase()
    {
        var game = Start(option: 1);
        var plane = game.Plane;

        game.Upgrades.UpgradePlane();
        game.Run();

        Assert.Same(plane.Upgrades[1].UpgradeAngleCamera, ShowcaseCamera());
        game.RunSeconds(1.4f);
        AssertStage(0.05f, 35f, 0.8f, plane);
    }

    [Fact]
    public void Levels_past_the_last_stage_keep_its_values_and_parts_without_a_showcase()
    {
        var game = Start(option: 0, planeLevel: 17);
        var plane = game.Plane;
        // Level 17 at five per stage lies beyond the last stage, so its values stand unblended and
        // its parts stay on.
        AssertStage(0.1f, 40f, 0.9f, plane);
        Assert.True(plane.GetComponentsInChildren<PlanePart>(includeInactive: true).Single(p => p.Name == "Tail Fin").IsActive);

        // Stage 3 does not exist: the upgrade applies at once instead of reaching for its showcase.
        LocalPreferences.Encrypted.PlaneUpgradeLevel = 19;
        game.Upgrades.UpgradePlane();
        game.Run();
        Assert.Equal(20, plane.CurrentUpgradeLevel);
        Assert.Null(ShowcaseCamera());
        AssertStage(0.1f, 40f, 0.9f, plane);
    }

    private static void AssertStage(float window, float topSpeed, float lift, Airplane plane)
    {
        var values = plane.StageValues;
        Assert.Equal(window, values.PerfectLiftWindow, 1e-5f);
        Assert.Equal(topSpeed, values.TopSpeed, 1e-4f);
        Assert.Equal(lift, values.LiftMultiplier, 1e-5f);
        // The decay multiplier is expected to be 1 at every stage tested here, so it is not a
        // parameter.
        Assert.Equal(1f, values.ThrustGravitationalDecayMultiplier, 1e-5f);
    }

    /// <summary>
    /// Finds a plane stage camera that is both switched on and live. Null means no plane showcase
    /// is in view, whichever other camera is live.
    /// </summary>
    private Ostrel.Engine.Rendering.VirtualCamera? ShowcaseCamera() =>
        _game!.Plane.Upgrades.Select(u => u.UpgradeAngleCamera).FirstOrDefault(c => c is not null && c.GameObject.ActiveSelf && c == _game.Rig.LiveCamera);
}
