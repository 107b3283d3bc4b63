using System.Collections.Concurrent;

namespace Ostrel.Engine.Tasks;

/// <summary>
/// The main loop's synchronisation context: every continuation posted to it, from any thread, runs
/// on the main thread during step 4 of a frame. It is installed on the main thread for the host's
/// lifetime, so an await in game code always comes back to the main loop. What another thread posts
/// waits for the next frame to begin, however early in a frame it arrives, so the frame it runs in
/// does not depend on how fast that thread was.
/// </summary>
public sealed class FrameSynchronizationContext : SynchronizationContext
{
    private const int MaxCallbacksPerFrame = 100_000;
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _queue = new();
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _arriving = new();
    private bool _overrunReported;

    public FrameSynchronizationContext(int mainThreadId) => MainThreadId = mainThreadId;

    public int MainThreadId { get; }

    public bool IsMainThread => Environment.CurrentManagedThreadId == MainThreadId;

    public int Pending => _queue.Count + _arriving.Count;

    /// <summary>Hears an exception a posted callback let escape (an async void method's, say): nothing else would catch it.</summary>
    internal Action<Exception>? UnhandledException { get; set; }

    public override void Post(SendOrPostCallback d, object? state) => (IsMainThread ? _queue : _arriving).Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (IsMainThread)
        {
            d(state);
            return;
        }

        using var done = new ManualResetEventSlim();
        Exception? failure = null;
        Post(
            _ =>
            {
                try
                {
                    d(state);
                }
                catch (Exception ex)
                {
                    failure = ex;
                }
                finally
                {
                    done.Set();
                }
            },
            null);
        done.Wait();
        if (failure is not null)
            throw new InvalidOperationException("A callback sent to the main loop failed.", failure);
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>At the start of a frame: what other threads posted until now joins this frame's queue.</summary>
    internal void AdmitArrivals()
    {
        while (_arriving.TryDequeue(out var item))
            _queue.Enqueue(item);
    }

    /// <summary>
    /// Runs posted callbacks until none is left, so chains of continuations finish in the same
    /// frame. A runaway chain (an endless Task.Yield loop) is cut off and reported once.
    /// </summary>
    internal void Drain()
    {
        var ran = 0;
        while (_queue.TryDequeue(out var item))
        {
            try
            {
                item.Callback(item.State);
            }
            catch (Exception ex)
            {
                if (UnhandledException is { } unhandled)
                    unhandled(ex);
                else
                    Diagnostics.Log.Exception(ex);
            }

            if (++ran >= MaxCallbacksPerFrame)
            {
                if (!_overrunReported)
                {
                    Diagnostics.Log.Error("Too many continuations in one frame; the rest waits for the next frame.");
                    _overrunReported = true;
                }

                break;
            }
        }
    }
}
