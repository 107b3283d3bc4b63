/*
 * Plays runs in a test game and checks what follows their end, either a crash or the finish line.
 * Each test begins with Start, which builds the levels and sets the shared game that the other
 * helpers and Dispose use. CrashAt then ends a flight at a chosen distance, while Await steps the
 * game until a condition holds and reports the game time that took. Since each wait begins where
 * the last one stopped, successive results measure the gaps between steps of the sequence.
 */
using System.Numerics;
using GameCore.Runtime.UI;
using Ostrel.Engine;
using Ostrel.Engine.Audio;
using Ostrel.Engine.Physics;
using Ostrel.Game.Tests.Fixtures;
using Runtime.Gameplay;
using Runtime.General;

namespace Ostrel.Game.Tests.Flow;

/// <summary>
/// How a run ends: the crash sequence with its flag, record, panels and reload, and the finish line
/// with its panels and the next level. Crashes happen at a chosen depth: the flying plane is put
/// just above the flat ground there and breaks up, as a contact would make it.
/// </summary>
public sealed class RunOutcomeTests : IDisposable
{
    /// <summary>
    /// Stays null until Start runs, so a test has to call Start before it uses any helper, and
    /// Dispose relies on that too.
    /// </summary>
    private TestGame _game = null!;

    public void Dispose() => _game.Dispose();

    private TestGame Start(int option = 0, TestLevelLayout? layout = null, int levels = 1)
    {
        // The first level takes the layout as given, null included. Later ones copy it, or a
        // default, under a numbered name: with two levels, i = 1 gives "Level 2", the name the
        // finish-line test waits for.
        var records = Enumerable.Range(0, levels)
            .Select(i => TestGame.Level(i == 0 ? layout : (layout ?? new TestLevelLayout()) with { Name = $"Level {i + 1}" }))
            .ToArray();
        _game = new TestGame(records, option);
        LocalPreferences.Encrypted.StarterPackClaimed = true;
        return _game;
    }

    /// <summary>Flies and breaks the plane up at counted distance <paramref name="distance"/>.</summary>
    private Airplane CrashAt(float distance)
    {
        var plane = _game.Fly();
        // The counted distance is the plane's z plus its forward offset, so the offset is taken
        // off here to make the count come out at the requested distance.
        plane.Transform.Position = new Vector3(0f, -9f, distance - plane.DistanceCalculationOffsetForward);
        plane.Demolish();
        return plane;
    }

    /// <summary>A sound manager with an effects source, as the game scene has; returns the source.</summary>
    private static AudioSource WithSoundEffects()
    {
        var sound = new GameObject("Sound").AddComponent<SoundManager>();
        sound.effectsSource = new GameObject("Effects").AddComponent<AudioSource>();
        return sound.effectsSource;
    }

    private Flag[] Flags => _game.ActiveLevel.GetComponentsInChildren<Flag>();

    private bool FlightCompleteShown => _game.FlightComplete.GetComponent<Window>()!.IsShown;

    /// <summary>Runs until <paramref name="condition"/> holds and returns the game time it took.</summary>
    private float Await(Func<bool> condition, float maxSeconds = 10f)
    {
        // Measured in game time, not real time, so the results do not depend on how fast the test
        // machine runs.
        var start = Time.GameTime;
        Assert.True(_game.RunUntil(condition, maxSeconds), "the run-end sequence stalled");
        return (float)(Time.GameTime - start);
    }

    // plane z, income level → counted distance, income
    [Theory]
    [InlineData(249f, 1, 250, 300)]
    [InlineData(101.5f, 0, 102, 102)]
    [InlineData(102.5f, 0, 104, 104)]
    [InlineData(101.5f, 1, 102, 122)]
    [InlineData(-3.5f, 0, -2, -2)]
    public void Income_is_the_multiplier_times_the_distance_each_rounded_half_to_even(float z, int incomeLevel, int distance, int income)
    {
        Start().Started();
        LocalPreferences.Encrypted.IncomeUpgradeLevel = incomeLevel;
        _game.Plane.Transform.Position = new Vector3(0f, 0f, z);

        // The rows fit an offset of 1 and a multiplier of 1.2 at income level 1. For z = 101.5 the
        // distance 102.5 rounds to the even 102, and 102 × 1.2 = 122.4 gives 122. Multiplying the
        // unrounded 102.5 would give 123, so the order of rounding matters.
        Assert.Equal(income, _game.Manager.CalculateIncome(out var counted));
        Assert.Equal(distance, counted);
    }

