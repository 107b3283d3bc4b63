using System.Diagnostics;

namespace Ostrel.Tests;

/// <summary>Runs the game's executable (copied next to the tests) and collects what it printed.</summary>
internal static class ExecutableRun
{
    public static string ExecutablePath => Path.Combine(AppContext.BaseDirectory, "Ostrel");

    public static async Task<(int ExitCode, string Output, string Error)> RunAsync(
        string arguments, TimeSpan timeout, CancellationToken ct, string? workingDirectory = null, IReadOnlyDictionary<string, string>? environment = null)
    {
        // Tests never let the game reach past this machine.
        var start = new ProcessStartInfo(ExecutablePath, arguments.StartsWith("--help", StringComparison.Ordinal) || arguments.StartsWith("--version", StringComparison.Ordinal) ? arguments : "--offline " + arguments)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = workingDirectory ?? AppContext.BaseDirectory,
        };

        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
            start.Environment[name] = value;
        using var process = Process.Start(start) ?? throw new InvalidOperationException("the game did not start");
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

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
}
