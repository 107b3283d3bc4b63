using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Input;
using Raylib_cs;

namespace Ostrel.Engine.Hosting;

/// <summary>
/// Runs the frame loop in a resizable raylib window on the real clock until the window is closed,
/// <see cref="Application.Quit"/> is called, or a given number of frames has run.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private readonly DesktopHostOptions _options;
    private readonly StopSignals? _stopSignals;
    private RaylibWindow? _window;

    public DesktopHost(DesktopHostOptions options)
    {
        _options = options;
        Runtime = new EngineRuntime(new EngineRuntimeOptions
        {
            FixedDeltaTime = options.FixedDeltaTime,
            Scenes = options.Scenes,
            StartupHookAssemblies = options.StartupHookAssemblies,
            IsHeadless = false,
            Device = options.Device,
        });
        if (options.HandleStopSignals)
            _stopSignals = new StopSignals(Runtime);
    }

    public EngineRuntime Runtime { get; }

    /// <summary>True when this process can open a window (an X11 or Wayland display is named).</summary>
    public static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Opens the window, runs the start-up hooks, loads <paramref name="firstScene"/> and loops. Returns the exit code.</summary>
    public int Run(string? firstScene, int? frames = null)
    {
        // The window opens on a worker while the start-up hooks run and the first scene is built here:
        // building only makes objects, and nothing is drawn before the first frame.
        var opening = _options.Window ?? WindowOpening.Begin(_options, Runtime.Device.Preferences);
        _window = new RaylibWindow(opening.Width, opening.Height);
        Runtime.Graphics = _window;
        Runtime.InputBackend = new RaylibInputBackend();
        Runtime.GetSystem<InputSystem>();
        try
        {
            Runtime.Start(firstScene);
        }
        catch (Exception ex)
        {
            Runtime.ReportCrash(ex);
        }

        opening.TakeOver();
        _window.Opened();

        Raylib.SetExitKey(KeyboardKey.Null);
        Task<IReadOnlyList<Rendering.Texture>>? icons = _options.Icons;
        ShowIconsWhenReady(ref icons);
        if (opening.Placement is { } placement)
            Place(placement);
        TrackPlacement();
        ApplyFrameRate();

        var fullscreen = opening.Fullscreen;
        var focused = Raylib.IsWindowFocused();
        var screenshotTaken = false;
        var n = 0;
        while (!Raylib.WindowShouldClose() && !Runtime.QuitRequested && (frames is null || n < frames))
        {
            var last = frames is not null && n == frames - 1;
            if (last && _options.ScreenshotPath is { } path)
            {
                _window.RequestScreenshot(path);
                screenshotTaken = true;
            }

            try
            {
                Runtime.Tick(_options.FrameStep ?? Raylib.GetFrameTime());
            }
            catch (Exception ex)
            {
                Runtime.ReportCrash(ex);
            }

            ShowIconsWhenReady(ref icons);
            n++;
            ApplyFrameRate();

            // Filled right after opening, the window library lost track of the window state; after
            // the first frame it keeps it.
            if (fullscreen)
            {
                fullscreen = false;
                Raylib.ToggleBorderlessWindowed();
            }

            if (Raylib.IsKeyPressed(KeyboardKey.F11))
                ToggleFullscreen();
            TrackPlacement();

            var nowFocused = (bool)Raylib.IsWindowFocused();
            if (nowFocused != focused)
            {
                focused = nowFocused;
                Runtime.Device.OnFocusChanged(focused);
            }
        }

        // Closed by the player or by the game: the frame on screen is the last one, capture it again.
        if (!screenshotTaken && _options.ScreenshotPath is { } finalPath)
        {
            _window.RequestScreenshot(finalPath);
            Runtime.Tick(_options.FrameStep ?? Raylib.GetFrameTime());
        }

        Runtime.NotifyQuit();
        if (_options.ScreenshotPath is not null && _window.LastScreenshot is null)
        {
            Log.Error("The screenshot could not be written");
            return 1;
        }

        return Runtime.ExitCode;
    }

    private int _appliedFps = int.MinValue;

    private (int X, int Y, int Width, int Height) _windowed;
    private bool _fullscreen;
    private bool _placementTracked;

    // On the monitor that holds the middle of the remembered window, else on the one it opened on.
    private static void Place(WindowPlacement placement)
    {
        var monitor = Raylib.GetCurrentMonitor();
        var (middleX, middleY) = (placement.X + (placement.Width / 2), placement.Y + (placement.Height / 2));
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            if (middleX >= at.X && middleY >= at.Y && middleX < at.X + Raylib.GetMonitorWidth(i) && middleY < at.Y + Raylib.GetMonitorHeight(i))
                monitor = i;
        }

        var origin = Raylib.GetMonitorPosition(monitor);
        var fitted = placement.FitInto((int)origin.X, (int)origin.Y, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        if (fitted.Width != Raylib.GetScreenWidth() || fitted.Height != Raylib.GetScreenHeight())
            Raylib.SetWindowSize(fitted.Width, fitted.Height);
        Raylib.SetWindowPosition(fitted.X, fitted.Y);
    }

    // Back from filling the screen, the window takes the size and place it had before, also when
    // the game started filling it and the window library never saw that window.
    private void ToggleFullscreen()
    {
        var leaving = (bool)Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        Raylib.ToggleBorderlessWindowed();
        if (!leaving || !_placementTracked)
            return;
        var (x, y, width, height) = _windowed;
        Raylib.SetWindowSize(width, height);
        Raylib.SetWindowPosition(x, y);
    }

    // Puts the window's placement in the preferences when it changed. The size and position are the
    // windowed ones, kept while the screen is filled; a minimised window says nothing useful.
    private void TrackPlacement()
    {
        if (!_options.RememberPlacement || Raylib.IsWindowMinimized())
            return;
        var fullscreen = (bool)Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        var (x, y, width, height) = _windowed;
        if (!fullscreen)
        {
            var at = Raylib.GetWindowPosition();
            (x, y, width, height) = ((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }

        if ((x, y, width, height) == _windowed && fullscreen == _fullscreen && _placementTracked)
            return;
        (_windowed, _fullscreen, _placementTracked) = ((x, y, width, height), fullscreen, true);
        Runtime.Device.Preferences.SetString(WindowPlacement.PreferenceKey, new WindowPlacement(x, y, width, height, fullscreen).ToString());
    }

    private static void ShowIconsWhenReady(ref Task<IReadOnlyList<Rendering.Texture>>? icons)
    {
        if (icons is not { IsCompleted: true } painted)
            return;
        icons = null;
        if (painted.IsCompletedSuccessfully)
            SetIcons(painted.Result);
        else
            Log.Warning("The window's icon could not be painted: " + painted.Exception?.GetBaseException().Message);
    }

    private static unsafe void SetIcons(IReadOnlyList<Rendering.Texture> icons)
    {
        if (icons.Count == 0)
            return;
        var handles = new System.Runtime.InteropServices.GCHandle[icons.Count];
        var images = new Image[icons.Count];
        try
        {
            for (var i = 0; i < icons.Count; i++)
            {
                handles[i] = System.Runtime.InteropServices.GCHandle.Alloc(icons[i].Pixels, System.Runtime.InteropServices.GCHandleType.Pinned);
                images[i] = new Image
                {
                    Data = (void*)handles[i].AddrOfPinnedObject(),
                    Width = icons[i].Width,
                    Height = icons[i].Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }

            // The window system copies the pixels, so they need to stay put only for this call.
            fixed (Image* first = images)
                Raylib.SetWindowIcons(first, images.Length);
        }
        finally
        {
            foreach (var handle in handles)
            {
                if (handle.IsAllocated)
                    handle.Free();
            }
        }
    }

    private void ApplyFrameRate()
    {
        var fps = Application.TargetFrameRate > 0 ? Application.TargetFrameRate : 60;
        if (fps == _appliedFps)
            return;
        _appliedFps = fps;
        Raylib.SetTargetFPS(fps);
    }

    public void Dispose()
    {
        _stopSignals?.Dispose();
        Runtime.Dispose();
        if (_window is not null && Raylib.IsWindowReady())
        {
            Rendering.RaylibTextureCache.Clear();
            Raylib.CloseWindow();
        }

        _window = null;
    }
}
