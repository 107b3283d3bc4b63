/*
 * Checks the balance report worked out from a list of played attempts, and the CSV row that stores
 * one attempt. The report tests build their attempts through the short helper at the end, pass
 * them to BalanceSummary and compare the result with figures worked out by hand. Their lists are
 * in play order, one seed after the other, because a streak depends on what came before it. The
 * CSV test fills in the whole record itself, so negative numbers and the finish word are covered
 * too.
 */
using Ostrel.Autoplay;
using Ostrel.Balance;

namespace Ostrel.Tests;

public sealed class BalanceSummaryTests
{
    // Two seeds: seed 1 finishes level 0 on its 3rd attempt and stalls on level 1; seed 2 finishes level 0 on its 5th.
    private static readonly AttemptResult[] Fixture =
    [
        Attempt(1, 1, 0, 100), Attempt(1, 2, 0, 150, sling: 1), Attempt(1, 3, 0, 640, finished: true),
        Attempt(1, 4, 1, 120), Attempt(1, 5, 1, 125), Attempt(1, 6, 1, 110), Attempt(1, 7, 1, 121), Attempt(1, 8, 1, 128, sling: 1),
        Attempt(2, 1, 0, 100), Attempt(2, 2, 0, 104), Attempt(2, 3, 0, 90), Attempt(2, 4, 0, 99), Attempt(2, 5, 0, 650, finished: true),
    ];

    [Fact]
    public void The_summary_gives_each_level_then_the_streak_and_the_band_in_fixed_lines()
    {
        // Level 0 took 3 and 5 attempts, so the median is the midpoint 4; level 1 was never
        // finished, hence the dashes. There 110 and 121 stay under the best of 125, a streak of 2,
        // and four of its five distances lie from 120 to 129 m, which is 80 %. The blank last line
        // makes the expected text end in a newline.
        Assert.Equal(
            """
            level 0: seeds 2, finished 2, attempts to finish min 3 median 4 max 5
            level 1: seeds 1, finished 0, attempts to finish min - median - max -
            longest streak without gain: 2
            largest distance band: 80 %

            """.ReplaceLineEndings("\n"),
            BalanceSummary.Write(Fixture));
    }

    // attempts as seed/level/distance[/booster level], in play order → the longest streak without a new best on the level or a new upgrade
    [Theory]
    [InlineData("every attempt flies further", "1/0/10 1/0/20 1/0/30", 0)]
    [InlineData("a tie is not a new best", "1/0/50 1/0/50 1/0/50", 2)]
    [InlineData("an upgrade bought breaks the streak", "1/0/50 1/0/40 1/0/40/1 1/0/40/1", 1)]
    [InlineData("a new level starts with a new best", "1/0/500 1/0/400 1/1/100", 1)]
    [InlineData("seeds never run into each other", "1/0/50 1/0/40 2/0/30 2/0/20", 1)]
    public void A_streak_counts_attempts_in_a_row_that_gained_nothing(string what, string attempts, int expected)
    {
        var played = attempts.Split(' ').Select((a, i) =>
        {
            var f = a.Split('/').Select(int.Parse).ToArray();
            return Attempt(f[0], i + 1, f[1], f[2], booster: f.Length > 3 ? f[3] : 0);
        }).ToList();
        Assert.True(expected == BalanceSummary.LongestStreakWithoutGain(played), what);
    }

    [Fact]
    public void The_band_is_the_most_crowded_ten_metres_of_the_most_crowded_level()
    {
        // Level 0: 3 of 4 between 140 and 149 m (150 m is the next band); level 1: 1 of 2.
        AttemptResult[] attempts = [Attempt(1, 1, 0, 140), Attempt(1, 2, 0, 149), Attempt(1, 3, 0, 150), Attempt(2, 1, 0, 145), Attempt(2, 2, 1, 10), Attempt(2, 3, 1, 30)];
        // Taken over all six attempts the share would be 50 %; 75 shows that it is counted within
        // one level.
        Assert.Equal(75.0, BalanceSummary.LargestBandPercent(attempts));
    }

    [Fact]
    public void A_row_reads_back_as_it_was_written_and_a_foreign_line_is_refused()
    {
        var attempt = new AttemptResult(3, 7, 1, -2, 0, 1234, true, 1, 2, 3, 4, 19);
        Assert.Equal("3,7,1,-2,0,1234,finish,1,2,3,4,19", attempt.ToCsv());
        Assert.Equal(attempt, AttemptResult.FromCsv(attempt.ToCsv()));
        // A header or an unknown word in the finish field gives null, not an exception.
        Assert.Null(AttemptResult.FromCsv(AttemptResult.CsvHeader));
        Assert.Null(AttemptResult.FromCsv("3,7,1,-2,0,1234,landed,1,2,3,4,19"));
    }

    private static AttemptResult Attempt(int seed, int number, int level, int distance, bool finished = false, int sling = 0, int booster = 0) =>
        new(seed, number, level, distance, distance, 0, finished, sling, 0, 0, booster, 20);
}
