/*
 * Starts the built game as a separate process and checks its command line from outside: exit
 * codes, printed text and a saved screenshot. The runs go through ExecutableRun, which puts
 * --offline before the arguments unless they start with --help or --version, and which kills the
 * game and throws if it outlasts its timeout. Tests that let the game play pass it a temporary
 * data folder, deleted afterwards, so they neither read nor change a player's own files. The
 * screenshot test needs a display and is skipped without one.
 */
using Ostrel.Engine.Rendering;

namespace Ostrel.Tests;

public sealed class ExecutableTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("ostrel-exe-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Fact(Timeout = 60_000)]
    public async Task Headless_runs_the_asked_frames_and_exits_cleanly()
    {
        var ct = TestContext.Current.CancellationToken;
        var (code, _, error) = await ExecutableRun.RunAsync($"--headless --frames 120 --data-dir {_data}", TimeSpan.FromSeconds(30), ct);
        Assert.True(code == 0, error);
    }

    /// <summary>
    /// Exit code 2 means the arguments were refused, 1 that they were understood but the start
    /// failed. The one case with 1 uses /proc, where the kernel lets nobody create a folder, not
    /// even root. In "--data-dir --headless" the second option must not be swallowed as the
    /// folder's name.
    /// </summary>
    [Theory(Timeout = 60_000)]
    [InlineData("--no-such-option", 2, "unknown option '--no-such-option'")]
    [InlineData("--frames", 2, "--frames needs a value")]
    [InlineData("--data-dir --headless", 2, "--data-dir needs a value")]
    [InlineData("--headless stray", 2, "unknown option 'stray'")]
    [InlineData("--frames -3", 2, "--frames needs a positive whole number, not '-3'")]
    [InlineData("--frames ten", 2, "--frames needs a positive whole number, not 'ten'")]
    [InlineData("--window 12x", 2, "--window needs a size like 1280x720")]
    [InlineData("--headless --screenshot x.png", 2, "--screenshot needs a window")]
    [InlineData("--headless --frames 1 --data-dir /proc/no-such-folder", 1, "cannot use the data folder '/proc/no-such-folder'")]
    [InlineData("--headless --frames 1 --data-dir \"\"", 2, "--data-dir needs a folder, not an empty name")]
    [InlineData("--autoplay 3", 2, "--autoplay runs without a window; add --headless")]
    [InlineData("--headless --autoplay 0", 2, "--autoplay needs a positive whole number of attempts, not '0'")]
    [InlineData("--headless --autoplay 2 --frames 10", 2, "--autoplay plays whole attempts; leave out --frames")]
    [InlineData("--headless --autoplay 2 --seed x", 2, "--seed needs a whole number, not 'x'")]
    [InlineData("--headless --seed 4", 2, "--seed is the bot's; use it with --autoplay")]
    [InlineData("--headless --report out", 2, "--report writes what the bot played; use it with --autoplay")]
    [InlineData("--headless --autoplay 2 --seeds 1-3", 2, "--seeds plays for a balance report; add --report DIR")]
    [InlineData("--headless --autoplay 2 --seeds 3-1 --report out", 2, "--seeds needs a range of seeds like 1-6, not '3-1'")]
    [InlineData("--headless --autoplay 2 --seeds 1-3 --seed 2 --report out", 2, "--seeds plays every seed in a data folder of its own")]
    public async Task Bad_options_get_one_clear_line_and_an_exit_code(string arguments, int expectedCode, string expectedText)
    {
        var ct = TestContext.Current.CancellationToken;
        var (code, _, error) = await ExecutableRun.RunAsync(arguments, TimeSpan.FromSeconds(30), ct);
        Assert.Equal(expectedCode, code);
        Assert.Contains(expectedText, error, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", error, StringComparison.Ordinal);   // no stack trace for the player
    }

    [Fact(Timeout = 60_000)]
    public async Task A_display_that_cannot_be_opened_is_one_clear_line_not_a_crash()
    {
        var ct = TestContext.Current.CancellationToken;
        // The display is named but no server is expected at that number, so this takes the failure
        // path and not the fallback for a missing display.
        var environment = new Dictionary<string, string> { ["DISPLAY"] = ":9999" };
        var (code, _, error) = await ExecutableRun.RunAsync($"--frames 3 --data-dir {_data}", TimeSpan.FromSeconds(30), ct, environment: environment);
        Assert.Equal(1, code);
        Assert.Contains("The display ':9999' cannot be opened; run with --headless.", error, StringComparison.Ordinal);
    }

    [Fact(Timeout = 120_000)]
    public async Task A_plain_start_without_a_display_lets_the_bot_play_in_the_terminal()
    {
        var ct = TestContext.Current.CancellationToken;
        // Empty values hide any display the test machine has, because the child process would
        // otherwise inherit both variables.
        var environment = new Dictionary<string, string> { ["DISPLAY"] = "", ["WAYLAND_DISPLAY"] = "" };
        var (code, output, error) = await ExecutableRun.RunAsync($"--data-dir {_data}", TimeSpan.FromSeconds(90), ct, environment: environment);
        Assert.True(code == 0, error);
        Assert.Contains("the bot plays 3 attempts here instead", error, StringComparison.Ordinal);
        // A flight can end behind its starting point, so the pattern allows a negative best
        // distance.
        Assert.Matches(@"summary: attempts 3, finishes \d+, best distance -?\d+ m, final level \d+", output);
    }

    [Fact(Timeout = 60_000)]
    public async Task Help_and_version_answer_and_exit_zero()
    {
        var ct = TestContext.Current.CancellationToken;
        var help = await ExecutableRun.RunAsync("--help", TimeSpan.FromSeconds(30), ct);
        Assert.Equal(0, help.ExitCode);
        Assert.Contains("--data-dir DIR", help.Output, StringComparison.Ordinal);
        var version = await ExecutableRun.RunAsync("--version", TimeSpan.FromSeconds(30), ct);
        Assert.Equal(0, version.ExitCode);
        // The pattern has no end anchor, so a suffix after the three numbers and the closing
        // newline both pass.
        Assert.Matches(@"^Ostrel \d+\.\d+\.\d+", version.Output);
    }

    [Fact(Timeout = 120_000)]
    [Trait("Category", "Window")]
    public async Task The_window_draws_frames_and_saves_the_last_one_as_a_png()
    {
        var ct = TestContext.Current.CancellationToken;
        Assert.SkipUnless(ExecutableRun.HasDisplay, "needs an X display (scripts/test.sh starts one)");
        // The test does not create the shots folder, so the game has to do it before saving.
        var shot = Path.Combine(_data, "shots", "last.png");

        var (code, _, error) = await ExecutableRun.RunAsync($"--frames 30 --screenshot {shot} --data-dir {_data}", TimeSpan.FromSeconds(60), ct);

        Assert.True(code == 0, error);
        using var image = Texture.FromEncoded(await File.ReadAllBytesAsync(shot, ct));
        Assert.NotNull(image);
        // No --window is given, so this also pins the default window size.
        Assert.Equal((1280, 720), (image.Width, image.Height));
        // A frame was really drawn: an empty buffer would read back black everywhere.
        var lit = 0;
        // A step of 40 samples 32 columns by 18 rows, 576 pixels in all. More than 100 of them
        // must be lit, roughly a sixth of the picture, so a few bright spots on black do not pass.
        for (var y = 0; y < image.Height; y += 40)
        {
            for (var x = 0; x < image.Width; x += 40)
            {
                var c = image.GetPixel(x, y);
                if (c.R + c.G + c.B > 0.1f)
                    lit++;
            }
        }

        Assert.True(lit > 100, $"only {lit} sampled pixels are not black");
    }
}
