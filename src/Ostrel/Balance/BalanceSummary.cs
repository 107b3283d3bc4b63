using System.Globalization;
using System.Text;
using Ostrel.Autoplay;

namespace Ostrel.Balance;

/// <summary>
/// The figures a designer tunes the pacing by, read from the attempts of every seed: per level how
/// many seeds finished it and after how many attempts, the longest run of attempts that brought
/// neither a new best distance on the level nor a new upgrade, and how crowded the most crowded
/// 10 m band of distances is.
/// </summary>
internal static class BalanceSummary
{
    /// <summary>Width of a distance band, in metres.</summary>
    public const int BandWidth = 10;

    /// <summary>The summary text, one figure a line, for attempts in the order each seed played them.</summary>
    public static string Write(IReadOnlyList<AttemptResult> attempts)
    {
        ArgumentNullException.ThrowIfNull(attempts);
        var text = new StringBuilder();
        foreach (var level in attempts.Select(a => a.Level).Distinct().Order())
        {
            var ofLevel = attempts.Where(a => a.Level == level).ToList();
            var seeds = ofLevel.Select(a => a.Seed).Distinct().Count();
            var toFinish = AttemptsToFinish(ofLevel);
            var figures = toFinish.Count == 0
                ? "min - median - max -"
                : string.Create(CultureInfo.InvariantCulture, $"min {toFinish.Min()} median {Median(toFinish):0.#} max {toFinish.Max()}");
            text.Append(CultureInfo.InvariantCulture, $"level {level}: seeds {seeds}, finished {toFinish.Count}, attempts to finish {figures}\n");
        }

        text.Append(CultureInfo.InvariantCulture, $"longest streak without gain: {LongestStreakWithoutGain(attempts)}\n");
        text.Append(CultureInfo.InvariantCulture, $"largest distance band: {LargestBandPercent(attempts):0.#} %\n");
        return text.ToString();
    }

    /// <summary>For each seed that finished the level, how many attempts on it that took, the finishing one included.</summary>
    public static List<int> AttemptsToFinish(IEnumerable<AttemptResult> attemptsOfLevel)
    {
        var counts = new List<int>();
        foreach (var seed in attemptsOfLevel.GroupBy(a => a.Seed))
        {
            var played = 0;
            foreach (var attempt in seed)
            {
                played++;
                if (attempt.Finished)
                {
                    counts.Add(played);
                    break;
                }
            }
        }

        return counts;
    }

    /// <summary>
    /// The longest run, over the seeds, of attempts in a row of which none beat the best distance
    /// flown on its level so far and none flew with an upgrade bought since the attempt before.
    /// </summary>
    public static int LongestStreakWithoutGain(IEnumerable<AttemptResult> attempts)
    {
        ArgumentNullException.ThrowIfNull(attempts);
        var longest = 0;
        foreach (var seed in attempts.GroupBy(a => a.Seed))
        {
            var best = new Dictionary<int, int>();
            AttemptResult? previous = null;
            var streak = 0;
            foreach (var attempt in seed)
            {
                var newBest = attempt.Distance > best.GetValueOrDefault(attempt.Level, int.MinValue);
                var upgraded = previous is not null && attempt.UpgradedSince(previous);
                if (newBest)
                    best[attempt.Level] = attempt.Distance;
                streak = newBest || upgraded ? 0 : streak + 1;
                longest = Math.Max(longest, streak);
                previous = attempt;
            }
        }

        return longest;
    }

    /// <summary>The share, in percent, of a level's attempts (all seeds) that ended in its most crowded band; the largest over the levels.</summary>
    public static double LargestBandPercent(IEnumerable<AttemptResult> attempts)
    {
        ArgumentNullException.ThrowIfNull(attempts);
        var largest = 0.0;
        foreach (var level in attempts.GroupBy(a => a.Level))
        {
            var total = level.Count();
            var crowded = level.GroupBy(a => (int)Math.Floor(a.Distance / (double)BandWidth)).Max(band => band.Count());
            largest = Math.Max(largest, 100.0 * crowded / total);
        }

        return largest;
    }

    private static double Median(List<int> values)
    {
        var sorted = values.Order().ToList();
        var middle = sorted.Count / 2;
        return sorted.Count % 2 == 1 ? sorted[middle] : (sorted[middle - 1] + sorted[middle]) / 2.0;
    }
}
