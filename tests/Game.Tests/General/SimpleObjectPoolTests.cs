/*
 * Exercises an object pool through what it lends, the events it raises and the messages it logs.
 * PoolOf sets the pool size and calls Setup with a factory; the default one numbers items from
 * _made, so an Id tells the order of creation. The tests then take and return items and compare
 * counts, events and the messages held by _log. xUnit makes a new instance of the class for each
 * test, so the numbering and the log start afresh.
 */
using Ostrel.Engine.Diagnostics;
using Runtime.General;

namespace Ostrel.Game.Tests.General;

public sealed class SimpleObjectPoolTests : IDisposable
{
    private readonly CaptureLogSink _log = new();
    /// <summary>
    /// Raised before an item is made, so the first item has Id 1.
    /// </summary>
    private int _made;

    public void Dispose() => _log.Dispose();

    private SimpleObjectPool<Item> PoolOf(int size, Func<Item?>? make = null)
    {
        // The size has to be set before Setup, which calls the factory that many times to fill the
        // queue. With size 0 the factory first runs on Take.
        var pool = new SimpleObjectPool<Item> { InitialPoolSize = size };
        pool.Setup(new MethodFactory<Item?>(make ?? (() => new Item(++_made))));
        return pool;
    }

    [Fact]
    public void Items_are_lent_first_in_first_out_and_recorded_while_out()
    {
        var pool = PoolOf(3);
        var taken = new List<Item>();
        var returned = new List<Item>();
        pool.OnItemTake += taken.Add;
        pool.OnItemReturn += returned.Add;

        // The queue starts as 1, 2, 3. Two takes lend 1 and 2, and returning 1 puts it behind 3.
        // The next takes therefore give 3, then 1 again, and then a new item 4 because the queue
        // is empty.
        var a = pool.Take()!;
        var b = pool.Take()!;
        pool.Return(a);

        Assert.Equal((1, 2), (a.Id, b.Id));
        Assert.Equal((2, 1), (pool.AvailableCount, pool.BorrowedCount));
        Assert.Equal(3, pool.Take()!.Id);
        Assert.Same(a, pool.Take());
        Assert.Equal(4, pool.Take()!.Id);
        // This Take is LINQ on the list, not the pool's: five takes have been recorded by now and
        // just the first two are compared.
        Assert.Equal([a, b], taken.Take(2));
        Assert.Equal([a], returned);
    }

    [Fact]
    public void Returning_an_item_twice_or_a_stranger_is_refused_with_a_warning()
    {
        var pool = PoolOf(0);
        var item = pool.Take()!;

        // The first return is accepted. The second is refused because the item no longer counts as
        // borrowed, the next because the pool did not lend it, and null has a message of its own.
        // That makes three warnings and one available item.
        pool.Return(item);
        pool.Return(item);
        pool.Return(new Item(99));
        pool.Return(null);

        Assert.Equal(1, pool.AvailableCount);
        Assert.Equal(
            [
                "SimpleObjectPool: Attempting to return item that wasn't borrowed from this pool",
                "SimpleObjectPool: Attempting to return item that wasn't borrowed from this pool",
                "SimpleObjectPool: Cannot return null item",
            ],
            _log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Setup_skips_null_and_failed_items_and_Take_makes_more_when_the_queue_runs_dry()
    {
        var calls = 0;
        // Setup calls the factory four times: the first gives null, the second throws and is
        // logged, the third and fourth give items 3 and 4. One bad item does not stop the filling.
        // The third Take finds the queue empty, and the fifth call makes item 5.
        var pool = PoolOf(4, () => ++calls switch
        {
            1 => null,
            2 => throw new InvalidOperationException("out of parts"),
            _ => new Item(calls),
        });

        Assert.Equal(2, pool.AvailableCount);
        Assert.Equal(["SimpleObjectPool: Failed to create item during setup: out of parts"], _log.Messages(LogLevel.Error));
        Assert.Equal([3, 4, 5], new[] { pool.Take()!.Id, pool.Take()!.Id, pool.Take()!.Id });
    }

    [Fact]
    public void A_queue_holding_only_null_entries_makes_a_new_item()
    {
        var calls = 0;
        // Both calls during Setup give null and leave nothing available, so Take has to call the
        // factory a third time, which yields Id 3.
        var pool = PoolOf(2, () => ++calls <= 2 ? null : new Item(calls));
        Assert.Equal(0, pool.AvailableCount);

        Assert.Equal(3, pool.Take()!.Id);
    }

    [Fact]
    public void Misuse_without_a_factory_or_with_a_failing_one_logs_and_gives_nothing()
    {
        // Built without PoolOf, since here Take has to run before a factory is set.
        var pool = new SimpleObjectPool<Item> { InitialPoolSize = 0 };
        Assert.Null(pool.Take());
        pool.Setup(null);

        pool.Setup(new MethodFactory<Item>(() => throw new InvalidOperationException("no more")));
        Assert.Null(pool.Take());
        var none = PoolOf(0, () => null);
        // A factory that returns null, unlike one that throws, logs no error: Take gives null and
        // nothing is counted as borrowed. The list below therefore holds three messages, not four.
        Assert.Null(none.Take());
        Assert.Equal(0, none.BorrowedCount);

        Assert.Equal(
            [
                "SimpleObjectPool: Factory is null. Call Setup() first.",
                "SimpleObjectPool: Factory cannot be null",
                "SimpleObjectPool: Failed to create new item: no more",
            ],
            _log.Messages(LogLevel.Error));
    }

    [Fact]
    public void ForceReturnAll_takes_every_lent_item_back()
    {
        var pool = PoolOf(3);
        var returned = new List<Item>();
        pool.OnItemReturn += returned.Add;
        var a = pool.Take()!;
        var b = pool.Take()!;

        pool.ForceReturnAll();

        Assert.Equal((3, 0), (pool.AvailableCount, pool.BorrowedCount));
        // Compared as sets, so the order in which lent items come back is left open.
        Assert.Equal(new[] { a, b }.ToHashSet(), returned.ToHashSet());
    }

    [Fact]
    public void Setup_again_forgets_lent_items_and_Clear_disposes_everything_it_knows()
    {
        var pool = PoolOf(2);
        var forgotten = pool.Take()!;
        // Setting up again drops the record of what is out. The item taken before is then a
        // stranger: its return brings a warning, and Clear leaves it undisposed.
        pool.Setup(new MethodFactory<Item>(() => new Item(++_made)));
        pool.Return(forgotten);
        Assert.Contains("SimpleObjectPool: Attempting to return item that wasn't borrowed from this pool", _log.Messages(LogLevel.Warning));

        var lent = pool.Take()!;
        var available = pool.Take()!;
        pool.Return(available);
        // Clear disposes lent items as well as waiting ones, so whoever still holds a lent item is
        // left with a disposed one.
        pool.Clear();

        Assert.True(lent.Disposed);
        Assert.True(available.Disposed);
        Assert.False(forgotten.Disposed);
        Assert.Equal((0, 0), (pool.AvailableCount, pool.BorrowedCount));
    }

    private sealed class Item(int id) : IDisposable
    {
        public int Id { get; } = id;

        public bool Disposed { get; private set; }

        public void Dispose() => Disposed = true;
    }
}
