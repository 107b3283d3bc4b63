/*
 * Runs the real executable on a temporary data folder, ends it by kill, signal, crash or refusal,
 * and checks what is left on disk. Progress is read back through separate processes started with
 * --status, whose single line StatusLine parses. ReadAttemptLines holds a test until the game has
 * printed enough attempts, so a stop lands in the middle of a run. Snapshot records the folder
 * before and after a command that must not change it. Every test works in the one folder of its
 * instance, and a game must have exited before the next one starts on it, except where the lock
 * itself is tested.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.Versioning;
using System.Text.RegularExpressions;

namespace Ostrel.Tests;

/// <summary>The real executable stopped every way a game can stop, and what its data folder holds afterwards.</summary>
[SupportedOSPlatform("linux")]
public sealed partial class SaveSafetyTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("ostrel-saves-").FullName;

    public void Dispose()
    {
        // A test can take all permissions from a file, so the owner gets full access back before
        // the folder is deleted.
        foreach (var path in Directory.EnumerateFileSystemEntries(_data, "*", SearchOption.AllDirectories))
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Directory.Delete(_data, recursive: true);
    }

    [Fact(Timeout = 180_000)]
    public async Task Killed_at_random_moments_the_game_keeps_every_attempt_it_printed_and_plays_on()
    {
        var ct = TestContext.Current.CancellationToken;
        // The seed appears in the failure message, so the same attempt counts and delays can be
        // drawn again; the timing of the processes still varies.
        var seed = Environment.TickCount;
        var random = new Random(seed);
        var plays = 0;
        for (var run = 0; run < 3; run++)
        {
            // The upper bound is exclusive, so this draws 1, 2 or 3.
            var k = random.Next(1, 4);
            using var game = ExecutableRun.Start($"--headless --autoplay 50 --data-dir {_data}");
            // Drains the error stream so the game cannot block on a full pipe; the text is not
            // needed.
            _ = game.StandardError.ReadToEndAsync(ct);
            await ReadAttemptLines(game, k, ct);
            // A further 0 to 149 ms lets the kill fall at different points of the next attempt or
            // of a save.
            await Task.Delay(random.Next(0, 150), ct);
            game.Kill();
            await game.WaitForExitAsync(ct);

            var saved = await StatusAsync(ct);
            // The game may save more attempts between the last line read and the kill, so this is
            // a lower bound. With 5 plays before and 2 lines read, 7 is the least allowed and 8 is
            // fine too.
            Assert.True(saved.Plays >= plays + k, $"after {k} attempt lines the save holds {saved.Plays - plays} new plays (random seed {seed})");
            // Takes over the saved count, extra attempts included, as the base for the next round.
            plays = saved.Plays;
        }

        var next = await ExecutableRun.RunAsync($"--headless --autoplay 2 --data-dir {_data}", TimeSpan.FromSeconds(60), ct);
        Assert.True(next.ExitCode == 0, next.Error);
        // This run ended by itself, so the count must be exact.
        Assert.Equal(plays + 2, (await StatusAsync(ct)).Plays);
    }

    /// <summary>
    /// The codes follow the shell convention of 128 plus the signal number: TERM is 15, INT is 2
    /// and HUP is 1.
    /// </summary>
    [Theory(Timeout = 120_000)]
    [InlineData("TERM", 143)]
    [InlineData("INT", 130)]
    [InlineData("HUP", 129)]
    public async Task A_stop_signal_ends_the_run_after_a_save_with_its_exit_code(string signal, int exitCode)
    {
        var ct = TestContext.Current.CancellationToken;
        using var game = ExecutableRun.Start($"--headless --autoplay 50 --data-dir {_data}");
        var errors = game.StandardError.ReadToEndAsync(ct);
        await ReadAttemptLines(game, 2, ct);

        ExecutableRun.Signal(game, signal);
        // Continues on the same reader after the two attempt lines already consumed, and ends when
        // the game closes its output.
        var rest = await game.StandardOutput.ReadToEndAsync(ct);
        await game.WaitForExitAsync(ct);

        Assert.True(game.ExitCode == exitCode, $"exit {game.ExitCode}: {await errors}");
        // The two lines read before the signal are no longer in the rest, so they are added back.
        // Three more lines there would make 5, which the summary and the save must both show.
        var printed = 2 + rest.Split('\n').Count(l => l.StartsWith("attempt ", StringComparison.Ordinal));
        Assert.True(printed < 50, "the signal did not stop the run");
        Assert.Contains($"summary: attempts {printed},", rest, StringComparison.Ordinal);
        Assert.Equal(printed, (await StatusAsync(ct)).Plays);
    }

    [Fact(Timeout = 120_000)]
    [Trait("Category", "Window")]
    public async Task Logging_out_closes_the_window_with_a_save()
    {
        var ct = TestContext.Current.CancellationToken;
        Assert.SkipUnless(ExecutableRun.HasDisplay, "needs an X display (scripts/test.sh starts one)");
        using var game = ExecutableRun.Start($"--window 640x360 --data-dir {_data}");
        var errors = game.StandardError.ReadToEndAsync(ct);
        // The game scene is up once the start-up has written its first values and the window has drawn a while.
        var clock = Stopwatch.StartNew();
        // A game that dies at the start ends the wait at once, without using up the sixty seconds.
        while (!File.Exists(Path.Combine(_data, "preferences.json")) && !game.HasExited)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), "the game never saved anything");
            await Task.Delay(50, ct);
        }

        await Task.Delay(1000, ct);
        ExecutableRun.Signal(game, "TERM");
        await game.WaitForExitAsync(ct);

        Assert.True(game.ExitCode == 143, $"exit {game.ExitCode}: {await errors}");
        Assert.Contains("SIGTERM: saving and quitting", await errors, StringComparison.Ordinal);
        Assert.Matches(StatusLine(), (await ExecutableRun.RunAsync($"--status --data-dir {_data}", TimeSpan.FromSeconds(30), ct)).Output);
    }

    [Fact(Timeout = 120_000)]
    [Trait("Category", "Window")]
    public async Task A_crash_leaves_a_report_and_the_save_and_the_next_start_names_the_report()
    {
        var ct = TestContext.Current.CancellationToken;
        Assert.SkipUnless(ExecutableRun.HasDisplay, "needs an X display (scripts/test.sh starts one)");
        int coins, exitCode;
        IReadOnlyList<string> errors;
        // Leaving this block disposes the game, so the status run below does not meet a copy still
        // using the folder.
        await using (var game = await ProbedGame.StartAsync(_data, ct))
        {
            // Closing the offers can pay out coins, so the wallet is read afterwards, once it has
            // settled. That number is what the save must still hold after the crash.
            await game.CloseFirstStartOffersAsync(TimeSpan.FromSeconds(20), ct);
            coins = await game.SettledCoinsAsync(ct);
            exitCode = await game.CrashAsync(ct);
            errors = game.Errors;
        }

        Assert.True(exitCode == 70, $"exit {exitCode}: {string.Join('\n', errors)}");
        var named = Assert.Single(errors, line => line.Contains("crash report is ", StringComparison.Ordinal));
        // The path is everything from the end of the marker to the end of the line.
        var report = named[(named.IndexOf("crash report is ", StringComparison.Ordinal) + "crash report is ".Length)..];
        Assert.Equal(Path.Combine(_data, "crashes"), Path.GetDirectoryName(report));
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d-\d\d-\d\d\.\d{3}Z\.txt$", Path.GetFileName(report));
        var text = await File.ReadAllTextAsync(report, ct);
        Assert.StartsWith("Ostrel ", text, StringComparison.Ordinal);
        Assert.Contains("System: ", text, StringComparison.Ordinal);
        Assert.Contains("System.InvalidOperationException: a crash the test asked for", text, StringComparison.Ordinal);
        Assert.Contains(" at ", text, StringComparison.Ordinal);
        // What the game logged before it stopped: the start-up's own lines.
        Assert.Contains(" Info: ", text, StringComparison.Ordinal);

        var status = await ExecutableRun.RunAsync($"--status --data-dir {_data}", TimeSpan.FromSeconds(30), ct);
        Assert.Contains($", coins {coins}, ", status.Output, StringComparison.Ordinal);

        var next = await ExecutableRun.RunAsync($"--headless --frames 5 --data-dir {_data}", TimeSpan.FromSeconds(60), ct);
        Assert.True(next.ExitCode == 0, next.Error);
        // The first start after the crash names the report on exactly one line, and the start
        // after that must be silent about it.
        Assert.Single(next.Error.Split('\n'), line => line.Contains(report, StringComparison.Ordinal));
        var after = await ExecutableRun.RunAsync($"--headless --frames 5 --data-dir {_data}", TimeSpan.FromSeconds(60), ct);
        Assert.DoesNotContain(report, after.Error, StringComparison.Ordinal);
    }

    [Fact(Timeout = 120_000)]
    public async Task A_second_copy_on_the_same_data_folder_is_turned_away()
    {
        var ct = TestContext.Current.CancellationToken;
        using var first = ExecutableRun.Start($"--headless --data-dir {_data}");
        _ = first.StandardError.ReadToEndAsync(ct);
        var clock = Stopwatch.StartNew();
        while (!File.Exists(Path.Combine(_data, "ostrel.lock")))
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), "the first copy never took the folder");
            await Task.Delay(20, ct);
        }

        // The lock file can be visible a moment before its lock is held, so the second copy waits
        // a little longer.
        await Task.Delay(200, ct);
        var second = await ExecutableRun.RunAsync($"--headless --frames 5 --data-dir {_data}", TimeSpan.FromSeconds(30), ct);
        Assert.Equal(1, second.ExitCode);
        Assert.Contains($"the data folder '{_data}' is in use by another copy of the game", second.Error, StringComparison.Ordinal);

        // Once the holder has ended, a third start has to succeed on the same folder.
        ExecutableRun.Signal(first, "TERM");
        await first.WaitForExitAsync(ct);
        Assert.Equal(143, first.ExitCode);
        var third = await ExecutableRun.RunAsync($"--headless --frames 5 --data-dir {_data}", TimeSpan.FromSeconds(30), ct);
        Assert.True(third.ExitCode == 0, third.Error);
    }

    [Fact(Timeout = 120_000)]
    public async Task Status_prints_the_saved_progress_in_one_line_and_changes_no_file()
    {
        var ct = TestContext.Current.CancellationToken;
        var played = await ExecutableRun.RunAsync($"--headless --autoplay 2 --data-dir {_data}", TimeSpan.FromSeconds(60), ct);
        Assert.True(played.ExitCode == 0, played.Error);
        // The last match is the wallet after the final attempt. It stays text because it is only
        // placed into the pattern below.
        var lastCoins = Regex.Matches(played.Output, @"coins (-?\d+), outcome")[^1].Groups[1].Value;
        var before = Snapshot(_data);

        var status = await ExecutableRun.RunAsync($"--status --data-dir {_data}", TimeSpan.FromSeconds(30), ct);

        Assert.True(status.ExitCode == 0, status.Error);
        Assert.Matches($@"^status: level 0, coins {lastCoins}, fuel -?\d+, tickets -?\d+, plays 2\n$", status.Output);
        Assert.Equal(before, Snapshot(_data));

        // A damaged save is read from its backup and left as it is; a folder that is not there is not made.
        await File.WriteAllTextAsync(Path.Combine(_data, "preferences.json"), "{\"int\":{\"Coi", ct);
        // The test has just changed the save itself, so the earlier snapshot no longer serves for
        // the comparison.
        before = Snapshot(_data);
        var damaged = await ExecutableRun.RunAsync($"--status --data-dir {_data}", TimeSpan.FromSeconds(30), ct);
        Assert.True(damaged.ExitCode == 0, damaged.Error);
        Assert.Matches(StatusLine(), damaged.Output);
        Assert.Equal(before, Snapshot(_data));

        var missing = Path.Combine(_data, "not-there");
        var fresh = await ExecutableRun.RunAsync($"--status --data-dir {missing}", TimeSpan.FromSeconds(30), ct);
        // Without a save the counters are zero, but the tickets start at 20.
        Assert.Equal("status: level 0, coins 0, fuel 0, tickets 20, plays 0\n", fresh.Output);
        Assert.False(Path.Exists(missing));
    }

    [Theory(Timeout = 120_000)]
    [InlineData("a folder at the file", false)]
    [InlineData("a file only its owner may read", false)]
    [InlineData("a folder at the file", true)]
    public async Task A_save_the_game_cannot_read_stops_the_start_with_one_line_and_touches_nothing(string situation, bool window)
    {
        var ct = TestContext.Current.CancellationToken;
        if (window)
            Assert.SkipUnless(ExecutableRun.HasDisplay, "needs an X display (scripts/test.sh starts one)");
        var save = Path.Combine(_data, "preferences.json");
        IReadOnlyList<string>? launcher = null;
        if (situation == "a folder at the file")
        {
            // A folder in place of the file cannot be read as a file by any user, root included,
            // so this case needs no change of user.
            Directory.CreateDirectory(save);
        }
        else
        {
            await File.WriteAllTextAsync(save, """{"int":{"Coins":5}}""", ct);
            // Removing the mode bits stops an ordinary owner but not root, which is why root needs
            // the branch below.
            File.SetUnixFileMode(save, UnixFileMode.None);
            // As after a run with sudo: the file is root's and the player is someone else.
            if (Environment.UserName == "root")
            {
                Assert.SkipUnless(File.Exists("/usr/bin/setpriv"), "needs setpriv to run the game as another user");
                // Runs the game under user and group id 65534 without extra groups. The closing --
                // ends setpriv's own options, so the game's command can follow it.
                launcher = ["/usr/bin/setpriv", "--reuid=65534", "--regid=65534", "--clear-groups", "--"];

                // A checkout in a folder only root may enter (a fresh temporary clone) keeps the other
                // user from starting the game at all; that says nothing about the save.
                Assert.SkipUnless(await OtherUserCanStartTheGameAsync(launcher, ct), "the other user cannot reach the built game in this checkout");
                // Opens the folder to all users, so the other one can take the lock there. The
                // save keeps its empty mode, and its refusal is then the only thing that stops the
                // start.
                File.SetUnixFileMode(_data, (UnixFileMode)0b111_111_111);
            }
        }

        // A backup lies ready with a different value, so the test also shows that an unreadable
        // save is not handled like a damaged one: the game stops and does not carry on from the
        // backup.
        await File.WriteAllTextAsync(save + ".bak", """{"int":{"Coins":4}}""", ct);
        // Taken after the whole setup, so that only the game's own changes can show up.
        var before = Snapshot(_data);

        // HOME points into the data folder, so files the game puts under its home directory appear
        // in the snapshot as well.
        using var game = ExecutableRun.Start($"{(window ? "--window 640x360" : "--headless")} --frames 5 --data-dir {_data}", environment: new Dictionary<string, string> { ["HOME"] = _data }, launcher: launcher);
        // Reading starts before the error stream is awaited, so neither pipe can fill up and stall
        // the game.
        var output = game.StandardOutput.ReadToEndAsync(ct);
        var error = await game.StandardError.ReadToEndAsync(ct);
        await game.WaitForExitAsync(ct);

        Assert.True(game.ExitCode == 1, $"exit {game.ExitCode}: {error}");
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"ostrel: cannot read the saved preferences '{save}'", line, StringComparison.Ordinal);
        Assert.Empty(await output);
        // The lock file is the only new entry: it is taken before anything is read (and a window
        // start has made the folder for its list of compiled methods).
        var after = Snapshot(_data);
        // Remove does nothing for a key that is absent, so the same three lines serve headless and
        // window starts.
        after.Remove("ostrel.lock");
        after.Remove("startup-profile");
        after.Remove(Path.Combine("startup-profile", "window.jitprofile"));
        Assert.Equal(before, after);
    }

    [Fact(Timeout = 120_000)]
    [Trait("Category", "Window")]
    public async Task A_window_start_reads_a_damaged_save_once_from_its_backup()
    {
        var ct = TestContext.Current.CancellationToken;
        Assert.SkipUnless(ExecutableRun.HasDisplay, "needs an X display (scripts/test.sh starts one)");
        var save = Path.Combine(_data, "preferences.json");
        // The save breaks off in the middle of a name and cannot be parsed. The backup can, and it
        // carries a placement text that is easy to recognise in the log.
        await File.WriteAllTextAsync(save, "{\"int\":{\"Coi", ct);
        await File.WriteAllTextAsync(save + ".bak", """{"string":{"Window Placement":"not a placement"}}""", ct);

        // No --window option is given, so the window has to look for its saved placement.
        var run = await ExecutableRun.RunAsync($"--frames 5 --data-dir {_data}", TimeSpan.FromSeconds(60), ct);

        Assert.True(run.ExitCode == 0, run.Error);
        Assert.Single(run.Error.Split('\n'), line => line.Contains("is damaged", StringComparison.Ordinal));
        // The damaged file is set aside under a new name. Exactly one such file, like the one
        // message above, shows that the start dealt with the damage once.
        Assert.Single(Directory.GetFiles(_data, "preferences.json.corrupt-*"));
        // The placement the window opened with came from the backup.
        Assert.Single(run.Error.Split('\n'), line => line.Contains("placement 'not a placement' cannot be read", StringComparison.Ordinal));
    }

    private static async Task ReadAttemptLines(Process game, int count, CancellationToken ct)
    {
        // Counts only attempt lines and passes over others. It stops right after the last one
        // needed, so the caller can read the rest from the same stream. An output that ends early
        // throws, which spares the test a wait until its timeout.
        for (var seen = 0; seen < count;)
        {
            var line = await game.StandardOutput.ReadLineAsync(ct) ?? throw new InvalidOperationException($"the game ended after {seen} attempts");
            if (line.StartsWith("attempt ", StringComparison.Ordinal))
                seen++;
        }
    }

    /// <summary>
    /// Starts a process of its own, so it sees only what reached the disk. A failed run or an
    /// unexpected line fails the calling test here.
    /// </summary>
    private async Task<(int Level, int Plays)> StatusAsync(CancellationToken ct)
    {
        var (code, output, error) = await ExecutableRun.RunAsync($"--status --data-dir {_data}", TimeSpan.FromSeconds(30), ct);
        Assert.True(code == 0, error);
        var match = StatusLine().Match(output);
        Assert.True(match.Success, $"not a status line: {output}");
        return (int.Parse(match.Groups["level"].Value, CultureInfo.InvariantCulture), int.Parse(match.Groups["plays"].Value, CultureInfo.InvariantCulture));
    }

    // Every entry under a folder with its size and time of last change.
    private static Dictionary<string, string> Snapshot(string folder) =>
        Directory.EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories).ToDictionary(
            path => Path.GetRelativePath(folder, path),
            path => new FileInfo(path) is { Exists: true } file
                ? string.Create(CultureInfo.InvariantCulture, $"{file.Length} bytes, {file.LastWriteTimeUtc:O}, {file.UnixFileMode}")
                : "folder");

    /// <summary>
    /// The start anchor makes any text before the status line fail the match. Level and plays are
    /// captured; the other numbers may be negative and are only checked for form.
    /// </summary>
    [GeneratedRegex(@"^status: level (?<level>\d+), coins -?\d+, fuel -?\d+, tickets -?\d+, plays (?<plays>\d+)\n$")]
    private static partial Regex StatusLine();
    /// <summary>
    /// Asks as the other user, through the same launcher, whether the executable may be run and its
    /// .dll read. It tells a checkout that user cannot enter from a save that user cannot read.
    /// </summary>
    private static async Task<bool> OtherUserCanStartTheGameAsync(IReadOnlyList<string> launcher, CancellationToken ct)
    {
        var exe = ExecutableRun.ExecutablePath;
        var check = new System.Diagnostics.ProcessStartInfo(launcher[0]);
        foreach (var arg in launcher.Skip(1))
            check.ArgumentList.Add(arg);
        // The shell takes the first argument after the script as $0 and the next as $1, so the
        // paths need no quoting inside the script text.
        foreach (var arg in new[] { "/bin/sh", "-c", "test -x \"$0\" && test -r \"$1\"", exe, exe + ".dll" })
            check.ArgumentList.Add(arg);
        using var process = System.Diagnostics.Process.Start(check);
        if (process is null)
            return false;
        await process.WaitForExitAsync(ct);
        return process.ExitCode == 0;
    }
}
