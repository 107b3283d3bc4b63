/*
 * Lets a seeded bot play up to eight attempts in a headless host and checks the wreckage of each
 * crash. A WreckWatcher component, placed in the running scene, gathers the wreck bodies every
 * frame and notes those with no ground beneath them. The game's state changes tell it when a
 * flight has ended and when to check that the gathered bodies sleep. The test reads the watcher's
 * lists only after the last attempt.
 */
using System.Globalization;
using Ostrel.Autoplay;
using Ostrel.Engine;
using Ostrel.Engine.Device;
using Ostrel.Engine.Hosting;
using Ostrel.Engine.Physics;
using Ostrel.Game;
using Runtime.Gameplay;
using Runtime.General;

namespace Ostrel.Tests;

/// <summary>The bot's crashes in the real game scene: what is left of the plane, boosters included, stays on the ground and comes to rest.</summary>
public sealed class WreckTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("ostrel-wreck-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Theory(Timeout = 120_000)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    public void Every_piece_of_every_wreck_stays_on_the_ground_and_is_asleep_before_the_next_attempt(int seed)
    {
        var ct = TestContext.Current.CancellationToken;
        // Each seed gets its own data directory, named by its number.
        using var host = new HeadlessHost(new HeadlessHostOptions
        {
            FrameStep = AutoplayRunner.FrameStep,
            Scenes = GameSetup.CreateScenes(),
            StartupHookAssemblies = GameSetup.StartupHookAssemblies,
            Device = new DeviceOptions { DataDirectory = Path.Combine(_data, seed.ToString(CultureInfo.InvariantCulture)) },
        });
        host.Start(GameSetup.FirstScene);
        var bot = new AutoplayBot(host, seed);
        bot.WaitForGame(TimeSpan.FromSeconds(60));

        // Added only after the bot's wait for the game, since the next line needs a GameManager
        // instance to subscribe to.
        var watcher = new GameObject("Wreck Watcher").AddComponent<WreckWatcher>();
        GameManager.Instance!.OnGameStateChange += watcher.OnStateChange;
        // The condition itself plays the attempt, so the body stays empty. It stops after eight
        // attempts, on cancellation, or when PlayAttempt returns null.
        for (var n = 1; n <= 8 && !ct.IsCancellationRequested && bot.PlayAttempt(n) is not null; n++)
        {
        }

        // Empty lists prove nothing if little was wrecked, so at least three crashes and one
        // thrown booster are required first.
        Assert.True(watcher.Crashes >= 3 && watcher.ThrownBoosters > 0, $"only {watcher.Crashes} crashes and {watcher.ThrownBoosters} thrown boosters to look at");
        Assert.Empty(watcher.StillMoving);
        Assert.Empty(watcher.Sunk);
    }

    private sealed class WreckWatcher : Component
    {
        /// <summary>
        /// Bodies seen since the last return to the upgrade screen; destroyed ones stay in the set,
        /// hence the IsDestroyed checks.
        /// </summary>
        private readonly HashSet<Rigidbody> _pieces = [];

        public int Crashes { get; private set; }

        public int ThrownBoosters { get; private set; }

        public List<string> Sunk { get; } = [];

        public List<string> StillMoving { get; } = [];

        public void OnStateChange(GameState from, GameState to)
        {
            if (from == GameState.FLY && to == GameState.FINISH)
                Crashes++;
            // Leaving FINISH for UPGRADE is the deadline for coming to rest: a body still awake is
            // reported, then the set is emptied for the next attempt.
            if (from != GameState.FINISH || to != GameState.UPGRADE)
                return;
            StillMoving.AddRange(_pieces.Where(b => b is { IsDestroyed: false } && !b.IsSleeping).Select(b => $"crash {Crashes}: {b.Name} at {b.Velocity.Length():0.00} m/s"));
            _pieces.Clear();
        }

        protected override void LateUpdate()
        {
            foreach (var part in FindObjectsOfType<WreckPart>())
            {
                // Add returns true only for a body not yet in the set, so a booster found again in
                // later frames is not counted twice.
                if (part.GetComponent<Rigidbody>() is { } body && _pieces.Add(body) && body.Name.Contains("Booster", StringComparison.Ordinal))
                    ThrownBoosters++;
            }

            // The ray starts 0.5 above the centre of mass and reaches 20 down: from a centre at
            // height 0.2 it runs from 0.7 to -19.3. It is cast every frame, so one sunken piece
            // can be listed many times.
            foreach (var body in _pieces)
            {
                // A piece on the ground has the ground under it; the ground's triangles cannot be seen from below.
                if (body is { IsDestroyed: false } && !Physics.Raycast(body.WorldCenterOfMass + new System.Numerics.Vector3(0f, 0.5f, 0f), -System.Numerics.Vector3.UnitY, 20f, 1, out _))
                    Sunk.Add($"crash {Crashes}: {body.Name} at {body.WorldCenterOfMass}, {GameManager.Instance?.CurrentGameState}");
            }
        }
    }
}
