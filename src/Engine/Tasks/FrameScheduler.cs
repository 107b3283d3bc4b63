namespace Ostrel.Engine.Tasks;

/// <summary>
/// The waits behind <see cref="Frames"/>: each frame at step 4 it cancels the waits whose token was
/// cancelled, completes those whose condition is met, then drains the main loop's queue so their
/// continuations run in the same step.
/// </summary>
internal sealed class FrameScheduler
{
    private readonly List<Waiter> _waiters = [];
    private readonly List<Waiter> _added = [];
    private readonly TimeKeeper _clock;
    private bool _polling;

    public FrameScheduler(TimeKeeper clock, FrameSynchronizationContext context)
    {
        _clock = clock;
        Context = context;
    }

    public FrameSynchronizationContext Context { get; }

    public int PendingWaits => _waiters.Count + _added.Count;

    public Task Add(WaitKind kind, double amount, Func<bool>? predicate, CancellationToken token)
    {
        if (token.IsCancellationRequested)
            return Task.FromCanceled(token);
        var waiter = new Waiter(kind, predicate, token)
        {
            Frame = _clock.FrameCount,
            Until = kind switch
            {
                WaitKind.ScaledSeconds => _clock.Time + amount,
                WaitKind.UnscaledSeconds => _clock.UnscaledTime + amount,
                WaitKind.Frames => _clock.FrameCount + amount,
                _ => 0,
            },
        };
        (_polling ? _added : _waiters).Add(waiter);
        return waiter.Source.Task;
    }

    public void Poll()
    {
        _polling = true;
        try
        {
            // Checked and completed in the order they were made, so continuations resume in that order.
            var kept = 0;
            for (var i = 0; i < _waiters.Count; i++)
            {
                var w = _waiters[i];
                bool done;
                try
                {
                    done = Check(w);
                }
                catch (Exception ex)
                {
                    w.Source.TrySetException(ex);
                    done = true;
                }

                if (!done)
                    _waiters[kept++] = w;
            }

            _waiters.RemoveRange(kept, _waiters.Count - kept);
        }
        finally
        {
            _polling = false;
        }

        if (_added.Count > 0)
        {
            _waiters.AddRange(_added);
            _added.Clear();
        }

        Context.Drain();
    }

    private bool Check(Waiter w)
    {
        if (w.Token.IsCancellationRequested)
        {
            w.Source.TrySetCanceled(w.Token);
            return true;
        }

        // A small tolerance so a 2 s wait at 60 frames a second ends on frame 120, not 121.
        const double tolerance = 1e-7;
        var met = w.Kind switch
        {
            WaitKind.NextFrame => _clock.FrameCount > w.Frame,
            WaitKind.Frames => _clock.FrameCount >= w.Until,
            WaitKind.ScaledSeconds => _clock.Time + tolerance >= w.Until,
            WaitKind.UnscaledSeconds => _clock.UnscaledTime + tolerance >= w.Until,
            _ => w.Predicate!(),
        };
        if (met)
            w.Source.TrySetResult();
        return met;
    }

    public void CancelAll()
    {
        foreach (var w in _waiters)
            w.Source.TrySetCanceled();
        foreach (var w in _added)
            w.Source.TrySetCanceled();
        _waiters.Clear();
        _added.Clear();
    }

    internal enum WaitKind
    {
        NextFrame,
        Frames,
        ScaledSeconds,
        UnscaledSeconds,
        Predicate,
    }

    private sealed class Waiter(WaitKind kind, Func<bool>? predicate, CancellationToken token)
    {
        public readonly WaitKind Kind = kind;
        public readonly Func<bool>? Predicate = predicate;
        public readonly CancellationToken Token = token;

        // Continuations go through the main loop's queue, never inline inside Poll.
        public readonly TaskCompletionSource Source = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public int Frame;
        public double Until;
    }
}
