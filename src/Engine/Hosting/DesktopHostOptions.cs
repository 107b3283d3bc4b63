using System.Reflection;
using Ostrel.Engine.Device;

namespace Ostrel.Engine.Hosting;

/// <summary>Settings of a <see cref="DesktopHost"/>.</summary>
public sealed record DesktopHostOptions
{
    /// <summary>The window's title; the identity's window title when not set.</summary>
    public string? Title { get; init; }

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public bool Fullscreen { get; init; }

    /// <summary>
    /// Keeps the window's size, position and full screen in the preferences and opens it that way the
    /// next time; <see cref="Width"/> and <see cref="Height"/> are then the first start's size, unless
    /// <see cref="SizeGiven"/>. <see cref="Fullscreen"/> always fills the screen.
    /// </summary>
    public bool RememberPlacement { get; init; }

    /// <summary>The size was asked for (on the command line): it wins over the remembered one, in a window.</summary>
    public bool SizeGiven { get; init; }

    /// <summary>
    /// The window, already opening (<see cref="WindowOpening.Begin"/> with these options) since
    /// early in the start; when null the host begins opening it as it starts running.
    /// </summary>
    public WindowOpening? Window { get; init; }

    /// <summary>
    /// The window's icon in a few sizes; the desktop picks the one it needs. It may still be being
    /// painted (on another thread) when the window opens: it goes on the window the frame it is ready.
    /// </summary>
    public Task<IReadOnlyList<Rendering.Texture>> Icons { get; init; } = Task.FromResult<IReadOnlyList<Rendering.Texture>>([]);

    /// <summary>Where to save the last frame as a PNG file, if anywhere.</summary>
    public string? ScreenshotPath { get; init; }

    public float FixedDeltaTime { get; init; } = 0.02f;

    /// <summary>
    /// Seconds each frame counts for, whatever it really took; null (the default) follows the real
    /// clock. Window tests set it so a slow, busy machine plays exactly what a fast one plays.
    /// </summary>
    public float? FrameStep { get; init; }

    /// <summary>SIGINT, SIGTERM and SIGHUP close the window with a save (exit 130, 143, 129) instead of killing the process.</summary>
    public bool HandleStopSignals { get; init; }

    public IReadOnlyList<Scene> Scenes { get; init; } = [];

    public IReadOnlyList<Assembly> StartupHookAssemblies { get; init; } = [];

    public DeviceOptions Device { get; init; } = new();
}
