using System.Diagnostics;

namespace Ostrel.Tests;

/// <summary>Runs the game's executable (copied next to the tests) and collects what it printed.</summary>
internal static class ExecutableRun
{
    public static string ExecutablePath => Path.Combine(AppContext.BaseDirectory, "Ostrel");

    public static async Task<(int ExitCode, string Output, string Error)> RunAsync(
        string arguments, TimeSpan timeout, CancellationToken ct, string? workingDirectory = null, IReadOnlyDictionary<string, string>? environment = null)
    {
        using var process = Start(arguments, workingDirectory, environment);
        var output = process.StandardOutput.ReadToEndAsync(ct);
        var error = process.StandardError.ReadToEndAsync(ct);
        using var cts = CancellationTokenSource.CreateLinkedTokenSource(ct);
        cts.CancelAfter(timeout);
        try
        {
            await process.WaitForExitAsync(cts.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"'Ostrel {arguments}' did not finish within {timeout}");
        }

        return (process.ExitCode, await output, await error);
    }

    /// <summary>
    /// Starts the game with its output read by the caller. <paramref name="launcher"/> is a command
    /// that runs the game for the test (for example as another user), its arguments first.
    /// </summary>
    public static Process Start(
        string arguments, string? workingDirectory = null, IReadOnlyDictionary<string, string>? environment = null, IReadOnlyList<string>? launcher = null)
    {
        // Tests never let the game reach past this machine.
        var gameArguments = arguments.StartsWith("--help", StringComparison.Ordinal) || arguments.StartsWith("--version", StringComparison.Ordinal) ? arguments : "--offline " + arguments;
        var start = launcher is { Count: > 0 }
            ? new ProcessStartInfo(launcher[0], string.Join(' ', [.. launcher.Skip(1), ExecutablePath, gameArguments]))
            : new ProcessStartInfo(ExecutablePath, gameArguments);
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.WorkingDirectory = workingDirectory ?? AppContext.BaseDirectory;

        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
            start.Environment[name] = value;
        return Process.Start(start) ?? throw new InvalidOperationException("the game did not start");
    }

    /// <summary>Sends a signal by its name (TERM, INT, HUP) to a running game.</summary>
    public static void Signal(Process process, string signal)
    {
        using var kill = Process.Start("kill", $"-s {signal} {process.Id}") ?? throw new InvalidOperationException("kill did not start");
        kill.WaitForExit();
        if (kill.ExitCode != 0)
            throw new InvalidOperationException($"kill -s {signal} failed");
    }

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
}
