using System.Diagnostics;
using System.Globalization;

namespace Ostrel.Balance;

/// <summary>
/// A balance report over a range of seeds: every seed is played by a worker process of this same
/// executable (an autoplay run of its own, with its own data folder and report), up to one worker
/// per core at a time, while a progress bar on the terminal counts the attempts. The workers'
/// attempts are then put together, seed after seed, into one report.
/// </summary>
internal static class ReportRunner
{
    private const int BarWidth = 30;

    public static int Run(int attempts, int firstSeed, int lastSeed, string reportDirectory, bool offline, TextWriter progress)
    {
        ArgumentNullException.ThrowIfNull(progress);
        var work = Directory.CreateTempSubdirectory("ostrel-report-").FullName;
        try
        {
            var seeds = Enumerable.Range(firstSeed, lastSeed - firstSeed + 1).ToList();
            var bar = new ProgressBar(progress, seeds.Count * attempts);
            var failures = new List<string>();
            Parallel.ForEach(
                seeds,
                new ParallelOptions { MaxDegreeOfParallelism = Math.Min(Environment.ProcessorCount, seeds.Count) },
                seed =>
                {
                    if (RunWorker(attempts, seed, Path.Combine(work, $"seed-{seed}"), offline, bar) is { } failure)
                    {
                        lock (failures)
                            failures.Add(failure);
                    }
                });
            bar.Finish();
            if (failures.Count > 0)
            {
                foreach (var failure in failures)
                    Console.Error.WriteLine($"ostrel: {failure}");
                return 1;
            }

            var all = seeds.SelectMany(seed => BalanceReport.ReadAttempts(Path.Combine(work, $"seed-{seed}", "report"))).ToList();
            BalanceReport.Write(reportDirectory, all);
            Console.Out.Write(BalanceSummary.Write(all));
            return 0;
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    /// <summary>Plays one seed in a worker process; null when it went well, else what went wrong.</summary>
    private static string? RunWorker(int attempts, int seed, string folder, bool offline, ProgressBar bar)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath ?? throw new InvalidOperationException("the executable's path is unknown"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };

        // Started as "dotnet Ostrel.dll", the same executable is the runtime plus the game's assembly.
        if (Path.GetFileNameWithoutExtension(start.FileName) == "dotnet")
            start.ArgumentList.Add(typeof(ReportRunner).Assembly.Location);
        foreach (var argument in (string[])[
            "--headless", "--autoplay", Number(attempts), "--seed", Number(seed),
            "--data-dir", Path.Combine(folder, "data"), "--report", Path.Combine(folder, "report")])
            start.ArgumentList.Add(argument);
        if (offline)
            start.ArgumentList.Add("--offline");

        using var process = Process.Start(start) ?? throw new InvalidOperationException("a worker process did not start");
        var errors = process.StandardError.ReadToEndAsync();
        var played = 0;
        while (process.StandardOutput.ReadLine() is { } line)
        {
            if (line.StartsWith("attempt ", StringComparison.Ordinal))
            {
                played++;
                bar.Advance();
            }
        }

        process.WaitForExit();
        bar.Advance(attempts - played);
        if (process.ExitCode == 0)
            return null;
        var tail = errors.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries).TakeLast(5);
        return $"seed {seed} stopped with exit code {process.ExitCode}: {string.Join(" | ", tail)}";
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>One line of the terminal redrawn in place: a bar, the attempts played and the total.</summary>
    private sealed class ProgressBar(TextWriter output, int total)
    {
        private readonly Lock _gate = new();
        private readonly Stopwatch _clock = Stopwatch.StartNew();
        private readonly bool _toTerminal = !Console.IsErrorRedirected;
        private int _done;
        private int _drawn = -1;

        public void Advance(int by = 1)
        {
            if (by <= 0)
                return;
            lock (_gate)
            {
                _done = Math.Min(total, _done + by);
                Draw();
            }
        }

        public void Finish()
        {
            lock (_gate)
            {
                Draw();
                output.WriteLine();
            }
        }

        private void Draw()
        {
            var filled = total == 0 ? BarWidth : _done * BarWidth / total;

            // Into a file or a pipe, redraw only when the bar grows: every "\r" there is a line of its own.
            if (!_toTerminal && filled == _drawn)
                return;
            _drawn = filled;
            output.Write(string.Create(
                CultureInfo.InvariantCulture,
                $"\r[{new string('#', filled)}{new string('.', BarWidth - filled)}] {_done}/{total} attempts, {_clock.Elapsed.TotalSeconds:0} s"));
            output.Flush();
        }
    }
}
