using Ostrel.Autoplay;

namespace Ostrel.Balance;

/// <summary>Writes a balance report into a folder: the attempts as CSV rows, the summary, and the chart.</summary>
internal static class BalanceReport
{
    public const string AttemptsFile = "attempts.csv";
    public const string SummaryFile = "summary.txt";
    public const string ChartFile = "report.png";

    /// <summary>Writes the three files; <paramref name="attempts"/> are in the order each seed played them, seed after seed.</summary>
    public static void Write(string directory, IReadOnlyList<AttemptResult> attempts)
    {
        ArgumentNullException.ThrowIfNull(attempts);
        Directory.CreateDirectory(directory);
        File.WriteAllLines(Path.Combine(directory, AttemptsFile), [AttemptResult.CsvHeader, .. attempts.Select(a => a.ToCsv())]);
        File.WriteAllText(Path.Combine(directory, SummaryFile), BalanceSummary.Write(attempts));
        ReportChart.Save(Path.Combine(directory, ChartFile), attempts);
    }

    /// <summary>The attempts of a report's CSV file, in its order.</summary>
    public static List<AttemptResult> ReadAttempts(string directory)
    {
        var lines = File.ReadAllLines(Path.Combine(directory, AttemptsFile));
        if (lines.Length == 0 || lines[0] != AttemptResult.CsvHeader)
            throw new InvalidDataException($"{Path.Combine(directory, AttemptsFile)} does not start with the attempts header");
        return [.. lines.Skip(1).Select(line => AttemptResult.FromCsv(line) ?? throw new InvalidDataException($"not an attempt row: '{line}'"))];
    }
}
