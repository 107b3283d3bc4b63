using System.Diagnostics;
using Ostrel.Engine.Hosting;

namespace Ostrel.Game.Tests.Support;

internal static class HostPump
{
    /// <summary>
    /// Runs frames until <paramref name="task"/> has ended, letting real time pass between them: work
    /// on other threads (an HTTP request) needs it, while the host's manual clock does not wait.
    /// </summary>
    public static void RunUntilDone(this HeadlessHost host, Task task, double timeoutSeconds = 10) =>
        host.RunInRealTimeUntil(() => task.IsCompleted, timeoutSeconds);

    /// <summary>Runs frames, letting real time pass between them, until <paramref name="condition"/> holds.</summary>
    public static void RunInRealTimeUntil(this HeadlessHost host, Func<bool> condition, double timeoutSeconds = 10)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(condition);
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed.TotalSeconds < timeoutSeconds, $"Still waiting after {timeoutSeconds} s");
            host.RunFrame();
            if (!condition())
                Thread.Sleep(1);
        }
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of real time: long enough for a loopback request to come back.</summary>
    public static void RunInRealTimeFor(this HeadlessHost host, double seconds)
    {
        var clock = Stopwatch.StartNew();
        host.RunInRealTimeUntil(() => clock.Elapsed.TotalSeconds >= seconds, seconds + 10);
    }
}
