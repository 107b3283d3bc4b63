using Ostrel.Engine.Diagnostics;

namespace Ostrel.Sdks.Threading;

/// <summary>
/// The worker on which a stand-in calls the game's listeners, as the mobile SDKs do from their own
/// threads. Work runs off the main thread, one item after another in the order it was posted, so a
/// reward still arrives before the close that follows it.
/// </summary>
internal sealed class SdkThread
{
    private readonly Lock _lock = new();
    private Task _tail = Task.CompletedTask;

    /// <summary>Runs <paramref name="work"/> on a worker after everything posted before it.</summary>
    public void Post(Action work) => Post(TimeSpan.Zero, work);

    /// <summary>Runs <paramref name="work"/> on a worker, <paramref name="delay"/> after everything posted before it.</summary>
    public void Post(TimeSpan delay, Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        lock (_lock)
            _tail = _tail.ContinueWith(_ => RunAsync(delay, work), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default).Unwrap();
    }

    /// <summary>Completes once everything posted so far has run, delays included; later posts are not waited for.</summary>
    public Task WhenIdle()
    {
        lock (_lock)
            return _tail;
    }

    private static async Task RunAsync(TimeSpan delay, Action work)
    {
        if (delay > TimeSpan.Zero)
            await Task.Delay(delay).ConfigureAwait(false);
        try
        {
            work();
        }
        catch (Exception ex)
        {
            // A listener that throws must not stop the callbacks queued after it.
            Log.Exception(ex);
        }
    }
}
