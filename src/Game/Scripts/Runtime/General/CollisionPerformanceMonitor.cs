using System.Globalization;
using Ostrel.Engine;
using Ostrel.Engine.Diagnostics;

namespace Runtime.General;

/// <summary>
/// Counts collision work and contact-buffer traffic, and logs the counts every
/// <see cref="RESET_INTERVAL"/> seconds of game time for whoever calls <see cref="UpdateStats"/>.
/// </summary>
public static class CollisionPerformanceMonitor
{
    internal const float RESET_INTERVAL = 5f;

    private static int _collisionProcessingCalls;
    private static int _spatialQueryCalls;
    private static int _poolGetCalls;
    private static int _poolReturnCalls;
    private static double _lastResetTime;

    public static void RecordCollisionProcessing() => _collisionProcessingCalls++;

    public static void RecordSpatialQuery() => _spatialQueryCalls++;

    public static void RecordPoolGet() => _poolGetCalls++;

    public static void RecordPoolReturn() => _poolReturnCalls++;

    public static int GetCollisionProcessingCalls() => _collisionProcessingCalls;

    public static int GetSpatialQueryCalls() => _spatialQueryCalls;

    public static int GetPoolGetCalls() => _poolGetCalls;

    public static int GetPoolReturnCalls() => _poolReturnCalls;

    /// <summary>Logs and resets the counts once more than the interval has passed since the last reset.</summary>
    public static void UpdateStats()
    {
        if (Time.GameTime - _lastResetTime > RESET_INTERVAL)
        {
            LogPerformanceStats();
            ResetCounters();
        }
    }

    /// <summary>One line with the counts, only when there was collision work to report.</summary>
    public static void LogPerformanceStats()
    {
        if (_collisionProcessingCalls <= 0)
            return;
        var culture = CultureInfo.CurrentCulture;
        Log.Info(
            string.Format(culture, "[CollisionPerformance] Last {0}s: ", RESET_INTERVAL)
            + string.Format(culture, "Collisions: {0}, ", _collisionProcessingCalls)
            + string.Format(culture, "Spatial Queries: {0}, ", _spatialQueryCalls)
            + string.Format(culture, "Pool Gets: {0}, ", _poolGetCalls)
            + string.Format(culture, "Pool Returns: {0}", _poolReturnCalls));
    }

    public static void ResetCounters()
    {
        ResetCountsTo(Time.GameTime);
    }

    // Game time starts again at 0 with every run of the engine, and so do the counts.
    [RuntimeInitialize]
    internal static void ResetForNewRun() => ResetCountsTo(0f);

    private static void ResetCountsTo(double time)
    {
        _collisionProcessingCalls = 0;
        _spatialQueryCalls = 0;
        _poolGetCalls = 0;
        _poolReturnCalls = 0;
        _lastResetTime = time;
    }
}
