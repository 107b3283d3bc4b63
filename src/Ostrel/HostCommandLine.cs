/*
 * Turns the command line into one checked, read-only set of options, or into a single line saying
 * what is wrong with it. The static option objects each carry the parser for their own value; they
 * are gathered into one command that Parse runs over the arguments, and the same list gives the
 * help text. Values that are fine alone then go through Conflict, which refuses combinations that
 * cannot work together. Program acts only on what passes both steps, and may switch a plain start
 * to a bot run through AsAutoplay. The static fields depend on their textual order: the options
 * must come before the command and the help text built from them.
 */
using System.CommandLine;
using System.Globalization;

namespace Ostrel;

/// <summary>The executable's options, parsed from its command line.</summary>
/// <remarks>
/// An option is declared once below, with its help line and its value's check; <see cref="Parse"/>
/// reads it into a property and <see cref="Usage"/> lists it.
/// </remarks>
internal sealed class HostCommandLine
{
    /// <summary>
    /// ReportRunner starts its workers with --headless, --autoplay, --seed, --data-dir, --report
    /// and --offline written out as text, so renaming one of these has to be done there as well.
    /// </summary>
    private static readonly Option<bool> HeadlessOption = Flag("--headless", "run without a window, a GPU or a sound device");
    /// <summary>
    /// The value is digits only and above zero: "0", "-5" and "ten" all end in the message below.
    /// </summary>
    private static readonly Option<int?> FramesOption = Value("--frames", "N", "run N frames, then exit",
        text => PositiveWhole(text) ?? throw new FormatException($"--frames needs a positive whole number, not '{text}'"));
    private static readonly Option<string?> ScreenshotOption = Text("--screenshot", "FILE", "save the last frame as a PNG file (window only)");
    private static readonly Option<(int Width, int Height)?> WindowOption = Value("--window", "WxH", "window size in pixels (default: as the window was left, 1280x720 at first); headless, the screen size laid out for", WindowSize);
    private static readonly Option<bool> FullscreenOption = Flag("--fullscreen", "fill the screen (F11 switches)");
    /// <summary>
    /// A blank name is refused here, so DataDirectory is either null (not given) or has visible
    /// text in it.
    /// </summary>
    private static readonly Option<string?> DataDirectoryOption = OneValue<string?>("--data-dir", "DIR", "keep saved and cached files in DIR",
        text => string.IsNullOrWhiteSpace(text) ? throw new FormatException("--data-dir needs a folder, not an empty name") : text);
    private static readonly Option<bool> StatusOption = Flag("--status", "print the progress saved in the data folder and exit (changes nothing)");
    private static readonly Option<bool> OfflineOption = Flag("--offline", "behave as if the machine had no network (nothing is sent)");
    private static readonly Option<int?> AutoplayOption = Value("--autoplay", "N", "with --headless: a bot plays N attempts and prints each one",
        text => PositiveWhole(text) ?? throw new FormatException($"--autoplay needs a positive whole number of attempts, not '{text}'"));
    /// <summary>
    /// Unlike the counts, a seed may be zero or negative: "--seed -5" gets through because only a
    /// token starting with two dashes is taken for an option.
    /// </summary>
    private static readonly Option<int?> SeedOption = Value("--seed", "S", "the bot's random seed (default 1)",
        text => int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed)
            ? seed
            : throw new FormatException($"--seed needs a whole number, not '{text}'"));
    /// <summary>
    /// After Conflict, a range of seeds implies a report folder, that implies --autoplay, and that
    /// implies --headless. Program relies on this chain when it matches all three values before
    /// calling ReportRunner.
    /// </summary>
    private static readonly Option<(int First, int Last)?> SeedsOption = Value("--seeds", "A-B", "with --report: play every seed from A to B, in parallel processes", SeedRange);
    private static readonly Option<string?> ReportOption = Text("--report", "DIR", "with --autoplay: write a balance report (attempts.csv, summary.txt, report.png) into DIR");
    private static readonly Option<string?> ReplayOption = Text("--replay", "FILE", "play a saved flight again (with --headless: print how it ended)");
    private static readonly Option<bool> InvariantsOption = Flag("--invariants", "with --autoplay: check the game's rules on every frame and report what breaks");
    private static readonly Option<bool> ProbeOption = Flag("--probe", "answer a window test's questions on standard input");
    /// <summary>
    /// The short form "-h" parses the same way, but the help text shows only the long name, since
    /// WriteUsage prints the option's Name and not its aliases.
    /// </summary>
    private static readonly Option<bool> HelpOption = Flag("--help", "show this help", "-h");
    private static readonly Option<bool> VersionOption = Flag("--version", "show the version");

    /// <summary>
    /// Static initializers run from top to bottom, so each option must be declared above this line;
    /// one declared below would still be null when BuildRoot adds it.
    /// </summary>
    private static readonly Command Root = BuildRoot();

    // No "@file" expansion: a value that starts with "@" is just a value here.
    private static readonly ParserConfiguration ParserSettings = new() { ResponseFileTokenReplacer = null };

    /// <summary>The help text, one line per option.</summary>
    public static string Usage { get; } = WriteUsage();

    public bool Headless { get; private init; }

    /// <summary>
    /// Null when --frames is absent, otherwise at least 1. It is never set together with Autoplay,
    /// nor with a headless replay.
    /// </summary>
    public int? Frames { get; private init; }

    public string? ScreenshotPath { get; private init; }

    /// <summary>
    /// Parse fills in the size itself, so its own fallback of 1280 by 720 decides what an absent
    /// --window gives; keep these initializers and the numbers in the help line equal to it.
    /// </summary>
    public int Width { get; private init; } = 1280;

    public int Height { get; private init; } = 720;

    public bool Fullscreen { get; private init; }

    /// <summary>
    /// When null, Program chooses: a temporary folder, deleted at the end, for the bot or a replay,
    /// and the default data folder for a player.
    /// </summary>
    public string? DataDirectory { get; private init; }

    public bool Offline { get; private init; }

    /// <summary>Attempts the bot plays, or null when a person plays.</summary>
    public int? Autoplay { get; private init; }

    /// <summary>The flight file to play again, or null.</summary>
    public string? ReplayPath { get; private init; }

    /// <summary>
    /// Parse falls back to 1 by itself, so a seed of 1 here does not tell whether --seed was given.
    /// </summary>
    public int Seed { get; private init; } = 1;

    /// <summary>The first and last seed of a balance report over several seeds, or null.</summary>
    public (int First, int Last)? Seeds { get; private init; }

    /// <summary>Where the balance report goes, or null when none is asked for.</summary>
    public string? ReportDirectory { get; private init; }

    /// <summary>Check the frame rules while the bot plays.</summary>
    public bool Invariants { get; private init; }

    /// <summary>Answer the window tests on standard input.</summary>
    public bool Probe { get; private init; }

    /// <summary>
    /// Acted on only after the whole line has parsed without a conflict: "--help --seed 3" gives
    /// the message about --seed, not the help.
    /// </summary>
    public bool ShowHelp { get; private init; }

    public bool ShowVersion { get; private init; }

    /// <summary>Print the saved progress and exit.</summary>
    public bool ShowStatus { get; private init; }

    /// <summary>--window was given: its size wins over the one the window was left at.</summary>
    public bool WindowSizeGiven { get; private init; }

    /// <summary>True when nothing on the command line asks for a window or for a headless run.</summary>
    public bool IsPlainStart => !Headless && Autoplay is null && Frames is null && ScreenshotPath is null && !Fullscreen && !Probe && !WindowSizeGiven && ReplayPath is null && !ShowStatus;

    /// <summary>The same start, with the bot playing <paramref name="attempts"/> attempts headless instead.</summary>
    public HostCommandLine AsAutoplay(int attempts) => new(this) { Headless = true, Autoplay = attempts };

    private HostCommandLine()
    {
    }

    /// <summary>
    /// Copies each property for AsAutoplay, whose initializer then overwrites Headless and
    /// Autoplay. A new property must be added here too, or it silently falls back to its default in
    /// the copy. Conflict is not run on the copy; Program calls AsAutoplay only when IsPlainStart
    /// holds, which already rules out the screenshot, frames, probe and replay options that clash
    /// with the bot.
    /// </summary>
    private HostCommandLine(HostCommandLine other)
    {
        (Headless, Frames, ScreenshotPath, Width, Height, Fullscreen) = (other.Headless, other.Frames, other.ScreenshotPath, other.Width, other.Height, other.Fullscreen);
        (DataDirectory, Offline, Autoplay, Seed, Probe, ReplayPath) = (other.DataDirectory, other.Offline, other.Autoplay, other.Seed, other.Probe, other.ReplayPath);
        (Seeds, ReportDirectory, Invariants) = (other.Seeds, other.ReportDirectory, other.Invariants);
        (ShowHelp, ShowVersion, ShowStatus, WindowSizeGiven) = (other.ShowHelp, other.ShowVersion, other.ShowStatus, other.WindowSizeGiven);
    }

    /// <summary>Parses the arguments; on a mistake returns null and says what is wrong in <paramref name="error"/>.</summary>
    public static HostCommandLine? Parse(IReadOnlyList<string> args, out string? error)
    {
        var parsed = Root.Parse(args, ParserSettings);
        // Unmatched tokens are looked at before the parser's own errors, and only the first
        // problem is reported. A stray word counts as well: "foo" gives "unknown option 'foo'".
        error = parsed.UnmatchedTokens.Count > 0 ? $"unknown option '{parsed.UnmatchedTokens[0]}'" : parsed.Errors.Count > 0 ? parsed.Errors[0].Message : null;
        if (error is not null)
            return null;

        // Null when --window is absent; WindowSizeGiven keeps that apart from an explicit
        // 1280x720, which gives the same Width and Height.
        var window = parsed.GetValue(WindowOption);
        var result = new HostCommandLine
        {
            Headless = parsed.GetValue(HeadlessOption),
            Frames = parsed.GetValue(FramesOption),
            ScreenshotPath = parsed.GetValue(ScreenshotOption),
            Width = window?.Width ?? 1280,
            Height = window?.Height ?? 720,
            WindowSizeGiven = window is not null,
            Fullscreen = parsed.GetValue(FullscreenOption),
            DataDirectory = parsed.GetValue(DataDirectoryOption),
            Offline = parsed.GetValue(OfflineOption),
            Autoplay = parsed.GetValue(AutoplayOption),
            Seed = parsed.GetValue(SeedOption) ?? 1,
            Seeds = parsed.GetValue(SeedsOption),
            ReportDirectory = parsed.GetValue(ReportOption),
            ReplayPath = parsed.GetValue(ReplayOption),
            Invariants = parsed.GetValue(InvariantsOption),
            Probe = parsed.GetValue(ProbeOption),
            ShowHelp = parsed.GetValue(HelpOption),
            ShowVersion = parsed.GetValue(VersionOption),
            ShowStatus = parsed.GetValue(StatusOption),
        };
        // Whether --seed was typed is asked of the parse result, because "--seed 1" and no --seed
        // both leave Seed at 1.
        error = Conflict(result, seedGiven: parsed.GetResult(SeedOption) is not null);
        return error is null ? result : null;
    }

    // Options that each parse but make no sense together.
    private static string? Conflict(HostCommandLine o, bool seedGiven) =>
        o.Headless && o.ScreenshotPath is not null ? "--screenshot needs a window; leave out --headless"
        : o.Probe && o.Headless ? "--probe answers about a window; leave out --headless"
        : o.Autoplay is not null && !o.Headless ? "--autoplay runs without a window; add --headless"
        : o.Autoplay is not null && o.Frames is not null ? "--autoplay plays whole attempts; leave out --frames"
        : seedGiven && o.Autoplay is null ? "--seed is the bot's; use it with --autoplay"
        : o.Invariants && o.Autoplay is null ? "--invariants checks the bot's frames; use it with --autoplay"
        : o.ReportDirectory is not null && o.Autoplay is null ? "--report writes what the bot played; use it with --autoplay"
        : o.Seeds is not null && o.ReportDirectory is null ? "--seeds plays for a balance report; add --report DIR"
        : o.Seeds is not null && (seedGiven || o.DataDirectory is not null) ? "--seeds plays every seed in a data folder of its own; leave out --seed and --data-dir"
        : o.ReplayPath is not null && o.Autoplay is not null ? "--replay and --autoplay each play on their own; use one"
        : o.ReplayPath is not null && o.DataDirectory is not null ? "--replay plays in a folder of its own; leave out --data-dir"
        : o.ReplayPath is not null && o.Headless && o.Frames is not null ? "--replay plays the whole flight headless; leave out --frames"
        : null;

    private static Command BuildRoot()
    {
        // A plain Command, because the library's RootCommand brings help and version options of
        // its own beside the ones declared here. Unmatched tokens are not made errors, so Parse
        // can word that message itself.
        var root = new Command("ostrel") { TreatUnmatchedTokensAsErrors = false };
        foreach (var option in Options())
            root.Options.Add(option);
        return root;
    }

    /// <summary>
    /// Used by both the parser and the help, in the order the help prints. An option left out of
    /// this list is unknown on the command line and missing from the help.
    /// </summary>
    private static IEnumerable<Option> Options() =>
    [
        HeadlessOption, FramesOption, ScreenshotOption, WindowOption, FullscreenOption, DataDirectoryOption,
        StatusOption, OfflineOption, AutoplayOption, SeedOption, SeedsOption, ReportOption, ReplayOption, InvariantsOption, ProbeOption, HelpOption, VersionOption,
    ];

    // The game's own two-column help: the library's would write "--frames <N>" where ours says "--frames N".
    private static string WriteUsage()
    {
        // The value's name is part of the label, so it counts towards the column width. The
        // longest label is "--screenshot FILE" with 17 characters: labels are padded to 20, and
        // after the two leading spaces each description starts 22 characters in.
        var lines = Options().Select(o => (Label: o.HelpName is null ? o.Name : $"{o.Name} {o.HelpName}", Text: o.Description)).ToList();
        var width = lines.Max(l => l.Label.Length) + 3;
        return "Usage: ostrel [options]\n\nOptions:\n" + string.Join('\n', lines.Select(l => $"  {l.Label.PadRight(width)}{l.Text}"));
    }

    /// <summary>
    /// Zero arity means a flag never takes the next word: in "--headless true" the "true" is left
    /// unmatched and reported as unknown.
    /// </summary>
    private static Option<bool> Flag(string name, string description, params string[] aliases) =>
        new(name, aliases) { Description = description, Arity = ArgumentArity.Zero };

    /// <summary>
    /// Wraps the value in a nullable, so an option that was not given reads as null and not as 0 or
    /// (0, 0).
    /// </summary>
    private static Option<T?> Value<T>(string name, string valueName, string description, Func<string, T> read)
        where T : struct => OneValue<T?>(name, valueName, description, text => read(text));

    private static Option<string?> Text(string name, string valueName, string description) =>
        OneValue<string?>(name, valueName, description, text => text);

    // An option that takes one value, read by `read`, whose FormatException becomes the player's line.
    private static Option<T> OneValue<T>(string name, string valueName, string description, Func<string, T> read) => new(name)
    {
        Description = description,
        HelpName = valueName,
        Arity = ArgumentArity.ZeroOrOne,
        CustomParser = result =>
        {
            // A following option is never taken for a value, even one this game does not know.
            if (result.Tokens.Count == 0 || result.Tokens[0].Value.StartsWith("--", StringComparison.Ordinal))
            {
                // The arity allows zero values so that a missing one arrives here and gets this
                // wording. "--frames --offline" ends here too.
                result.AddError($"{name} needs a value");
                return default;
            }

            // Only FormatException becomes a message; a reader passed to OneValue must report bad
            // text with that type, as another exception would escape from here.
            try
            {
                return read(result.Tokens[0].Value);
            }
            catch (FormatException ex)
            {
                result.AddError(ex.Message);
                // The default only satisfies the return type: with an error added, Parse returns
                // null before it reads a value.
                return default;
            }
        },
    };

    /// <summary>
    /// NumberStyles.None takes digits alone, so a sign, a space or a separator gives null, as do
    /// zero and a number too large for an int. Callers turn the null into their own message.
    /// </summary>
    private static int? PositiveWhole(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : null;

    private static (int First, int Last) SeedRange(string text)
    {
        // The dash is the separator, so seeds in a range cannot be negative: "-3-5" splits into
        // three parts and is refused. "4-4" is a range of one seed, and "6-1" fails because the
        // last must not be below the first.
        var ends = text.Split('-');
        if (ends.Length == 2 &&
            int.TryParse(ends[0], NumberStyles.None, CultureInfo.InvariantCulture, out var first) &&
            int.TryParse(ends[1], NumberStyles.None, CultureInfo.InvariantCulture, out var last) && last >= first)
            return (first, last);
        throw new FormatException($"--seeds needs a range of seeds like 1-6, not '{text}'");
    }

    private static (int Width, int Height) WindowSize(string text)
    {
        // Either case of the letter separates, so "1280X720" works. Both numbers must lie within
        // the limits, which include their ends: 160x120 passes, while 159x120 and 16385x720 are
        // refused.
        var parts = text.Split('x', 'X');
        if (parts.Length == 2 &&
            int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w) &&
            int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) &&
            w is >= 160 and <= 16384 && h is >= 120 and <= 16384)
            return (w, h);
        throw new FormatException($"--window needs a size like 1280x720 (at least 160x120), not '{text}'");
    }
}
