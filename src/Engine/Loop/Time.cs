namespace Ostrel.Engine;

/// <summary>
/// Frame time of the running engine. Inside FixedUpdate and the physics step, <see cref="DeltaTime"/>
/// is the fixed step and <see cref="GameTime"/> the fixed-step clock.
/// </summary>
public static class Time
{
    private static TimeKeeper Clock => EngineRuntime.Require().Clock;

    /// <summary>Scaled seconds the last frame took (the fixed step inside fixed updates).</summary>
    public static float DeltaTime => Clock.InFixedStep ? Clock.FixedDeltaTime : Clock.DeltaTime;

    /// <summary>Real seconds the last frame took, whatever the time scale.</summary>
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;

    /// <summary>
    /// Scaled seconds since the engine started. Double precision: a float stops resolving one frame
    /// after about three days of game time, which a long session or the autoplay reaches.
    /// </summary>
    public static double GameTime => Clock.InFixedStep ? Clock.FixedTime : Clock.Time;

    public static double UnscaledTime => Clock.UnscaledTime;

    /// <summary>
    /// The real clock. A headless host's frames last what it says, however long they really take;
    /// work on other threads or the network takes real time, so its time-outs count this clock.
    /// </summary>
    public static TimeProvider WallClock => EngineRuntime.Require().WallClock;

    public static double FixedTime => Clock.FixedTime;

    public static float FixedDeltaTime
    {
        get => Clock.FixedDeltaTime;
        set => Clock.FixedDeltaTime = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), "The fixed step must be positive.");
    }

    /// <summary>Factor from real time to game time: 0 pauses scaled time, 1 is normal speed.</summary>
    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), "The time scale cannot be negative.");
    }

    public static int FrameCount => Clock.FrameCount;

    public static bool InFixedStep => Clock.InFixedStep;
}
