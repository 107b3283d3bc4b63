/*
 * Runs the game's executable headless with its autoplay bot and judges it from outside, by exit
 * code, output, error text and report files. Each test parses the attempt and summary lines with
 * the generated patterns at the end and recomputes totals from them or from the CSV rows.
 * Repeatability is tested by running the same seed more than once and comparing the text. Reports
 * and redirected save data go into a temporary directory that belongs to one test.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Ostrel.Tests;

public sealed partial class AutoplayTests : IDisposable
{
    /// <summary>
    /// The test framework creates a new instance for each test, so no two tests share this
    /// directory, even when they use the same file names inside it.
    /// </summary>
    private readonly string _home = Directory.CreateTempSubdirectory("ostrel-autoplay-home-").FullName;

    /// <summary>
    /// Recursive, because reports and save data are written below it.
    /// </summary>
    public void Dispose() => Directory.Delete(_home, recursive: true);

    /// <summary>
    /// The two runs follow one another with up to 60 s each, which is where the 120 s come from.
    /// </summary>
    [Fact(Timeout = 120_000)]
    public async Task A_seeded_run_prints_one_line_per_attempt_and_a_summary_the_same_way_every_time()
    {
        var ct = TestContext.Current.CancellationToken;
        // Where the player's own saves would go: the bot must leave them alone.
        var environment = new Dictionary<string, string> { ["XDG_DATA_HOME"] = _home };

        var first = await ExecutableRun.RunAsync("--headless --autoplay 3 --seed 7", TimeSpan.FromSeconds(60), ct, environment: environment);
        var second = await ExecutableRun.RunAsync("--headless --autoplay 3 --seed 7", TimeSpan.FromSeconds(60), ct, environment: environment);

        Assert.True(first.ExitCode == 0, first.Error);
        var lines = first.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Three attempts and one summary; any stray line on the output fails here.
        Assert.Equal(4, lines.Length);
        var attempts = lines[..3].Select(l => AttemptLine().Match(l)).ToList();
        // Must come before the numbers are read, because Number cannot parse a group from a failed
        // match.
        Assert.All(attempts, m => Assert.True(m.Success, $"not an attempt line: {m.Value}"));
        Assert.Equal([1, 2, 3], attempts.Select(m => Number(m, "n")));

        // Every flight leaves the sling forward and earns something.
        Assert.All(attempts, m => Assert.True(Number(m, "income") > 0 && Number(m, "distance") > 0));
        var summary = SummaryLine().Match(lines[3]);
        Assert.True(summary.Success, $"not a summary: {lines[3]}");
        Assert.Equal(3, Number(summary, "attempts"));
        // The summary is checked against the attempt lines themselves, so the expected values do
        // not depend on how this seed happens to play.
        Assert.Equal(attempts.Count(m => m.Groups["outcome"].Value == "finish"), Number(summary, "finishes"));
        Assert.Equal(attempts.Max(m => Number(m, "distance")), Number(summary, "best"));
        Assert.Equal(0, Number(summary, "level"));

        Assert.Equal(first.Output, second.Output);
        // Checked after both runs: not even an empty folder may appear where the saves would go.
        Assert.Empty(Directory.EnumerateFileSystemEntries(_home, "*", SearchOption.AllDirectories));
    }

    [Fact(Timeout = 180_000)]
    public async Task A_report_over_seeds_puts_each_seeds_rows_as_a_single_seed_run_writes_them_with_its_summary_and_chart()
    {
        var ct = TestContext.Current.CancellationToken;
        var several = Path.Combine(_home, "several");
        var single = Path.Combine(_home, "single");

        // Two seeds with four attempts each give the 8 attempts that the progress text counts.
        var run = await ExecutableRun.RunAsync($"--headless --autoplay 4 --seeds 2-3 --report {several}", TimeSpan.FromSeconds(120), ct);
        var alone = await ExecutableRun.RunAsync($"--headless --autoplay 4 --seed 3 --report {single} --data-dir {Path.Combine(_home, "data")}", TimeSpan.FromSeconds(60), ct);

        Assert.True(run.ExitCode == 0, run.Error);
        Assert.True(alone.ExitCode == 0, alone.Error);
        var rows = File.ReadAllLines(Path.Combine(several, "attempts.csv"));
        Assert.Equal("seed,attempt,level,distance,income,coins,outcome,sling,plane,income_upgrade,booster,tickets", rows[0]);
        Assert.Equal(["2", "2", "2", "2", "3", "3", "3", "3"], rows[1..].Select(r => r.Split(',')[0]));
        // Skips the header and the four rows of seed 2, so index 5 is the first row of seed 3.
        // Whole lines are compared, which means that playing seed 2 first must not influence seed
        // 3.
        Assert.Equal(File.ReadAllLines(Path.Combine(single, "attempts.csv"))[1..], rows[5..]);
        // Progress goes to the error stream, which lets the output equal the summary file exactly
        // further down.
        Assert.Contains("4/8 attempts", run.Error, StringComparison.Ordinal);
        Assert.Contains("8/8 attempts", run.Error, StringComparison.Ordinal);

        var summary = File.ReadAllText(Path.Combine(several, "summary.txt"));
        // The line breaks in this literal are part of the pattern, so the continuation lines must
        // stay unindented. Lines for levels after 0 are optional, and a dash is accepted where
        // there is no number of attempts to give.
        Assert.Matches(@"^level 0: seeds 2, finished \d, attempts to finish min (-|\d+) median (-|[\d.]+) max (-|\d+)
(level \d.*
)*longest streak without gain: \d+
largest distance band: [\d.]+ %
$", summary);
        Assert.Equal(summary, run.Output);
        var png = File.ReadAllBytes(Path.Combine(several, "report.png"));
        // A floor on the size rejects an empty or truncated chart, and the next check confirms the
        // PNG signature; the picture itself is not compared.
        Assert.True(png.Length > 10_000, $"report.png holds only {png.Length} bytes");
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
    }

    [Theory(Timeout = 120_000)]
    [InlineData("1280x720")]
    [InlineData("800x600")]
    [InlineData("720x1280")]
    public async Task With_invariants_every_frame_is_checked_and_nothing_breaks_at_each_window_size(string size)
    {
        var ct = TestContext.Current.CancellationToken;
        var run = await ExecutableRun.RunAsync($"--headless --autoplay 3 --seed 2 --invariants --window {size}", TimeSpan.FromSeconds(90), ct);

        Assert.True(run.ExitCode == 0, run.Error);
        var lines = run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        string[] names = ["invariant distance-label", "invariant counters-match-wallet", "invariant camera-clear", "invariant camera-frames", "invariant shortcut-reach", "invariant ui-inside-window", "invariant progress-holds"];
        var rules = names.Length;
        // The rule names are printed first and in this order, so a new rule must be added to the
        // array at the same position.
        Assert.Equal(names, lines[..rules]);
        Assert.All(lines[rules..(rules + 3)], l => Assert.Matches(AttemptLine(), l));
        Assert.Matches(SummaryLine(), lines[rules + 3]);
        var checks = InvariantSummary().Match(lines[^1]);
        Assert.True(checks.Success, $"not the checker's summary: {lines[^1]}");
        // Guards against a run that reports nothing broken because it checked next to nothing.
        Assert.True(Number(checks, "frames") > 300, lines[^1]);
        // Every rule is counted on every frame: with 7 rules, 400 frames must give 2800 checks.
        Assert.Equal(rules * Number(checks, "frames"), Number(checks, "checks"));
        Assert.True(Number(checks, "broken") == 0, run.Output);
        // Seven rule names, three attempts, the run's summary and the checker's summary make 12
        // lines; the 5 stands for everything but the names.
        Assert.Equal(rules + 5, lines.Length);
    }

    [Fact(Timeout = 180_000)]
    public async Task Out_of_tickets_the_bot_takes_the_shops_ticket_card_and_plays_on_the_same_way_in_every_process()
    {
        var ct = TestContext.Current.CancellationToken;
        var report = Path.Combine(_home, "tickets");

        // Seed 1 reaches the second level, where launches cost tickets, and spends all twenty before attempt 41.
        // Two processes at once load the machine while the advertisements' callbacks cross threads: the
        // attempts after them must come out the same in both.
        const string arguments = "--headless --autoplay 44 --seed 1";
        // Only the first run writes a report, so the equal outputs at the end also show that
        // reporting does not alter play.
        var runs = await Task.WhenAll(
            ExecutableRun.RunAsync($"{arguments} --report {report}", TimeSpan.FromSeconds(150), ct),
            ExecutableRun.RunAsync(arguments, TimeSpan.FromSeconds(150), ct));

        Assert.All(runs, run => Assert.True(run.ExitCode == 0, run.Error));
        var rows = File.ReadAllLines(Path.Combine(report, "attempts.csv"))[1..].Select(r => r.Split(',')).ToList();
        Assert.Equal(44, rows.Count);
        // Column 11 is the last one, tickets. FindIndex gives -1 when no row holds 0, which the
        // next check rejects.
        var broke = rows.FindIndex(r => r[11] == "0");
        // Row 39 is attempt 40, so the bound places the last ticket before attempt 41 and also
        // keeps the following row inside the 44.
        Assert.True(broke >= 0 && broke < 40, "the tickets never ran out");
        Assert.True(int.Parse(rows[broke + 1][11], CultureInfo.InvariantCulture) > 0, "the attempt after the last ticket was flown without new tickets");
        // Ties the new tickets to the rewarded advertisement; a balance that rose for another
        // reason would not satisfy this.
        Assert.All(runs, run => Assert.Contains("Rewarded ad completed successfully. Granting bundle: Tickets 3", run.Error, StringComparison.Ordinal));
        Assert.Equal(runs[0].Output, runs[1].Output);
    }

    /// <summary>
    /// Needs a successful match: an unmatched group yields an empty string, on which int.Parse
    /// throws.
    /// </summary>
    private static int Number(Match m, string group) => int.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);

    /// <summary>
    /// Anchored at both ends, so extra text fails the match, including a carriage return left over
    /// from splitting on line feeds. The minus signs let a negative value through here and leave
    /// the sign to the test's own checks.
    /// </summary>
    [GeneratedRegex(@"^attempt (?<n>\d+) level (?<level>\d+): distance (?<distance>-?\d+) m, income (?<income>-?\d+), coins (?<coins>-?\d+), outcome (?<outcome>crash|finish)$")]
    private static partial Regex AttemptLine();

    [GeneratedRegex(@"^summary: attempts (?<attempts>\d+), finishes (?<finishes>\d+), best distance (?<best>-?\d+) m, final level (?<level>\d+)$")]
    private static partial Regex SummaryLine();

    [GeneratedRegex(@"^invariants: frames (?<frames>\d+), checks (?<checks>\d+), broken (?<broken>\d+)$")]
    private static partial Regex InvariantSummary();
}
