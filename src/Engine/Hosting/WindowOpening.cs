using Ostrel.Engine.Device;
using Ostrel.Engine.Diagnostics;
using Raylib_cs;

namespace Ostrel.Engine.Hosting;

/// <summary>
/// The game's window on its way to the screen. It opens on a thread of its own from the moment its
/// size is known, while the rest of the start goes on (the host, the start-up hooks, the first
/// scene), and the desktop host then takes its drawing context over on the main thread. Where the
/// context cannot change threads (no GLX), the window opens on the main thread when it is taken over.
/// </summary>
public sealed class WindowOpening
{
    private static bool _librariesPinned;

    private readonly ConfigFlags _flags;
    private readonly string _title;
    private readonly Thread? _thread;
    private GlxContext.Context? _context;
    private Exception? _failure;
    private bool _taken;

    private WindowOpening(ConfigFlags flags, int width, int height, string title, WindowPlacement? placement, bool fullscreen)
    {
        (_flags, Width, Height, _title, Placement, Fullscreen) = (flags, width, height, title, placement, fullscreen);
        if (!GlxContext.CanHandOver)
            return;
        _thread = new Thread(OpenAndRelease) { Name = "Window opening", IsBackground = true };
        _thread.Start();
    }

    /// <summary>The size the window opens at.</summary>
    public int Width { get; }

    public int Height { get; }

    /// <summary>Where to put the window once it is open (the remembered placement), if anywhere.</summary>
    internal WindowPlacement? Placement { get; }

    /// <summary>The window fills the screen once its first frame is drawn.</summary>
    internal bool Fullscreen { get; }

    /// <summary>
    /// Starts opening the window that a host with <paramref name="options"/> opens: at the size and
    /// place the player left it, as kept in <paramref name="preferences"/>, unless a size is given.
    /// Throws when there is no display to open it on.
    /// </summary>
    public static WindowOpening Begin(DesktopHostOptions options, PreferencesStore preferences)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(preferences);
        if (!DesktopHost.HasDisplay)
            throw new InvalidOperationException("No display to open a window on (DISPLAY is not set); run with --headless.");
        if (!X11Display.CanOpen())
            throw new InvalidOperationException($"The display '{Environment.GetEnvironmentVariable("DISPLAY")}' cannot be opened; run with --headless.");

        RaylibLog.Install();
        PinGraphicsLibraries();
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint;
        if (Application.VSyncCount > 0)
            flags |= ConfigFlags.VSyncHint;
        var (width, height, placement, fullscreen) = OpeningPlacement(options, preferences);
        return new WindowOpening(flags, width, height, options.Title ?? options.Device.Identity.WindowTitle, placement, fullscreen);
    }

    /// <summary>On the drawing thread: waits for the window and makes its context current here. Once only.</summary>
    internal void TakeOver()
    {
        if (_taken)
            throw new InvalidOperationException("The window has already been taken over.");
        _taken = true;
        if (_thread is null)
        {
            OpenWindow(_flags, Width, Height, _title);
            return;
        }

        _thread.Join();
        if (_failure is { } failure)
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failure);
        if (_context is not { } context)
            OpenWindow(_flags, Width, Height, _title);
        else if (!GlxContext.Acquire(context))
            throw new InvalidOperationException("The window opened, but its drawing context could not be taken over.");
    }

    private void OpenAndRelease()
    {
        try
        {
            OpenWindow(_flags, Width, Height, _title);
            _context = GlxContext.Release();

            // A context that cannot change threads: the window opens again on the main thread.
            if (_context is null)
                Raylib.CloseWindow();
        }
        catch (Exception ex)
        {
            _failure = ex;
        }
    }

    // Now and then a busy X server turns a new connection away ("Failed to open display") right
    // after it answered the probe; a second try a moment later gets through.
    private static void OpenWindow(ConfigFlags flags, int width, int height, string title)
    {
        for (var attempt = 1; ; attempt++)
        {
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(width, height, title);
            if (Raylib.IsWindowReady())
                return;
            if (attempt == 3)
                throw new InvalidOperationException("The window could not be opened.");
            Log.Warning($"The window did not open (try {attempt} of 3); trying again");
            Thread.Sleep(250);
        }
    }

    // The window library unloads the GL libraries when its last window closes, and a window opened
    // later in the same process (tests open many) can then call into where they were. Held here,
    // they stay loaded for the whole process.
    private static void PinGraphicsLibraries()
    {
        if (_librariesPinned)
            return;
        _librariesPinned = true;
        foreach (var library in (string[])["libGL.so.1", "libGLX.so.0", "libGLdispatch.so.0", "libGLX_mesa.so.0"])
            System.Runtime.InteropServices.NativeLibrary.TryLoad(library, out _);
    }

    // The size, the window state and where to put it, from the command line or as the player left it.
    private static (int Width, int Height, WindowPlacement? Placement, bool Fullscreen) OpeningPlacement(DesktopHostOptions options, PreferencesStore preferences)
    {
        if (!options.RememberPlacement || options.SizeGiven)
            return (options.Width, options.Height, null, options.Fullscreen);
        var text = preferences.GetString(WindowPlacement.PreferenceKey);
        var saved = WindowPlacement.Parse(text);
        if (saved is null)
        {
            if (text != "")
                Log.Warning($"The remembered window placement '{text}' cannot be read; the window opens at {options.Width}x{options.Height}");
            return (options.Width, options.Height, null, options.Fullscreen);
        }

        return (saved.Width, saved.Height, saved, options.Fullscreen || saved.Fullscreen);
    }
}
