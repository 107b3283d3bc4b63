using System.Diagnostics;
using System.Globalization;
using Ostrel.Autoplay;
using Ostrel.Engine;
using Ostrel.Engine.Device;
using Ostrel.Engine.Hosting;
using Ostrel.Game;
using Runtime.Replays;

namespace Ostrel.Replays;

/// <summary>
/// <c>--replay FILE</c>: reads a flight file and flies it again in the game scene, in the window or
/// headless. Headless, it prints one line with how the flight ended, taken from the flight flown
/// now, not from the file; if that ends anywhere else than the recorded flight did, it says so.
/// </summary>
internal static class ReplayRunner
{
    /// <summary>Game seconds the window stays open after the flight's end: the crash or the finish can be seen.</summary>
    public const float WindowSecondsAfterEnd = 6f;

    // A minute of flight takes a few kilobytes; a file far larger than any flight is not read.
    private const long MaxFileBytes = 64L << 20;

    /// <summary>Reads and checks the flight in <paramref name="path"/>; false with a one-line reason.</summary>
    public static bool TryLoad(string path, out FlightRecording? flight, out string error)
    {
        flight = null;
        byte[] contents;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                error = "there is no such file";
                return false;
            }

            if (info.Length > MaxFileBytes)
            {
                error = "the file is far too large to be a flight recording";
                return false;
            }

            contents = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = ex.Message;
            return false;
        }

        return FlightRecordingFile.TryDecode(contents, Application.Version, out flight, out error);
    }

    /// <summary>Flies <paramref name="flight"/> on the headless host and prints how it ended.</summary>
    public static int RunHeadless(FlightRecording flight, DeviceOptions device, TextWriter output, TextWriter errors)
    {
        ArgumentNullException.ThrowIfNull(flight);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(errors);
        using var host = new HeadlessHost(new HeadlessHostOptions
        {
            FrameStep = AutoplayRunner.FrameStep,
            Scenes = GameSetup.CreateReplayScenes(flight, quitAfterSeconds: null),
            StartupHookAssemblies = GameSetup.StartupHookAssemblies,
            Device = device,
        });
        host.Start(GameSetup.FirstScene);

        // The start-up waits on files and threads in real time; the flight then counts game time.
        var clock = Stopwatch.StartNew();
        FlightReplayer? replayer;
        while ((replayer = EngineObject.FindFirstObjectOfType<FlightReplayer>()) is null)
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(60))
                throw new TimeoutException("the game scene did not come up within 60 s");
            host.RunFrame();
            Thread.Sleep(1);
        }

        var deadline = Time.GameTime + flight.Duration + 60f;
        while (!replayer.IsDone)
        {
            if (Time.GameTime > deadline)
            {
                errors.WriteLine("ostrel: the replayed flight did not end; it no longer flies as it was recorded");
                return 1;
            }

            host.RunFrame();
        }

        if (replayer.Error is { } error)
        {
            errors.WriteLine($"ostrel: cannot replay the flight: {error}");
            return 2;
        }

        var end = replayer.Result!.Value;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"replay level {flight.Start.Level}: distance {end.Distance} m, outcome {(end.Finished ? "finish" : "crash")}"));
        if (flight.End is { } recorded && recorded.PoseBits != end.PoseBits)
            errors.WriteLine($"ostrel: the replay ended apart from the recorded flight: recorded {recorded.Distance} m at {recorded.PoseBits}, replayed {end.Distance} m at {end.PoseBits}");
        return 0;
    }
}
