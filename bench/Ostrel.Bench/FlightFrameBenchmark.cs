using System.Diagnostics;
using Ostrel.Autoplay;
using Ostrel.Engine;
using Ostrel.Engine.Hosting;
using Ostrel.Game;
using Runtime.General;

namespace Ostrel.Bench;

/// <summary>
/// A headless frame of the real game scene while the plane flies: the meadow's fully upgraded
/// plane, launched by the autoplay bot and held in its gentle climb, at the window's 60 frames per
/// second. The bot sets the stick between frames; only the frame itself is timed and counted, and
/// only while the plane is still flying after it.
/// </summary>
public sealed class FlightFrameBenchmark : IBenchmark
{
    public string Name => "flight";

    public void Run(Action<string, double, string> report)
    {
        ArgumentNullException.ThrowIfNull(report);
        var times = new List<double>();
        long bytes = 0;
        var frames = 0;
        // The first flight only warms up: its frames are compiled and tuned while it flies.
        for (var run = 0; run < 4; run++)
        {
            using var host = new HeadlessHost(new HeadlessHostOptions
            {
                FrameStep = 1f / 60f,
                Scenes = GameSetup.CreateScenes(),
                StartupHookAssemblies = GameSetup.StartupHookAssemblies,
            });
            host.Start();
            LocalPreferences.Encrypted.PlaneUpgradeLevel = 20;
            LocalPreferences.Encrypted.StarterPackClaimed = true;
            SceneManager.LoadScene(GameSetup.FirstScene);
            var bot = new AutoplayBot(host, seed: run + 1);
            bot.WaitForGame(TimeSpan.FromSeconds(60));
            if (!bot.TakeOff())
                throw new InvalidOperationException("the plane did not take off");

            // Settle first: the contacts, pools and caches of the first seconds of a flight fill once.
            for (var i = 0; i < 120 && Flying(); i++)
            {
                bot.Steer();
                host.RunFrame();
            }

            while (Flying() && frames < 3000)
            {
                bot.Steer();
                if (run == 0)
                {
                    host.RunFrame();
                    continue;
                }

                var allocated = GC.GetAllocatedBytesForCurrentThread();
                var start = Stopwatch.GetTimestamp();
                host.RunFrame();
                var elapsed = Stopwatch.GetElapsedTime(start);
                var frameBytes = GC.GetAllocatedBytesForCurrentThread() - allocated;

                // The frame the plane crashes in breaks it into bodies of their own: it ends the flight, it is not a frame of it.
                if (!Flying())
                    break;
                times.Add(elapsed.TotalMicroseconds);
                bytes += frameBytes;
                frames++;
            }
        }

        times.Sort();
        report("flight-frame-us", times[times.Count / 2], "us");
        report("flight-alloc-bytes-per-frame", (double)bytes / frames, "B");
    }

    private static bool Flying() => GameManager.Instance is { CurrentGameState: GameState.FLY, ActiveAirplane.IsFlying: true };
}
