using Ostrel.Engine;
using Ostrel.Engine.Tasks;

namespace GameCore.Runtime.Scenes;

/// <summary>
/// A cancellation timer for work outside the frame loop (a worker thread, the network): it runs out
/// in the first frame after its seconds have passed on the wall clock. That work takes real time
/// however fast a headless host runs its frames or whether the game clock stands still, so the
/// frames' own clocks do not count. No timer runs outside the loop. Dispose it once the work is done.
/// </summary>
public sealed class FrameTimeout : IDisposable
{
    private readonly CancellationTokenSource _expired = new();
    private readonly CancellationTokenSource _stopped = new();

    private FrameTimeout()
    {
    }

    /// <summary>Cancelled once the time has run out.</summary>
    public CancellationToken Token => _expired.Token;

    public static FrameTimeout Start(float seconds)
    {
        var timeout = new FrameTimeout();
        timeout.RunAsync(seconds).Forget();
        return timeout;
    }

    public void Dispose()
    {
        if (_stopped.IsCancellationRequested)
            return;
        _stopped.Cancel();
        _stopped.Dispose();
        _expired.Dispose();
    }

    private async Task RunAsync(float seconds)
    {
        var clock = Time.WallClock;
        var start = clock.GetTimestamp();
        try
        {
            await Frames.WaitUntil(() => clock.GetElapsedTime(start).TotalSeconds >= seconds, _stopped.Token);
        }
        catch (OperationCanceledException)
        {
            return;
        }

        // Finished with in the same frame the time ran out: nobody is listening any more.
        if (!_stopped.IsCancellationRequested)
            _expired.Cancel();
    }
}
