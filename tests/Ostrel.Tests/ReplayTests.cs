/*
 * Checks flight recordings from outside, by running the executable and comparing its output, exit
 * code and files. An autoplay run writes the best flight of level 0 under the test's own temporary
 * folder, and later processes replay that file or a spoiled copy of it. AttemptLine reads the
 * distances and outcomes autoplay printed, which give the text a replay must print. WithVersion
 * builds a file whose digest is right but whose version is foreign, so that refusal is tested
 * apart from the one for damage.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text.RegularExpressions;

namespace Ostrel.Tests;

/// <summary>The bot's flights kept as the best of each level, and played again by the executable in fresh processes.</summary>
public sealed partial class ReplayTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("ostrel-replays-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    /// <summary>
    /// Exists only after an autoplay run on this data folder has recorded a flight on level 0.
    /// </summary>
    private string BestOfLevel0 => Path.Combine(_data, "replays", "level-0-best.flight");

    [Fact(Timeout = 180_000)]
    public async Task The_bot_s_best_flight_replays_in_two_more_processes_to_the_distance_and_outcome_it_earned()
    {
        var ct = TestContext.Current.CancellationToken;
        var autoplay = await ExecutableRun.RunAsync($"--headless --autoplay 8 --seed 1 --data-dir {_data}", TimeSpan.FromSeconds(90), ct);
        Assert.True(autoplay.ExitCode == 0, autoplay.Error);
        var level0 = AttemptLine().Matches(autoplay.Output).Where(m => m.Groups["level"].Value == "0").ToList();
        Assert.NotEmpty(level0);
        // Tuples compare the outcome first and the distance second, and true ranks above false. A
        // finish at 700 m therefore beats a crash at 900 m, and distance decides only between
        // equal outcomes.
        var best = level0.MaxBy(m => (m.Groups["outcome"].Value == "finish", int.Parse(m.Groups["distance"].Value, CultureInfo.InvariantCulture)))!;
        var expected = $"replay level 0: distance {best.Groups["distance"].Value} m, outcome {best.Groups["outcome"].Value}";

        foreach (var run in new[] { 1, 2 })
        {
            var replay = await ExecutableRun.RunAsync($"--headless --replay {BestOfLevel0}", TimeSpan.FromSeconds(60), ct);
            Assert.True(replay.ExitCode == 0, $"replay {run}: {replay.Error}");
            Assert.Equal([expected], replay.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));

            // The runner compares the replayed end pose with the recorded one to the last bit and says when they differ.
            Assert.DoesNotContain("apart from the recorded flight", replay.Error, StringComparison.Ordinal);
        }
    }

    [Fact(Timeout = 180_000)]
    public async Task The_ghost_leaves_the_bot_s_flights_exactly_as_they_were()
    {
        var ct = TestContext.Current.CancellationToken;
        // Two folders keep the runs apart, so neither starts from the save or the flights of the
        // other.
        var off = Directory.CreateDirectory(Path.Combine(_data, "ghost-off")).FullName;
        var on = Directory.CreateDirectory(Path.Combine(_data, "ghost-on")).FullName;
        // Has to be in place before the run starts, because the executable gets the setting only
        // through this file.
        await File.WriteAllTextAsync(Path.Combine(off, "preferences.json"), """{ "int": { "GhostShown": 0 } }""", ct);

        var withGhost = await ExecutableRun.RunAsync($"--headless --autoplay 6 --seed 3 --data-dir {on}", TimeSpan.FromSeconds(90), ct);
        var withoutGhost = await ExecutableRun.RunAsync($"--headless --autoplay 6 --seed 3 --data-dir {off}", TimeSpan.FromSeconds(90), ct);

        Assert.True(withGhost.ExitCode == 0 && withoutGhost.ExitCode == 0, withGhost.Error + withoutGhost.Error);
        // Six attempts give six lines and the run adds one more. The count keeps the comparison
        // below from passing on two empty outputs.
        Assert.Equal(7, withGhost.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.Equal(withGhost.Output, withoutGhost.Output);
        // The setting must outlive the run. Had the game reset it, both runs might have flown with
        // a ghost and the comparison would prove nothing.
        Assert.Contains("\"GhostShown\": 0", await File.ReadAllTextAsync(Path.Combine(off, "preferences.json"), ct), StringComparison.Ordinal);
    }

    public static TheoryData<string, string> BadFiles => new()
    {
        { "damaged", "damaged" },
        { "other version", "recorded by Ostrel 0.0.1-other" },
        { "missing", "no such file" },
        { "a script", "not a flight recording" },
    };

    [Theory(Timeout = 120_000)]
    [MemberData(nameof(BadFiles))]
    public async Task A_file_that_is_not_a_good_flight_of_this_version_is_refused_with_one_line_and_exit_code_2(string what, string reason)
    {
        var ct = TestContext.Current.CancellationToken;
        // Only these two cases spoil a real flight; the others skip the autoplay run and leave the
        // array empty.
        var bytes = what is "damaged" or "other version" ? await RecordOneFlightAsync(ct) : [];
        var path = Path.Combine(_data, $"{what.Replace(' ', '-')}.flight");
        switch (what)
        {
            case "damaged":
                // Flips one bit of the middle byte and keeps the length, so 0x01 would become
                // 0x41.
                bytes[bytes.Length / 2] ^= 0x40;
                await File.WriteAllBytesAsync(path, bytes, ct);
                break;
            case "other version":
                await File.WriteAllBytesAsync(path, WithVersion(bytes, "0.0.1-other"), ct);
                break;
            case "a script":
                await File.WriteAllTextAsync(path, "#!/bin/sh\necho hello\n", ct);
                break;
            // The missing case writes nothing, so the path names no file.
            default:
                break;
        }

        var replay = await ExecutableRun.RunAsync($"--headless --replay {path}", TimeSpan.FromSeconds(60), ct);
        Assert.Equal(2, replay.ExitCode);
        Assert.Equal("", replay.Output);
        var lines = replay.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith($"ostrel: cannot replay '{path}': ", lines[0], StringComparison.Ordinal);
        Assert.Contains(reason, lines[0], StringComparison.Ordinal);
    }

    private async Task<byte[]> RecordOneFlightAsync(CancellationToken ct)
    {
        var autoplay = await ExecutableRun.RunAsync($"--headless --autoplay 1 --seed 1 --data-dir {_data}", TimeSpan.FromSeconds(60), ct);
        Assert.True(autoplay.ExitCode == 0, autoplay.Error);
        return await File.ReadAllBytesAsync(BestOfLevel0, ct);
    }

    // The same flight as another build of the game would have written it: its version in the header, signed again.
    private static byte[] WithVersion(byte[] file, string version)
    {
        // The version's length is the single byte at index 10 and its text follows directly.
        const int versionLengthAt = 8 + 2;
        var oldLength = file[versionLengthAt];
        // The old text is skipped by its own length: with 5 characters the rest starts at 10 + 1 +
        // 5 = 16. The new text has 11. The last 32 bytes are the old SHA-256 digest, which is
        // dropped here and computed again over the changed bytes.
        byte[] signed = [.. file[..versionLengthAt], (byte)version.Length, .. System.Text.Encoding.ASCII.GetBytes(version), .. file[(versionLengthAt + 1 + oldLength)..^32]];
        return [.. signed, .. SHA256.HashData(signed)];
    }

    /// <summary>
    /// Multiline lets the anchors match at each line, so one pass over the whole output finds all
    /// attempts.
    /// </summary>
    [GeneratedRegex(@"^attempt \d+ level (?<level>\d+): distance (?<distance>-?\d+) m, income -?\d+, coins -?\d+, outcome (?<outcome>crash|finish)$", RegexOptions.Multiline)]
    private static partial Regex AttemptLine();
}
