using System.Diagnostics;
using Ostrel.Engine.Hosting;

namespace Ostrel.Game.Tests.Support;

internal static class HostPump
{
    /// <summary>
    /// Runs frames until <paramref name="task"/> has ended, letting real time pass between them: work
    /// on other threads (an HTTP request) needs it, while the host's manual clock does not wait.
    /// </summary>
    public static void RunUntilDone(this HeadlessHost host, Task task, double timeoutSeconds = 10)
    {
        var clock = Stopwatch.StartNew();
        while (!task.IsCompleted)
        {
            Assert.True(clock.Elapsed.TotalSeconds < timeoutSeconds, $"The task did not end within {timeoutSeconds} s");
            host.RunFrame();
            if (!task.IsCompleted)
                Thread.Sleep(1);
        }
    }
}
