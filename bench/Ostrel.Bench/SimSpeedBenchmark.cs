using System.Diagnostics;
using Ostrel.Autoplay;
using Ostrel.Engine;
using Ostrel.Engine.Hosting;
using Ostrel.Engine.Physics;
using Ostrel.Game;

namespace Ostrel.Bench;

/// <summary>
/// How fast the headless autoplay runs the game: simulated seconds per wall-clock second over whole
/// attempts (upgrades, launch, flight, the run-end panels and the reload), after two warm-up attempts,
/// and the share of that wall time spent in the physics step.
/// </summary>
public sealed class SimSpeedBenchmark : IBenchmark
{
    public string Name => "sim";

    public void Run(Action<string, double, string> report)
    {
        ArgumentNullException.ThrowIfNull(report);
        using var host = new HeadlessHost(new HeadlessHostOptions
        {
            FrameStep = AutoplayRunner.FrameStep,
            Scenes = GameSetup.CreateScenes(),
            StartupHookAssemblies = GameSetup.StartupHookAssemblies,
        });
        host.Start(GameSetup.FirstScene);
        var bot = new AutoplayBot(host, seed: 1);
        bot.WaitForGame(TimeSpan.FromSeconds(60));
        for (var n = 1; n <= 2; n++)
            _ = bot.PlayAttempt(n) ?? throw new InvalidOperationException("the warm-up attempts ran out of tickets");

        var physics = host.Runtime.GetSystem<PhysicsSystem>();
        var physicsTicks = 0L;
        var simulated = 0.0;
        var wall = TimeSpan.Zero;
        for (var n = 3; n <= 8; n++)
        {
            var gameStart = Time.GameTime;
            var physicsBefore = physics.StepTicks;
            var start = Stopwatch.GetTimestamp();
            _ = bot.PlayAttempt(n) ?? throw new InvalidOperationException("the attempts ran out of tickets");
            wall += Stopwatch.GetElapsedTime(start);
            physicsTicks += physics.StepTicks - physicsBefore;
            simulated += Time.GameTime - gameStart;
        }

        report("sim-speed-x", simulated / wall.TotalSeconds, "x");
        report("sim-physics-share", 100.0 * physicsTicks / Stopwatch.Frequency / wall.TotalSeconds, "%");
    }
}
