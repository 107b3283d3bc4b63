using System.Diagnostics;
using Ostrel.Engine;
using Ostrel.Engine.Tasks;

namespace GameCore.Runtime.Scenes;

/// <summary>
/// A cancellation timer that runs out in the frame loop, once either the loop's unscaled time or
/// the wall clock has passed its seconds: a headless test runs a time-out out in frames, and a
/// host that holds the game clock still (the autoplay bot during the start-up) still sees real
/// time end it. No timer runs outside the loop. Dispose it once the work is done.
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
        var wall = Stopwatch.StartNew();
        var start = Time.UnscaledTime;
        try
        {
            await Frames.WaitUntil(() => Time.UnscaledTime - start >= seconds || wall.Elapsed.TotalSeconds >= seconds, _stopped.Token);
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
