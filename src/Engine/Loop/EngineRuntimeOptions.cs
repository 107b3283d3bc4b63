using System.Reflection;
using Ostrel.Engine.Device;

namespace Ostrel.Engine;

/// <summary>How a runtime is set up by its host.</summary>
public sealed class EngineRuntimeOptions
{
    /// <summary>Length of one physics step in seconds.</summary>
    public float FixedDeltaTime { get; init; } = 0.02f;

    /// <summary>Most fixed steps one frame may run to catch up; beyond it the backlog is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; init; } = 8;

    /// <summary>Longest frame the clocks accept: a frame that took longer (a stall, a breakpoint) counts as this long.</summary>
    public float MaximumDeltaTime { get; init; } = 1f / 3f;

    /// <summary>The authored scenes that can be loaded by name.</summary>
    public IReadOnlyList<Scene> Scenes { get; init; } = [];

    /// <summary>Assemblies searched for <see cref="RuntimeInitializeAttribute"/> start-up hooks.</summary>
    public IReadOnlyList<Assembly> StartupHookAssemblies { get; init; } = [];

    public bool IsHeadless { get; init; } = true;

    /// <summary>The real clock that work outside the frame loop (threads, the network) is timed on; a test may move its own.</summary>
    public TimeProvider WallClock { get; init; } = TimeProvider.System;

    public DeviceOptions Device { get; init; } = new();
}
