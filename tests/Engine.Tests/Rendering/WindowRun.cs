using Ostrel.Engine.Hosting;
using Ostrel.Engine.Rendering;

namespace Ostrel.Engine.Tests.Rendering;

/// <summary>Opens a real window, builds a scene in it, runs a few frames and returns the last one as pixels.</summary>
internal static class WindowRun
{
    public const int Width = 640;
    public const int Height = 360;

    /// <summary>Where the screenshots of the window tests are kept for a person to look at.</summary>
    public static string ShotDirectory { get; } = Path.Combine(AppContext.BaseDirectory, "window-shots");

    /// <summary>Opens the window; <paramref name="inspect"/> runs after the last frame, while the scene still exists.</summary>
    public static Texture Capture(string name, Action<Scene> build, int frames = 3, Action? inspect = null)
    {
        Assert.SkipUnless(DesktopHost.HasDisplay, "needs an X display (scripts/test.sh starts one)");
        var path = Path.Combine(ShotDirectory, name + ".png");
        Directory.CreateDirectory(ShotDirectory);
        File.Delete(path);
        using (var host = new DesktopHost(new DesktopHostOptions
        {
            Title = "Ostrel test",
            Width = Width,
            Height = Height,
            ScreenshotPath = path,
            FrameStep = 1f / 60f,
            Scenes = [new Scene(name, build)],
        }))
        {
            var rc = host.Run(name, frames);
            Assert.Equal(0, rc);
            inspect?.Invoke();
        }

        var shot = Texture.FromEncoded(File.ReadAllBytes(path));
        Assert.NotNull(shot);
        Assert.Equal((Width, Height), (shot.Width, shot.Height));
        return shot;
    }

    /// <summary>The pixel at screen coordinates with the origin at the bottom left, as the engine counts them.</summary>
    public static Color At(this Texture shot, int x, int yFromBottom) => shot.GetPixel(x, shot.Height - 1 - yFromBottom);

    /// <summary>Pixels (origin bottom left) whose colour matches.</summary>
    public static List<(int X, int Y)> Find(this Texture shot, Func<Color, bool> match)
    {
        var found = new List<(int, int)>();
        for (var y = 0; y < shot.Height; y++)
        {
            for (var x = 0; x < shot.Width; x++)
            {
                if (match(shot.At(x, y)))
                    found.Add((x, y));
            }
        }

        return found;
    }

    public static bool Reddish(Color c) => c.R > 0.5f && c.G < 0.3f && c.B < 0.3f;

    public static bool Bluish(Color c) => c.B > 0.5f && c.R < 0.3f && c.G < 0.3f;
}
