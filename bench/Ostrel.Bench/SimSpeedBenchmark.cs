using System.Diagnostics;
using Ostrel.Autoplay;
using Ostrel.Engine;
using Ostrel.Engine.Hosting;
using Ostrel.Game;

namespace Ostrel.Bench;

/// <summary>
/// How fast the headless autoplay runs the game: simulated seconds per wall-clock second over whole
/// attempts (upgrades, launch, flight, the run-end panels and the reload), after two warm-up attempts.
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

        var simulated = 0.0;
        var wall = TimeSpan.Zero;
        for (var n = 3; n <= 8; n++)
        {
            var gameStart = Time.GameTime;
            var start = Stopwatch.GetTimestamp();
            _ = bot.PlayAttempt(n) ?? throw new InvalidOperationException("the attempts ran out of tickets");
            wall += Stopwatch.GetElapsedTime(start);
            simulated += Time.GameTime - gameStart;
        }

        report("sim-speed-x", simulated / wall.TotalSeconds, "x");
    }
}
