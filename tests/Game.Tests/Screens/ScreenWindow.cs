using System.Collections.Concurrent;
using System.Numerics;
using System.Runtime.ExceptionServices;
using System.Runtime.InteropServices;
using Ostrel.Engine;
using Ostrel.Engine.Device;
using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Hosting;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.UI;
using Runtime.General;

namespace Ostrel.Game.Tests.Screens;

/// <summary>
/// Opens a real window at a given size, builds a scene in it with the game's start-up hooks and a
/// data folder of its own, runs frames and keeps the last one as a PNG beside the test binaries, so
/// a person can look at it after the run.
/// </summary>
internal static class ScreenWindow
{
    // Every window of the run opens on this one thread: raylib opening a window again on another
    // thread of the same process can crash inside the GL driver.
    private static readonly BlockingCollection<Action> Work = [];
    private static readonly Thread WindowThread = StartWindowThread();

    public static string ShotDirectory { get; } = Path.Combine(AppContext.BaseDirectory, "screen-shots");

    /// <summary>
    /// Runs <paramref name="frames"/> frames; <paramref name="inspect"/> runs after the last one while
    /// the scene still exists (screen rectangles of widgets are read there). Returns the screenshot.
    /// <paramref name="moreScenes"/> can be loaded from the first one.
    /// </summary>
    public static Texture Capture(string name, int width, int height, Action<Scene> build, int frames, Action? inspect = null, IReadOnlyList<Scene>? moreScenes = null)
    {
        Assert.SkipUnless(DesktopHost.HasDisplay, "needs an X display (scripts/test.sh starts one)");
        return OnWindowThread(() => Run(name, width, height, build, frames, inspect, moreScenes));
    }

    private static Texture Run(string name, int width, int height, Action<Scene> build, int frames, Action? inspect, IReadOnlyList<Scene>? moreScenes)
    {
        Directory.CreateDirectory(ShotDirectory);
        var path = Path.Combine(ShotDirectory, $"{name}-{width}x{height}.png");
        File.Delete(path);

        // The host itself tries again when the X server turns a new window away; what it logged says why it gave up.
        var log = new List<string>();
        if (!TryRun(name, width, height, build, frames, inspect, moreScenes, path, log))
            throw new InvalidOperationException($"The window could not be opened: {string.Join(" | ", log)}");

        var shot = Texture.FromEncoded(File.ReadAllBytes(path));
        Assert.NotNull(shot);
        Assert.Equal((width, height), (shot.Width, shot.Height));
        return shot;
    }

    // False when the window did not open; the scene never ran then.
    private static bool TryRun(string name, int width, int height, Action<Scene> build, int frames, Action? inspect, IReadOnlyList<Scene>? moreScenes, string path, List<string> log)
    {
        var data = Directory.CreateTempSubdirectory("ostrel-screens-").FullName;
        try
        {
            using var host = new DesktopHost(new DesktopHostOptions
            {
                Title = "Ostrel screens",
                Width = width,
                Height = height,
                ScreenshotPath = path,
                FrameStep = 1f / 60f,
                Scenes = [new Scene(name, build), .. moreScenes ?? []],
                StartupHookAssemblies = [typeof(SerializationManager).Assembly],
                Device = new DeviceOptions
                {
                    DataDirectory = data,
                    DeviceUniqueIdentifier = "screens-under-test",
                    MachineIdFiles = [],
                    InternetReachability = NetworkReachability.NotReachable,
                },
            });
            using var sink = new CaptureLogSink();
            try
            {
                Assert.Equal(0, host.Run(name, frames));
            }
            catch (InvalidOperationException ex) when (ex.Message == "The window could not be opened.")
            {
                log.AddRange(sink.Entries.Select(e => e.Message));
                return false;
            }

            inspect?.Invoke();
            return true;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static T OnWindowThread<T>(Func<T> work)
    {
        _ = WindowThread;
        T result = default!;
        ExceptionDispatchInfo? failure = null;
        using var done = new ManualResetEventSlim();
        Work.Add(() =>
        {
            try
            {
                result = work();
            }
            catch (Exception ex)
            {
                failure = ExceptionDispatchInfo.Capture(ex);
            }
            finally
            {
                done.Set();
            }
        });
        done.Wait();
        failure?.Throw();
        return result;
    }

    private static Thread StartWindowThread()
    {
        // The window library unloads the GL libraries when its last window closes, and the next
        // window can then call into where they were. Held here, they stay loaded for the whole run.
        foreach (var library in (string[])["libGL.so.1", "libGLX.so.0", "libGLdispatch.so.0", "libGLX_mesa.so.0"])
            NativeLibrary.TryLoad(library, out _);

        var thread = new Thread(() =>
        {
            foreach (var work in Work.GetConsumingEnumerable())
                work();
        })
        {
            IsBackground = true,
            Name = "Screen windows",
        };
        thread.Start();
        return thread;
    }

    /// <summary>The pixel at screen coordinates with the origin at the bottom left, as the engine counts them.</summary>
    public static Color At(this Texture shot, int x, int yFromBottom)
    {
        ArgumentNullException.ThrowIfNull(shot);
        x = Math.Clamp(x, 0, shot.Width - 1);
        yFromBottom = Math.Clamp(yFromBottom, 0, shot.Height - 1);
        return shot.GetPixel(x, shot.Height - 1 - yFromBottom);
    }

    /// <summary>The rectangle a widget covers on the screen, in pixels with the origin at the bottom left.</summary>
    public static Rect ScreenBox(RectTransform rect)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetScreenCorners(corners);
        var min = Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3]));
        var max = Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3]));
        return Rect.FromMinMax(min, max);
    }

    /// <summary>Every widget inside the window, no two overlapping, and every label on them drawn at 16 px or more.</summary>
    public static void AssertLaidOut(int width, int height, IReadOnlyList<(string Name, RectTransform Rect)> widgets)
    {
        var boxes = widgets.Select(w => (w.Name, Box: ScreenBox(w.Rect))).ToList();
        foreach (var (name, box) in boxes)
        {
            Assert.True(box.XMin >= -0.5f && box.YMin >= -0.5f && box.XMax <= width + 0.5f && box.YMax <= height + 0.5f, $"{name} at {box} leaves the {width}x{height} window");
            Assert.True(box.Width > 1f && box.Height > 1f, $"{name} is squashed to {box}");
        }

        for (var i = 0; i < boxes.Count; i++)
        {
            for (var j = i + 1; j < boxes.Count; j++)
                Assert.False(boxes[i].Box.Overlaps(boxes[j].Box), $"{boxes[i].Name} {boxes[i].Box} overlaps {boxes[j].Name} {boxes[j].Box}");
        }

        foreach (var (name, rect) in widgets)
        {
            foreach (var text in rect.GetComponentsInChildren<Text>())
            {
                if (text.Value.Length == 0)
                    continue;
                var pixels = text.FontSize * (text.RectTransform.Canvas?.ScaleFactor ?? 1f);
                Assert.True(pixels >= 16f, $"'{text.Value}' in {name} is {pixels:0.#} px high");
            }
        }
    }
}
