using System.Collections.Concurrent;
using System.Diagnostics;
using System.Reflection;
using System.Text.Json;
using Ostrel.Engine.Device;
using Ostrel.Sdks.Cloud;
using Raylib_cs;

namespace Ostrel.Bench;

/// <summary>
/// Wall time from process start to the first frame of the game's own executable in which a button
/// can be pressed (a returning player's upgrade screen, with the shipped remote configuration), next
/// to raylib alone opening the same window and drawing one frame, in the same run. The game is asked
/// through its window-test probe: one question a frame, each answered while that frame is made, so
/// the first frame of the start-up scene (the loading bar) and of the game scene are timed on the way.
/// Each figure is the median of fresh processes, timed from just before they start to the lines
/// they print.
/// </summary>
public sealed class StartupBenchmark : IBenchmark
{
    private const string ProbeVariable = "OSTREL_STARTUP_PROBE";
    private const string FrameShown = "frame-shown";
    private const int Runs = 5;
    private const int Width = 1280;
    private const int Height = 720;

    public string Name => "startup";

    public bool NeedsWindow => true;

    public void Run(Action<string, double, string> report)
    {
        ArgumentNullException.ThrowIfNull(report);
        if (Environment.GetEnvironmentVariable(ProbeVariable) is not null)
        {
            RunBareRaylib();
            return;
        }

        var data = Directory.CreateTempSubdirectory("ostrel-bench-startup-").FullName;
        try
        {
            PrepareReturningPlayer(data);
            var firstFrame = new List<double>();
            var gameScene = new List<double>();
            var interactive = new List<double>();
            var bare = new List<double>();
            for (var i = 0; i < Runs; i++)
            {
                var game = Retry(() => TimeGame(data));
                firstFrame.Add(game.FirstFrame);
                gameScene.Add(game.GameScene);
                interactive.Add(game.Interactive);
                bare.Add(Retry(TimeBareRaylib));
            }

            var interactiveMs = Median(interactive);
            var bareMs = Median(bare);
            report("startup-interactive-ms", interactiveMs, "ms");
            report("bare-raylib-window-ms", bareMs, "ms");
            report("startup-ratio", interactiveMs / bareMs, "x");
            report("startup-first-frame-ms", Median(firstFrame), "ms");
            report("startup-game-scene-ms", Median(gameScene), "ms");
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
    private static T Retry<T>(Func<T> time)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                return time();
            }
            catch (InvalidOperationException ex) when (attempt < 3)
            {
                Console.Error.WriteLine($"bench: {ex.Message}; timing it again");
            }
        }
    }

    private static (double FirstFrame, double GameScene, double Interactive) TimeGame(string data)
    {
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Ostrel"))
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var argument in (string[])["--data-dir", data, "--window", $"{Width}x{Height}", "--probe"])
            start.ArgumentList.Add(argument);

        // A reply is written while its frame is made; the reply after it comes once that frame is on screen.
        var clock = Stopwatch.StartNew();
        using var process = Start(start);
        var replies = new List<double>();
        int gameScene = -1, ready = -1;
        process.StandardInput.WriteLine("where");
        while (process.StandardOutput.ReadLine() is { } line)
        {
            if (!line.StartsWith("where ", StringComparison.Ordinal))
                continue;
            replies.Add(clock.Elapsed.TotalMilliseconds);
            if (ready >= 0 && replies.Count > Math.Max(ready, 1) + 1)
            {
                process.StandardInput.WriteLine("quit");
                Finish(process, "game");
                return (replies[1], replies[gameScene + 1], replies[ready + 1]);
            }

            var frame = replies.Count - 1;
            if (gameScene < 0 && !line.StartsWith("where NONE", StringComparison.Ordinal))
                gameScene = frame;
            if (ready < 0 && gameScene >= 0 && (!line.Contains(" dismiss=- ", StringComparison.Ordinal) || !line.Contains(" play=- ", StringComparison.Ordinal)))
                ready = frame;
            process.StandardInput.WriteLine("where");
        }

        throw new InvalidOperationException($"the game ended without a button to press (exit code {Finish(process, "game")})");
    }

    private static double TimeBareRaylib()
    {
        var self = Environment.ProcessPath!;
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
            start.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
        start.ArgumentList.Add("startup");
        start.Environment[ProbeVariable] = "raylib";

        var clock = Stopwatch.StartNew();
        using var process = Start(start);
        while (process.StandardOutput.ReadLine() is { } line)
        {
            if (line == FrameShown)
            {
                var shown = clock.Elapsed.TotalMilliseconds;
                Finish(process, "bare raylib");
                return shown;
            }
        }

        throw new InvalidOperationException($"the bare raylib probe ended without showing a frame (exit code {Finish(process, "bare raylib")})");
    }

    private static readonly ConcurrentQueue<string> Errors = new();

    private static Process Start(ProcessStartInfo start)
    {
        Errors.Clear();
        var process = Process.Start(start) ?? throw new InvalidOperationException("a probe did not start");
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
                Errors.Enqueue(e.Data);
        };
        process.BeginErrorReadLine();
        return process;
    }

    private static int Finish(Process process, string what)
    {
        if (!process.WaitForExit(10_000))
        {
            process.Kill();
            Console.Error.WriteLine($"bench: the {what} probe did not end: {string.Join(" / ", Errors.TakeLast(3))}");
            return -1;
        }

        return process.ExitCode;
    }

    // raylib alone, with the game's window flags: open the window, draw one frame, and once it is on screen say so.
    private static void RunBareRaylib()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        Raylib.InitWindow(Width, Height, "Ostrel");
        Raylib.SetTargetFPS(60);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.EndDrawing();
        Console.WriteLine(FrameShown);
        Console.Out.Flush();
        Raylib.CloseWindow();
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }
}
