/*
 * Checks the pool that lends out collision buffers and the monitor that counts and logs collision
 * work. Both are static, so their state outlives a single test: the constructor and Dispose empty
 * the pools, and the tests expect the counts to begin at zero. The pool reports some of its
 * traffic to the monitor, which is why several tests read both. The timed test moves game time
 * with the host and calls UpdateStats itself.
 */
using System.Numerics;
using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Hosting;
using Runtime.General;

namespace Ostrel.Game.Tests.General;

public sealed class CollisionBookkeepingTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessHostOptions { StartupHookAssemblies = [typeof(CollisionPerformanceMonitor).Assembly] });
    private readonly CaptureLogSink _log = new();

    /// <summary>
    /// The log is cleared last so that messages from starting the host do not upset the tests that
    /// expect an empty log.
    /// </summary>
    public CollisionBookkeepingTests()
    {
        _host.Start();
        CollisionContactPool.ClearPools();
        _log.Clear();
    }

    public void Dispose()
    {
        CollisionContactPool.ClearPools();
        _log.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void Contact_arrays_are_reused_only_when_long_enough_and_never_shorter_than_32()
    {
        Assert.Equal(32, CollisionContactPool.RentContactArray(10).Length);

        var kept = new ContactPoint2D[32];
        CollisionContactPool.ReturnContactArray(kept);
        Assert.Same(kept, CollisionContactPool.RentContactArray(32));

        // The pooled array of 32 is too short for 40, so a new one is made. The short one is not
        // put back, which leaves the pool empty. The gets are the requests for 10, 32 and 40; the
        // returns are the two of the kept array.
        CollisionContactPool.ReturnContactArray(kept);
        var bigger = CollisionContactPool.RentContactArray(40);
        Assert.Equal(40, bigger.Length);
        Assert.Equal(0, CollisionContactPool.PooledCounts.ContactArrays);
        Assert.Equal(3, CollisionPerformanceMonitor.GetPoolGetCalls());
        Assert.Equal(2, CollisionPerformanceMonitor.GetPoolReturnCalls());
    }

    [Fact]
    public void At_most_sixteen_buffers_of_each_kind_are_kept()
    {
        // One round more than the limit of 16, so the last buffer of each kind has to be dropped.
        for (var i = 0; i < 17; i++)
        {
            CollisionContactPool.ReturnContactList([new ContactPoint2D(Vector2.One, Vector2.UnitY, 0.1f)]);
            CollisionContactPool.ReturnVector2List([Vector2.One]);
            CollisionContactPool.ReturnContactArray(new ContactPoint2D[32]);
            CollisionContactPool.ReturnVector2Array(new Vector2[32]);
        }

        CollisionContactPool.ReturnContactArray(null);
        CollisionContactPool.ReturnContactList(null);
        Assert.Equal((16, 16, 16, 16), CollisionContactPool.PooledCounts);
        // If contact lists counted as well, the total would be above 30. The 18 matches the 17
        // contact arrays plus the null one, so a return counts even when nothing is kept.
        Assert.Equal(18, CollisionPerformanceMonitor.GetPoolReturnCalls());

        CollisionContactPool.ClearPools();
        Assert.Equal((0, 0, 0, 0), CollisionContactPool.PooledCounts);
    }

    [Fact]
    public void Rented_lists_come_back_empty_and_vector_buffers_are_not_counted()
    {
        var list = CollisionContactPool.RentVector2List();
        Assert.True(list.Capacity >= 32);
        list.Add(Vector2.One);
        CollisionContactPool.ReturnVector2List(list);

        // The same list comes back without the element added above, so a renter need not clear it.
        var again = CollisionContactPool.RentVector2List();
        Assert.Same(list, again);
        Assert.Empty(again);
        Assert.Equal(32, CollisionContactPool.RentVector2Array(1).Length);
        Assert.Equal((0, 0), (CollisionPerformanceMonitor.GetPoolGetCalls(), CollisionPerformanceMonitor.GetPoolReturnCalls()));
    }

    [Fact]
    public void Stats_are_logged_only_when_there_were_collisions()
    {
        // A pool get alone is not enough to log. The skipped log does not reset it either: it
        // shows up below as "Pool Gets: 1".
        CollisionPerformanceMonitor.RecordPoolGet();
        CollisionPerformanceMonitor.LogPerformanceStats();
        Assert.Empty(_log.Entries);

        for (var i = 0; i < 12; i++)
            CollisionPerformanceMonitor.RecordCollisionProcessing();
        for (var i = 0; i < 3; i++)
            CollisionPerformanceMonitor.RecordSpatialQuery();
        CollisionPerformanceMonitor.LogPerformanceStats();

        Assert.Equal(["[CollisionPerformance] Last 5s: Collisions: 12, Spatial Queries: 3, Pool Gets: 1, Pool Returns: 0"], _log.Messages(LogLevel.Info));
    }

    [Fact]
    public void Every_five_seconds_of_game_time_the_counts_are_logged_and_reset()
    {
        CollisionPerformanceMonitor.RecordCollisionProcessing();
        _host.RunSeconds(4.9f);
        CollisionPerformanceMonitor.UpdateStats();
        Assert.Empty(_log.Entries);
        Assert.Equal(1, CollisionPerformanceMonitor.GetCollisionProcessingCalls());

        // Brings the time to about 5.1 s, just past the interval; at 4.9 s nothing was logged and
        // the count was kept.
        _host.RunSeconds(0.2f);
        CollisionPerformanceMonitor.UpdateStats();

        Assert.Single(_log.Messages(LogLevel.Info));
        Assert.Equal(0, CollisionPerformanceMonitor.GetCollisionProcessingCalls());
        CollisionPerformanceMonitor.RecordCollisionProcessing();
        // Only 4 s have passed since the last log, so the next interval is not over and the number
        // of messages stays at one.
        _host.RunSeconds(4f);
        CollisionPerformanceMonitor.UpdateStats();
        Assert.Single(_log.Messages(LogLevel.Info));
    }
}