    // plane z, forward speed → progress, speedometer
    [Theory]
    [InlineData(-5f, -3f, 0f, 0f)]
    [InlineData(199f, 4f, 0.5f, 4f)]
    [InlineData(500f, 0f, 1f, 0f)]
    public void Progress_runs_from_the_sling_to_the_finish_line_and_speed_is_never_negative(float z, float speed, float progress, float shown)
    {
        Start().Started();
        _game.Plane.Transform.Position = new Vector3(0f, 0f, z);
        _game.Plane.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 0f, speed);

        // Progress is held between 0 and 1: z = -5 gives 0 and z = 500 gives 1. In the same way a
        // forward speed of -3 is shown as 0.
        Assert.Equal(progress, _game.Manager.CalculatePlaneLevelProgress(), 1e-5f);
        Assert.Equal(shown, _game.Manager.GetAirplaneSpeed(), 1e-4f);
    }

    [Fact]
    public void A_crash_plants_a_flag_pays_through_the_income_panels_and_reloads_the_same_level()
    {
        Start().Started();
        var level = _game.ActiveLevel;
        var plane = CrashAt(120f);

        Assert.Equal(GameState.FINISH, _game.Manager.CurrentGameState);
        Assert.Null(_game.Manager.ActiveAirplane);
        Assert.False(_game.Stick.GameObject.ActiveSelf);
        Assert.True(_game.IsShown("In Game"));
        Assert.True(_game.IsShown("Record Text"));
        // Breaking up moves the physics from the plane to its parts: each part gets a rigidbody,
        // the root loses its own, and the camera's follow point is attached to the main body so
        // the view stays with the wreck.
        var main = plane.GetComponentsInChildren<PlanePart>(includeInactive: true).Single(p => p.IsMainBody);
        Assert.All(plane.GetComponentsInChildren<PlanePart>(includeInactive: true), p => Assert.NotNull(p.Rigidbody));
        Assert.Same(main.Transform, plane.CameraFollowPointTransform!.Parent);
        Assert.Null(plane.GetComponent<Rigidbody>());

        // The wreck settles (or 5 s pass), then 2 s, then the flag.
        Assert.InRange(Await(() => Flags.Length == 1), 2f, 7.05f);
        var flag = Flags[0];
        // The flag stands on the ground at y = -10, one unit below where the plane was broken up,
        // and at the counted distance rather than at the plane's own z.
        Assert.Equal(new Vector3(0f, -10f, 120f), flag.Transform.Position, new Vector3Tolerance(0.01f));
        Assert.Same(flag.Transform, _game.AirplaneCamera.Follow);
        Assert.Equal(120f, level.FlagDepth, 0.01f);
        Assert.Equal(120, level.DistanceRecord);
        Assert.True(_game.Fence.GameObject.ActiveSelf);
        Assert.Equal(120f, _game.Fence.Transform.Position.Z, 0.01f);

        // One second from the flag to the wallet, then two more to the result panel. The 0.05 s of
        // slack absorbs the frame steps.
        Assert.Equal(1f, Await(() => _game.IsShown("Income Wallet")), 0.05f);
        Assert.True(_game.Manager.coinCollectParticles!.IsAlive);
        Assert.Equal(2f, Await(() => FlightCompleteShown), 0.05f);
        Assert.False(_game.IsShown("Income Wallet"));
        Assert.False(_game.IsShown("Record Text"));
        // The income has been shown but not paid. The 120 coins arrive only after the result panel
        // is dismissed, at multiplier 1 for a distance of 120.
        Assert.Equal(0, CurrencyManager.Coins);

        _game.DismissFlightComplete();
        _game.Run();
        Assert.Equal(120, CurrencyManager.Coins);
        Assert.Equal(1, LocalPreferences.RestartCount);

        // Half the zoom transition later the new plane stands in the same level; the wreck goes when it ends.
        Assert.InRange(Await(() => _game.Manager.CurrentGameState == GameState.UPGRADE), 0.55f, 0.7f);
        // The level object survives the reload, and its flag with it; only the plane is replaced.
        Assert.Same(level, _game.ActiveLevel);
        Assert.NotSame(plane, _game.Plane);
        Assert.Single(Flags);
        // The old wreck outlives the change to UPGRADE for a moment, so its removal is waited for
        // separately.
        Await(() => plane.IsDestroyed, 1f);
        Assert.False(_game.IsShown("In Game"));
    }

    [Fact]
    public void A_flag_swings_upright_when_it_is_planted()
    {
        Start().Started();
        CrashAt(50f);
        Await(() => Flags.Length == 1);
        var flag = Flags[0];
        // A margin of 10 degrees is left because the swing may already have started by the time
        // the flag is seen.
        Assert.True(Rotations.Angle(flag.Transform.Rotation, Rotations.Euler(flag.initialRotation)) < 10f);

        _game.RunSeconds(flag.duration + 0.05f);

        Assert.True(Rotations.Angle(flag.Transform.Rotation, Rotations.Euler(flag.finalRotation)) < 0.5f);
    }

    // saved record, crash distance → new record
    [Theory]
    [InlineData(100, 100, false)]
    [InlineData(100, 101, true)]
    public void Only_a_distance_beyond_the_record_is_a_new_record(int record, int distance, bool isNewRecord)
    {
        Start();
        // Stored before the level is started so that it is loaded as the old flag depth. It
        // differs from the record of 100, which shows below whether the fence moved or stayed at
        // 30.
        Ostrel.Engine.Device.Preferences.SetFloat("FlagDepth_Test Level", 30f);
        _game.Started();
        _game.ActiveLevel.DistanceRecord = record;

        CrashAt(distance);
        Assert.Equal(isNewRecord, _game.IsShown("Record Text"));
        Await(() => Flags.Length == 1);

        // With a record of 100, a crash at 100 changes neither record nor fence, so a tie does not
        // count. A crash at 101 moves both to 101.
        Assert.Equal(isNewRecord ? distance : record, _game.ActiveLevel.DistanceRecord);
        Assert.Equal(isNewRecord ? distance : 30f, _game.Fence.Transform.Position.Z, 0.01f);
        Assert.Equal(distance, _game.ActiveLevel.FlagDepth, 0.01f);   // the flag depth follows every crash
    }

    [Fact]
    public void Under_option_1_a_crash_shows_no_income_wallet_waits_1_s_and_ends_with_the_nice_flight_panel()
    {
        Start(option: 1).Started();
        CrashAt(80f);
        Await(() => Flags.Length == 1);
        var particles = _game.Manager.coinCollectParticles!;

        // Two seconds from flag to panel, against 1 + 2 = 3 s under the default option, where the
        // wallet comes in between.
        Assert.Equal(2f, Await(() => _game.IsShown("Nice Flight")), 0.05f);
        Assert.False(_game.IsShown("Income Wallet"));
        Assert.False(particles.IsAlive);
        Assert.False(FlightCompleteShown);

        _game.Close("Nice Flight");
        _game.Run(2);
        Assert.Equal(80, CurrencyManager.Coins);
        Await(() => _game.Manager.CurrentGameState == GameState.UPGRADE, 2f);
    }

    [Fact]
    public void The_rating_prompt_comes_with_the_third_restart_and_never_again()
    {
        Start().Started();
        // Starting from 1, the three crashes bring the count to 2, 3 and 4, which covers the
        // restart before the prompt, the one with it and the one after.
        LocalPreferences.RestartCount = 1;

        for (var restart = 2; restart <= 4; restart++)
        {
            CrashAt(60f);
            // The default limit of 10 s is too tight here: up to 7 s can pass before the flag, and
            // the panel follows 3 s after it.
            Await(() => FlightCompleteShown, 12f);
            _game.DismissFlightComplete();
            _game.Run(2);

            Assert.Equal(restart, LocalPreferences.RestartCount);
            Assert.Equal(restart == 3, _game.IsShown("Help Us Grow"));
            if (restart == 3)
            {
                // Without the prompt the new plane would be there within about 0.7 s, so still
                // being in FINISH after a full second shows that the reload is held back.
                _game.RunSeconds(1f);
                Assert.Equal(GameState.FINISH, _game.Manager.CurrentGameState);   // the prompt is waited for
                _game.Close("Help Us Grow");
            }

            // The next round needs a fresh plane to fly, so the loop waits for the reload to get
            // that far.
            Await(() => _game.Manager.CurrentGameState == GameState.UPGRADE, 2f);
            _game.Run(2);
        }

        Assert.True(LocalPreferences.HelpUsGrowShown);
    }

    [Fact]
    public void Crossing_the_finish_line_pays_shows_the_level_complete_panel_and_loads_the_next_level()
    {
        Start(layout: new TestLevelLayout { FinishZ = 60f, WallZ = 100f }, levels: 2).Started();
        var effects = WithSoundEffects();
        // The clip is long enough to be still playing when the panels are up, so a second fanfare
        // would raise the count to 2 instead of going unnoticed.
        _game.Manager.levelPassedAudioClip = new AudioClip("level-passed", new float[44100 * 30]);
        var plane = _game.Fly();
        var finish = _game.ActiveLevel.Finish!;

        Await(() => _game.Manager.CurrentGameState == GameState.FINISH, 5f);
        var crossedAt = plane.Transform.Position;
        // Crossing switches the finish off, and by the time the result panel shows it is on again,
        // as checked below.
        Assert.False(finish.IsActive);
        Assert.Equal(1, effects.OneShotsPlaying);   // the fanfare sounds at the line
        Assert.Same(finish.finishCameraTargetTransform, _game.AirplaneCamera.Follow);
        // The camera target is set near the place of crossing. The tolerance of 0.6 allows for the
        // distance the plane covers around the frame in which the state change is noticed.
        Assert.Equal(crossedAt.Z, finish.finishCameraTargetTransform!.Position.Z, 0.6f);

        // The plane flies on into the wall: past the line it can no longer break up.
        Assert.Equal(2f, Await(() => FlightCompleteShown), 0.05f);
        Assert.True(plane.Transform.Position.Z > 90f);
        // A crash removes this rigidbody, so finding it here shows that hitting the wall at z =
        // 100 did not break the plane up.
        Assert.NotNull(plane.GetComponent<Rigidbody>());
        Assert.True(finish.IsActive);
        Assert.Empty(Flags);

        _game.DismissFlightComplete();
        _game.Run(2);
        Assert.True(_game.IsShown("Level Complete"));
        // After a finish the coins wait for a second panel: dismissing the first one pays nothing,
        // and closing "Level Complete" does.
        Assert.Equal(0, CurrencyManager.Coins);

        Assert.Equal(1, effects.OneShotsPlaying);   // and not again with the panels

        _game.Close("Level Complete");
        _game.Run(2);
        Assert.True(plane.IsDestroyed);
        // The income follows the crossing at about z = 60. The plane had flown beyond 90 by the
        // time the panel showed, so paying by its last position would land outside this range.
        Assert.InRange(CurrencyManager.Coins, 55, 65);
        // Finishing a level is not counted as a restart, so it does not bring the rating prompt
        // closer.
        Assert.Equal(0, LocalPreferences.RestartCount);
        Assert.Equal(0, _game.ActiveLevel.DistanceRecord);
        Await(() => _game.ActiveLevel.Name == "Level 2", 2f);
        // The saved level is a zero-based index, so 1 stands for "Level 2".
        Assert.Equal(1, LocalPreferences.Encrypted.GameLevel);
        Assert.Equal(GameState.UPGRADE, _game.Manager.CurrentGameState);
    }

    [Fact]
    public void A_wreck_that_reaches_the_finish_line_does_not_finish()
    {
        Start(layout: new TestLevelLayout { FinishZ = 60f }).Started();
        var plane = CrashAt(40f);
        var main = plane.GetComponentsInChildren<PlanePart>().Single(p => p.IsMainBody);

        // The main body is put on the line by hand, and the frames that follow give the finish a
        // chance to notice it.
        main.Transform.Position = new Vector3(0f, 0f, 60f);
        _game.Run(3);

        Assert.False(_game.ActiveLevel.Finish!.IsActive);   // it saw the wreck come in
        Await(() => FlightCompleteShown, 12f);
        _game.DismissFlightComplete();
        Await(() => _game.Manager.CurrentGameState == GameState.UPGRADE, 2f);
        Assert.False(_game.IsShown("Level Complete"));
        Assert.Equal(0, LocalPreferences.Encrypted.GameLevel);
        // Paid for the crash at 40, not for the line at 60 where the wreck was moved afterwards.
        Assert.Equal(40, CurrencyManager.Coins);
    }

    private sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and must therefore share a hash code. A
        /// constant is the simple way to guarantee that.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
