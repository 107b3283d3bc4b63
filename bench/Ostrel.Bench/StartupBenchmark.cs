using System.Collections.Concurrent;
using System.Diagnostics;
using System.Reflection;
using System.Text.Json;
using GameCore.Runtime.Scenes;
using Ostrel.Engine;
using Ostrel.Engine.Device;
using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Hosting;
using Ostrel.Engine.Tasks;
using Ostrel.Game;
using Ostrel.Sdks.Cloud;

namespace Ostrel.Bench;

/// <summary>
/// Wall time from process start to the first drawn frame of the scene "Game", through the start-up
/// scene with the shipped remote configuration, next to a bare window opened and one frame drawn.
/// The way there is broken down by when the loading bar was first on screen, when the last start-up
/// step was done and when the game scene was built (its first frame follows). Each figure is the
/// median of fresh processes of this program, timed from just before they start to the lines they
/// print.
/// </summary>
public sealed class StartupBenchmark : IBenchmark
{
    private const string ProbeVariable = "OSTREL_STARTUP_PROBE";
    private const string DataVariable = "OSTREL_STARTUP_PROBE_DATA";
    private const string LoadingShown = "loading-shown";
    private const string StepsDone = "steps-done";
    private const string GameBuilt = "game-built";
    private const string FrameShown = "frame-shown";
    private const int Runs = 5;

    public string Name => "startup";

    public bool NeedsWindow => true;

    public void Run(Action<string, double, string> report)
    {
        ArgumentNullException.ThrowIfNull(report);
        if (Environment.GetEnvironmentVariable(ProbeVariable) is { } probe)
        {
            RunProbe(probe, Environment.GetEnvironmentVariable(DataVariable)!);
            return;
        }

        var data = Directory.CreateTempSubdirectory("ostrel-bench-startup-").FullName;
        try
        {
            PrepareReturningPlayer(data);
            string[] phases = [LoadingShown, StepsDone, GameBuilt, FrameShown];
            var game = phases.ToDictionary(p => p, _ => new List<double>());
            var bare = new List<double>();
            for (var i = 0; i < Runs; i++)
            {
                var times = TimeProbe("game", data);
                foreach (var phase in phases)
                    game[phase].Add(times[phase]);
                bare.Add(TimeProbe("bare", data)[FrameShown]);
            }

            report("startup-to-game-ms", Median(game[FrameShown]), "ms");
            report("bare-window-ms", Median(bare), "ms");
            report("startup-loading-shown-ms", Median(game[LoadingShown]), "ms");
            report("startup-steps-done-ms", Median(game[StepsDone]), "ms");
            report("startup-game-built-ms", Median(game[GameBuilt]), "ms");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    // The start-up event went out on an earlier start, so the runs post nothing anywhere.
    private static void PrepareReturningPlayer(string data)
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "Packaged", CloudProjectSettings.RemoteConfigFileName);
        using var config = JsonDocument.Parse(File.ReadAllBytes(shipped));
        var preferences = new PreferencesStore(Path.Combine(data, PreferencesStore.FileName));
        preferences.SetString("MainEvent", config.RootElement.GetProperty("google_main_event").GetString()!);
        preferences.Flush();
    }

    // Under Xvfb a window now and then fails to open (the display refuses the connection and the
    // window library crashes); such a run shows no frame and is timed again.
    private static Dictionary<string, double> TimeProbe(string probe, string data)
    {
        for (var attempt = 1; ; attempt++)
        {
            var (times, failure) = TimeOnce(probe, data);
            if (failure is null)
                return times;
            if (attempt == 3)
                throw new InvalidOperationException(failure);
            Console.Error.WriteLine($"bench: {failure}; timing it again");
        }
    }

    private static (Dictionary<string, double> Times, string? Failure) TimeOnce(string probe, string data)
    {
        var self = Environment.ProcessPath!;
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
            start.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
        start.ArgumentList.Add("startup");
        start.Environment[ProbeVariable] = probe;
        start.Environment[DataVariable] = data;

        var times = new Dictionary<string, double>();
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start) ?? throw new InvalidOperationException("the probe did not start");
        var errors = new ConcurrentQueue<string>();
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
                errors.Enqueue(e.Data);
        };
        process.BeginErrorReadLine();
        while (process.StandardOutput.ReadLine() is { } line)
        {
            times[line] = clock.Elapsed.TotalMilliseconds;
            if (line == FrameShown)
                break;
        }

        var exited = process.WaitForExit(10_000);
        return times.ContainsKey(FrameShown)
            ? (times, null)
            : (times, $"the {probe} probe ended without showing a frame (exit code {(exited ? process.ExitCode : -1)}): {string.Join(" / ", errors.TakeLast(3))}");
    }

    private static void RunProbe(string probe, string data)
    {
        Log.AddSink(new ConsoleLogSink(LogLevel.Warning));
        var bare = probe == "bare";
        using var host = new DesktopHost(new DesktopHostOptions
        {
            Scenes = bare ? [new Scene("Bare", _ => ReportAfterFrames(2).Forget())] : GameSetup.CreateScenes(),
            StartupHookAssemblies = bare ? [] : GameSetup.StartupHookAssemblies,
            Device = new DeviceOptions { DataDirectory = data },
        });

        SceneManager.SceneLoaded += scene =>
        {
            if (scene.Name == GameSetup.FirstScene)
            {
                EngineObject.FindFirstObjectOfType<Bootstrapper>()!.OnBootstrapProgress += progress =>
                {
                    if (progress >= 1f)
                        Console.WriteLine(StepsDone);
                };
                EngineRuntime.Current!.GetSystem<LoadingShownProbe>();
            }
            else if (scene.Name == "Game")
            {
                // Loaded at the end of a frame: the next frame is its first.
                Console.WriteLine(GameBuilt);
                ReportAfterFrames(2).Forget();
            }
        };

        host.Run(bare ? "Bare" : GameSetup.FirstScene, frames: 600);
    }

    // Resumes in the frame after the one to be timed, so that frame has been drawn and shown.
    private static async Task ReportAfterFrames(int frames)
    {
        await Frames.DelayFrames(frames);
        Console.WriteLine(FrameShown);
        Application.Quit();
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    // At the end of the start-up scene's first frame, once it is drawn and shown, the loading bar is on screen.
    private sealed class LoadingShownProbe : EngineSystem
    {
        private bool _reported;

        protected internal override void OnEndOfFrame()
        {
            if (_reported)
                return;
            _reported = true;
            Console.WriteLine(LoadingShown);
        }
    }
}
