using System.Diagnostics;
using System.Reflection;
using System.Text.Json;
using Ostrel.Engine;
using Ostrel.Engine.Device;
using Ostrel.Engine.Hosting;
using Ostrel.Engine.Tasks;
using Ostrel.Game;
using Ostrel.Sdks.Cloud;

namespace Ostrel.Bench;

/// <summary>
/// Wall time from process start to the first drawn frame of the scene "Game", through the start-up
/// scene with the shipped remote configuration, next to a bare window opened and one frame drawn.
/// Each figure is the median of fresh processes of this program, timed from just before they start
/// to the line they print once the frame is on screen.
/// </summary>
public sealed class StartupBenchmark : IBenchmark
{
    private const string ProbeVariable = "OSTREL_STARTUP_PROBE";
    private const string FrameShown = "frame-shown";
    private const int Runs = 5;

    public string Name => "startup";

    public bool NeedsWindow => true;

    public void Run(Action<string, double, string> report)
    {
        ArgumentNullException.ThrowIfNull(report);
        if (Environment.GetEnvironmentVariable(ProbeVariable) is { } probe)
        {
            RunProbe(probe);
            return;
        }

        var data = Directory.CreateTempSubdirectory("ostrel-bench-startup-").FullName;
        try
        {
            PrepareReturningPlayer(data);
            var game = new List<double>();
            var bare = new List<double>();
            for (var i = 0; i < Runs; i++)
            {
                game.Add(TimeProbe("game", data));
                bare.Add(TimeProbe("bare", data));
            }

            report("startup-to-game-ms", Median(game), "ms");
            report("bare-window-ms", Median(bare), "ms");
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

    private static double TimeProbe(string probe, string data)
    {
        var self = Environment.ProcessPath!;
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
            start.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
        start.ArgumentList.Add("startup");
        start.Environment[ProbeVariable] = probe;
        start.Environment["OSTREL_BENCH_DATA"] = data;

        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start) ?? throw new InvalidOperationException("the probe did not start");
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        string? line;
        while ((line = process.StandardOutput.ReadLine()) is not null && line != FrameShown)
        {
        }

        var elapsed = clock.Elapsed.TotalMilliseconds;
        if (line is null)
            throw new InvalidOperationException($"the {probe} probe ended without showing a frame (exit code {(process.WaitForExit(5000) ? process.ExitCode : -1)})");
        process.WaitForExit();
        return elapsed;
    }

    private static void RunProbe(string probe)
    {
        var data = Environment.GetEnvironmentVariable("OSTREL_BENCH_DATA")!;
        var bare = probe == "bare";
        var scenes = bare ? [new Scene("Bare", _ => ReportAfterFrames(2).Forget())] : GameSetup.CreateScenes();
        using var host = new DesktopHost(new DesktopHostOptions
        {
            Scenes = scenes,
            StartupHookAssemblies = bare ? [] : GameSetup.StartupHookAssemblies,
            Device = new DeviceOptions { DataDirectory = data },
        });

        // The game scene is loaded at the end of a frame; the next frame is its first.
        if (!bare)
        {
            SceneManager.SceneLoaded += scene =>
            {
                if (scene.Name == "Game")
                    ReportAfterFrames(2).Forget();
            };
        }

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
}
