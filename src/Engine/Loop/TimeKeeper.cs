namespace Ostrel.Engine;

/// <summary>The clocks of one engine runtime. Totals are kept in double so long sessions do not drift.</summary>
internal sealed class TimeKeeper
{
    public float DeltaTime;
    public float UnscaledDeltaTime;
    public double Time;
    public double UnscaledTime;
    public double FixedTime;
    public float FixedDeltaTime = 0.02f;
    public float TimeScale = 1f;
    public float MaximumDeltaTime = 1f / 3f;
    public int MaxFixedStepsPerFrame = 8;
    public int FrameCount;
    public bool InFixedStep;
    public double FixedAccumulator;
}
