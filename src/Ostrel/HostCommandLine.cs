using System.Globalization;

namespace Ostrel;

/// <summary>The executable's options, parsed from its command line.</summary>
internal sealed class HostCommandLine
{
    public const string Usage = """
        Usage: ostrel [options]

        Options:
          --headless          run without a window, a GPU or a sound device
          --frames N          run N frames, then exit
          --screenshot FILE   save the last frame as a PNG file (window only)
          --window WxH        window size in pixels (default 1280x720)
          --fullscreen        fill the screen
          --data-dir DIR      keep saved and cached files in DIR
          --offline           behave as if the machine had no network (nothing is sent)
          --autoplay N        with --headless: a bot plays N attempts and prints each one
          --seed S            the bot's random seed (default 1)
          --probe             answer a window test's questions on standard input
          --help              show this help
          --version           show the version
        """;

    public bool Headless { get; private set; }

    public int? Frames { get; private set; }

    public string? ScreenshotPath { get; private set; }

    public int Width { get; private set; } = 1280;

    public int Height { get; private set; } = 720;

    public bool Fullscreen { get; private set; }

    public string? DataDirectory { get; private set; }

    public bool Offline { get; private set; }

    /// <summary>Attempts the bot plays, or null when a person plays.</summary>
    public int? Autoplay { get; private set; }

    public int Seed { get; private set; } = 1;

    /// <summary>Answer the window tests on standard input.</summary>
    public bool Probe { get; private set; }

    private bool SeedGiven { get; set; }

    public bool ShowHelp { get; private set; }

    /// <summary>True when nothing on the command line asks for a window or for a headless run.</summary>
    public bool IsPlainStart => !Headless && Autoplay is null && Frames is null && ScreenshotPath is null && !Fullscreen && !Probe && !WindowSizeGiven;

    private bool WindowSizeGiven { get; set; }

    /// <summary>The same start, with the bot playing <paramref name="attempts"/> attempts headless instead.</summary>
    public HostCommandLine AsAutoplay(int attempts)
    {
        var copy = (HostCommandLine)MemberwiseClone();
        copy.Headless = true;
        copy.Autoplay = attempts;
        return copy;
    }

    public bool ShowVersion { get; private set; }

    /// <summary>Parses the arguments; on a mistake returns null and says what is wrong in <paramref name="error"/>.</summary>
    public static HostCommandLine? Parse(IReadOnlyList<string> args, out string? error)
    {
        var result = new HostCommandLine();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new FormatException($"{arg} needs a value");
                return args[++i];
            }

            try
            {
                switch (arg)
                {
                    case "--headless":
                        result.Headless = true;
                        break;
                    case "--frames":
                        var frames = Value();
                        if (!int.TryParse(frames, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0)
                            throw new FormatException($"--frames needs a positive whole number, not '{frames}'");
                        result.Frames = n;
                        break;
                    case "--screenshot":
                        result.ScreenshotPath = Value();
                        break;
                    case "--window":
                        var size = Value();
                        var parts = size.Split('x', 'X');
                        if (parts.Length != 2 ||
                            !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w) ||
                            !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) ||
                            w < 160 || h < 120 || w > 16384 || h > 16384)
                            throw new FormatException($"--window needs a size like 1280x720 (at least 160x120), not '{size}'");
                        (result.Width, result.Height, result.WindowSizeGiven) = (w, h, true);
                        break;
                    case "--fullscreen":
                        result.Fullscreen = true;
                        break;
                    case "--data-dir":
                        result.DataDirectory = Value();
                        break;
                    case "--offline":
                        result.Offline = true;
                        break;
                    case "--autoplay":
                        var attempts = Value();
                        if (!int.TryParse(attempts, NumberStyles.None, CultureInfo.InvariantCulture, out var a) || a <= 0)
                            throw new FormatException($"--autoplay needs a positive whole number of attempts, not '{attempts}'");
                        result.Autoplay = a;
                        break;
                    case "--seed":
                        var seed = Value();
                        if (!int.TryParse(seed, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var sv))
                            throw new FormatException($"--seed needs a whole number, not '{seed}'");
                        (result.Seed, result.SeedGiven) = (sv, true);
                        break;
                    case "--probe":
                        result.Probe = true;
                        break;
                    case "--help" or "-h":
                        result.ShowHelp = true;
                        break;
                    case "--version":
                        result.ShowVersion = true;
                        break;
                    default:
                        throw new FormatException($"unknown option '{arg}'");
                }
            }
            catch (FormatException ex)
            {
                error = ex.Message;
                return null;
            }
        }

        if (result.Headless && result.ScreenshotPath is not null)
        {
            error = "--screenshot needs a window; leave out --headless";
            return null;
        }

        if (result.Probe && result.Headless)
        {
            error = "--probe answers about a window; leave out --headless";
            return null;
        }

        if (result.Autoplay is not null && !result.Headless)
        {
            error = "--autoplay runs without a window; add --headless";
            return null;
        }

        if (result.Autoplay is not null && result.Frames is not null)
        {
            error = "--autoplay plays whole attempts; leave out --frames";
            return null;
        }

        if (result.SeedGiven && result.Autoplay is null)
        {
            error = "--seed is the bot's; use it with --autoplay";
            return null;
        }

        return result;
    }
}
