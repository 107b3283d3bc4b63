using System.Reflection;
using Ostrel.Engine.Device;

namespace Ostrel.Engine.Hosting;

/// <summary>Settings of a <see cref="HeadlessHost"/>.</summary>
public sealed class HeadlessHostOptions
{
    /// <summary>Real seconds each frame lasts on the manual clock.</summary>
    public float FrameStep { get; init; } = 1f / 60f;

    public int ScreenWidth { get; init; } = 1280;

    public int ScreenHeight { get; init; } = 720;

    public float FixedDeltaTime { get; init; } = 0.02f;

    /// <summary>The real clock; a test that needs a time-out of outside work to run out moves one of its own.</summary>
    public TimeProvider WallClock { get; init; } = TimeProvider.System;

    public IReadOnlyList<Scene> Scenes { get; init; } = [];

    public IReadOnlyList<Assembly> StartupHookAssemblies { get; init; } = [];

    /// <summary>
    /// SIGINT, SIGTERM and SIGHUP end <see cref="HeadlessHost.Run"/> with a save (exit 130, 143, 129)
    /// instead of killing the process. For the executable; a test process keeps its own handling.
    /// </summary>
    public bool HandleStopSignals { get; init; }

    /// <summary>Device settings. Without a data folder the host makes a temporary one and deletes it when disposed.</summary>
    public DeviceOptions Device { get; init; } = new();
}
