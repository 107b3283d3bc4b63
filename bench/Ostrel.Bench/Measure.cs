using System.Diagnostics;

namespace Ostrel.Bench;

/// <summary>Timing helpers: warm up, then the median of several runs, so one noisy run does not decide.</summary>
public static class Measure
{
    /// <summary>Median wall time in microseconds of one call of <paramref name="action"/>, over <paramref name="samples"/> samples.</summary>
    public static double MedianMicroseconds(Action action, int samples, int warmup = 50)
    {
        ArgumentNullException.ThrowIfNull(action);
        for (var i = 0; i < warmup; i++)
            action();
        var times = new double[samples];
        for (var i = 0; i < samples; i++)
        {
            var start = Stopwatch.GetTimestamp();
            action();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }

        Array.Sort(times);
        return times[samples / 2];
    }

    /// <summary>Managed bytes allocated per call of <paramref name="action"/> on this thread, averaged over <paramref name="calls"/> calls.</summary>
    public static double AllocatedBytesPerCall(Action action, int calls)
    {
        ArgumentNullException.ThrowIfNull(action);
        action();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < calls; i++)
            action();
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)calls;
    }
}
