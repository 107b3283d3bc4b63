namespace Ostrel.Engine.Tasks;

/// <summary>
/// The waits behind <see cref="Frames"/>: each frame at step 4 it finds the waits whose token was
/// cancelled or whose condition is met, then ends them in the order they were made, on the main
/// thread, and drains the main loop's queue. Waits for the end of the frame end at step 8 instead,
/// after the frame is drawn. Ending a wait runs its continuations right there, so
/// an await, a Task.WhenAny or a ContinueWith over frame waits all resume in this same step; none
/// of them ever passes through the thread pool, which keeps a replayed flight frame-exact.
/// </summary>
internal sealed class FrameScheduler
{
    private readonly List<Waiter> _waiters = [];
    private readonly List<Waiter> _added = [];
    private readonly List<Waiter> _ended = [];
    private readonly List<Waiter> _endOfFrame = [];
    private readonly TimeKeeper _clock;
    private bool _polling;
    private bool _closed;

    public FrameScheduler(TimeKeeper clock, FrameSynchronizationContext context)
    {
        _clock = clock;
        Context = context;
    }

    public FrameSynchronizationContext Context { get; }

    public int PendingWaits => _waiters.Count + _added.Count + _endOfFrame.Count;

    public Task Add(WaitKind kind, double amount, Func<bool>? predicate, CancellationToken token, Task? awaited = null)
    {
        if (token.IsCancellationRequested)
            return Task.FromCanceled(token);
        if (_closed)
            return Task.FromCanceled(new CancellationToken(canceled: true));
        var waiter = new Waiter(kind, predicate, token)
        {
            Awaited = awaited,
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

    /// <summary>A wait that ends at step 8 of this frame, once the frame is drawn.</summary>
    public Task AddEndOfFrame(CancellationToken token)
    {
        if (token.IsCancellationRequested)
            return Task.FromCanceled(token);
        if (_closed)
            return Task.FromCanceled(new CancellationToken(canceled: true));
        var waiter = new Waiter(WaitKind.EndOfFrame, null, token) { Frame = _clock.FrameCount };
        _endOfFrame.Add(waiter);
        return waiter.Source.Task;
    }

    /// <summary>Step 8: ends the waits for the end of this frame; what their continuations wait for next joins the lists.</summary>
    public void PollEndOfFrame()
    {
        if (_endOfFrame.Count == 0)
            return;
        Waiter[] ending = [.. _endOfFrame];
        _endOfFrame.Clear();
        foreach (var w in ending)
        {
            w.Outcome = w.Token.IsCancellationRequested ? WaitOutcome.Cancelled : WaitOutcome.Done;
            w.End();
        }
    }

    public void Poll()
    {
        _polling = true;
        try
        {
            var kept = 0;
            for (var i = 0; i < _waiters.Count; i++)
            {
                var w = _waiters[i];
                if (Check(w))
                    _ended.Add(w);
                else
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

        // Continuations run inside these calls; waits they make join the list for the next frame.
        for (var i = 0; i < _ended.Count; i++)
            _ended[i].End();
        _ended.Clear();

        Context.Drain();
    }

    private bool Check(Waiter w)
    {
        if (w.Token.IsCancellationRequested)
        {
            w.Outcome = WaitOutcome.Cancelled;
            return true;
        }

        // A small tolerance so a 2 s wait at 60 frames a second ends on frame 120, not 121.
        const double tolerance = 1e-7;
        bool met;
        try
        {
            met = w.Kind switch
            {
                WaitKind.NextFrame => _clock.FrameCount > w.Frame,
                WaitKind.Frames => _clock.FrameCount >= w.Until,
                WaitKind.ScaledSeconds => _clock.Time + tolerance >= w.Until,
                WaitKind.UnscaledSeconds => _clock.UnscaledTime + tolerance >= w.Until,
                WaitKind.Completion => w.Awaited!.IsCompleted,
                _ => w.Predicate!(),
            };
        }
        catch (Exception ex)
        {
            w.Failure = ex;
            w.Outcome = WaitOutcome.Failed;
            return true;
        }

        if (met)
            w.Outcome = WaitOutcome.Done;
        return met;
    }

    /// <summary>
    /// Cancels every wait, for good. The continuations run inside this call and may wait again
    /// (a start-up step that catches the cancellation and goes on to the next one): such waits
    /// end cancelled at once instead of joining the lists being emptied.
    /// </summary>
    public void CancelAll()
    {
        _closed = true;
        Waiter[] pending = [.. _waiters, .. _added, .. _endOfFrame];
        _waiters.Clear();
        _added.Clear();
        _endOfFrame.Clear();
        foreach (var w in pending)
            w.Source.TrySetCanceled();
    }

    internal enum WaitKind
    {
        NextFrame,
        Frames,
        ScaledSeconds,
        UnscaledSeconds,
        Predicate,
        Completion,
        EndOfFrame,
    }

    private enum WaitOutcome
    {
        Pending,
        Done,
        Cancelled,
        Failed,
    }

    private sealed class Waiter(WaitKind kind, Func<bool>? predicate, CancellationToken token)
    {
        public readonly WaitKind Kind = kind;
        public readonly Func<bool>? Predicate = predicate;
        public readonly CancellationToken Token = token;
        public readonly TaskCompletionSource Source = new();
        public Task? Awaited;
        public int Frame;
        public double Until;
        public WaitOutcome Outcome;
        public Exception? Failure;

        public void End()
        {
            switch (Outcome)
            {
                case WaitOutcome.Done:
                    Source.TrySetResult();
                    break;
                case WaitOutcome.Cancelled:
                    Source.TrySetCanceled(Token);
                    break;
                case WaitOutcome.Failed:
                    Source.TrySetException(Failure!);
                    break;
            }
        }
    }
}
