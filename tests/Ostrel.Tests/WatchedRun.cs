using System.Diagnostics;
using System.Globalization;

namespace Ostrel.Tests;

/// <summary>
/// One run of the game's executable, watched as it goes: its error lines as they come, its peak
/// resident memory, and how long it took. It may be stopped once a line shows up.
/// </summary>
internal sealed class WatchedRun
{
    private readonly List<string> _errorLines = [];

    private WatchedRun()
    {
    }

    /// <summary>The exit code, or null when the run was stopped.</summary>
    public int? ExitCode { get; private set; }

    public IReadOnlyList<string> ErrorLines
    {
        get
        {
            lock (_errorLines)
                return [.. _errorLines];
        }
    }

    public string Error => string.Join('\n', ErrorLines);

    public long PeakResidentBytes { get; private set; }

    public TimeSpan Elapsed { get; private set; }

    /// <summary>
    /// Runs the game with the arguments; a null value in the environment removes that variable. The
    /// game is stopped at the first error line that stopWhen accepts, and fails the test past the timeout.
    /// </summary>
    public static async Task<WatchedRun> RunAsync(
        string arguments, IReadOnlyDictionary<string, string?> environment, TimeSpan timeout, CancellationToken ct, Func<string, bool>? stopWhen = null)
    {
        var run = new WatchedRun();
        var start = new ProcessStartInfo(ExecutableRun.ExecutablePath, arguments)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var (name, value) in environment)
        {
            if (value is null)
                start.Environment.Remove(name);
            else
                start.Environment[name] = value;
        }

        var stop = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var clock = Stopwatch.StartNew();
        using var process = new Process { StartInfo = start };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null)
                return;
            lock (run._errorLines)
                run._errorLines.Add(e.Data);
            if (stopWhen?.Invoke(e.Data) == true)
                stop.TrySetResult();
        };
        process.OutputDataReceived += (_, _) => { };
        process.Start();
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();

        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(ct);
        deadline.CancelAfter(timeout);
        var exited = process.WaitForExitAsync(deadline.Token);
        while (!exited.IsCompleted && !stop.Task.IsCompleted)
        {
            run.PeakResidentBytes = Math.Max(run.PeakResidentBytes, ResidentBytes(process.Id));
            await Task.WhenAny(exited, stop.Task, Task.Delay(50, CancellationToken.None));
        }

        run.Elapsed = clock.Elapsed;
        if (stop.Task.IsCompleted || exited.IsCanceled || exited.IsFaulted)
        {
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync(CancellationToken.None);
            if (!stop.Task.IsCompleted)
                throw new TimeoutException($"'Ostrel {arguments}' did not finish within {timeout}:\n{run.Error}");
            return run;
        }

        process.WaitForExit();
        run.ExitCode = process.ExitCode;
        return run;
    }

    private static long ResidentBytes(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return long.Parse(line["VmRSS:".Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) * 1024;
            }
        }
        catch (IOException)
        {
            // The process has just ended.
        }

        return 0;
    }
}
