using Ostrel.Engine.Tasks;

namespace GameCore.Runtime.Scenes;

/// <summary>
/// A cancellation timer counted in the frame loop's real (unscaled) time, so no timer runs outside
/// the loop and a headless test can run a time-out out in frames. Dispose it once the work is done.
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
        try
        {
            await Frames.Delay(seconds, scaled: false, _stopped.Token);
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
