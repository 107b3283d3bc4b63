using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using System.Threading.Channels;

namespace Ostrel.Tests;

/// <summary>
/// The game in a real window with its test probe on: the test asks it where things are on the
/// screen, moves and presses the real X pointer with xdotool, and has it save frames.
/// </summary>
internal sealed partial class ProbedGame : IAsyncDisposable
{
    private readonly Process _game;
    private readonly Channel<string> _replies = Channel.CreateUnbounded<string>();
    private readonly List<string> _errors = [];

    private ProbedGame(Process game) => _game = game;

    public string WindowId { get; private set; } = "";

    /// <summary>Starts the game; <paramref name="window"/> are its window options ("" opens the window as it was left).</summary>
    public static async Task<ProbedGame> StartAsync(string dataDirectory, CancellationToken ct, string window = "--window 1280x720")
    {
        var start = new ProcessStartInfo(ExecutableRun.ExecutablePath, $"--offline --probe {window} --data-dir {dataDirectory}")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = dataDirectory,
        };
        var game = new ProbedGame(Process.Start(start) ?? throw new InvalidOperationException("the game did not start"));
        game._game.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } line)
                game._replies.Writer.TryWrite(line);
        };
        game._game.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { } line)
            {
                lock (game._errors)
                    game._errors.Add(line);
            }
        };
        game._game.BeginOutputReadLine();
        game._game.BeginErrorReadLine();
        // This process's own window: the window of a game an earlier test closed can linger on the
        // display for a moment under the same title, and the pointer moved over it reaches nobody.
        game.WindowId = (await XdoAsync($"search --sync --pid {game._game.Id} --name ^Ostrel$", ct)).Split('\n')[0].Trim();
        return game;
    }

    /// <summary>Copies screenshots next to the test binaries, so a person can look at what a test judged.</summary>
    public static void KeepForPeople(string prefix, params string[] shots)
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "window-shots");
        Directory.CreateDirectory(folder);
        foreach (var shot in shots)
            File.Copy(shot, Path.Combine(folder, prefix + Path.GetFileName(shot)), overwrite: true);
    }

    /// <summary>The probe's answer to "where", parsed.</summary>
    public async Task<Where> WhereAsync(CancellationToken ct)
    {
        var line = await AskAsync("where", "where ", ct);
        return Where.Parse(line);
    }

    /// <summary>Asks until the game's answer satisfies <paramref name="condition"/>.</summary>
    public async Task<Where> WaitForAsync(string what, Func<Where, bool> condition, TimeSpan timeout, CancellationToken ct)
    {
        var clock = Stopwatch.StartNew();
        Where last;
        do
        {
            last = await WhereAsync(ct);
            if (condition(last))
                return last;
            await Task.Delay(50, ct);
        }
        while (clock.Elapsed < timeout);
        throw new TimeoutException($"waited {timeout} for {what}; last answer: {last.Line}; game said: {string.Join(" | ", Errors)}");
    }

    /// <summary>
    /// Waits for the launch view with its camera settled. The camera's swing to it may begin a frame
    /// after the state changes, so a first "not blending" answer can come before the swing.
    /// </summary>
    public async Task<Where> WaitForLaunchViewAsync(TimeSpan timeout, CancellationToken ct)
    {
        await WaitForAsync("the launch view", w => w is { State: "LAUNCH", Plane: not null }, timeout, ct);
        await Task.Delay(TimeSpan.FromSeconds(1), ct);
        return await WaitForAsync("the launch camera", w => w is { State: "LAUNCH", Blending: false, Plane: not null }, timeout, ct);
    }

    /// <summary>A point of the named button that a press would reach now, or null.</summary>
    public async Task<(int X, int Y)?> ButtonAsync(string name, CancellationToken ct)
    {
        var line = await AskAsync("button " + name, $"button {name} ", ct);
        return Where.PointOf(line[($"button {name} ".Length)..]);
    }

    public async Task<int> CoinsAsync(CancellationToken ct)
    {
        var line = await AskAsync("coins", "coins ", ct);
        return int.Parse(line["coins ".Length..], CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The wallet once it has stopped changing for half a second: a claimed pop-up pays out in a
    /// frame after it closes, and on a busy machine that frame can come after the test's first look.
    /// </summary>
    public async Task<int> SettledCoinsAsync(CancellationToken ct)
    {
        var coins = await CoinsAsync(ct);
        for (var same = 0; same < 10; same++)
        {
            await Task.Delay(50, ct);
            var now = await CoinsAsync(ct);
            if (now != coins)
                (coins, same) = (now, -1);
        }

        return coins;
    }

    /// <summary>The rewarded advertisement on screen: "none", "showing" or "rewarded".</summary>
    /// <summary>The window points of the ghost plane and of the player's, each null when not on screen.</summary>
    public async Task<((int X, int Y)? Ghost, (int X, int Y)? Plane)> GhostAsync(CancellationToken ct)
    {
        var parts = (await AskAsync("ghost", "ghost ", ct)).Split(' ');
        return (Where.PointOf(parts[1]), Where.PointOf(parts[2]));
    }

    public async Task<string> AdAsync(CancellationToken ct) => (await AskAsync("ad", "ad ", ct))["ad ".Length..];

    /// <summary>
    /// Closes the pop-ups a first start opens (the daily reward, the starter pack), one after the
    /// other as they come to the top, and returns the upgrade screen ready for tap to play.
    /// </summary>
    public async Task<Where> CloseFirstStartOffersAsync(TimeSpan timeout, CancellationToken ct)
    {
        var offer = await WaitForAsync("the first offer", w => w is { State: "UPGRADE", Dismiss: not null }, timeout, ct);
        while (offer.Dismiss is { } dismiss)
        {
            await ClickAsync(dismiss, ct);
            offer = await WaitForAsync("the next offer or tap to play", w => w.State == "UPGRADE" && (w.Dismiss is not null || w is { Blending: false, Play: not null }), timeout, ct);
        }

        return offer;
    }

    /// <summary>Saves the next frame as a PNG file and waits until it is written.</summary>
    public async Task ShotAsync(string path, CancellationToken ct) => await AskAsync("shot " + path, "shot ", ct);

    /// <summary>Holds the simulated gamepad's left stick at (x right, y up), and its south button when asked, until the next call; the answer echoes them.</summary>
    public async Task<string> PadAsync(float x, float y, CancellationToken ct, bool south = false) =>
        await AskAsync(string.Create(CultureInfo.InvariantCulture, $"pad {x} {y}{(south ? " south" : "")}"), "pad ", ct);

    /// <summary>Moves the real pointer over the window, presses it there and waits until the game sees the press.</summary>
    public async Task PressAsync((int X, int Y) at, CancellationToken ct)
    {
        await XdoAsync($"mousemove --window {WindowId} {at.X} {at.Y}", ct);
        await WaitForAsync("the pointer to get there", w => w.Pointer == at, TimeSpan.FromSeconds(5), ct);
        await XdoAsync("mousedown 1", ct);
        await WaitForAsync("the press", w => w.PointerDown, TimeSpan.FromSeconds(5), ct);
    }

    public async Task MoveAsync((int X, int Y) to, CancellationToken ct)
    {
        await XdoAsync($"mousemove --window {WindowId} {to.X} {to.Y}", ct);
        await WaitForAsync("the pointer to move", w => w.Pointer == to, TimeSpan.FromSeconds(5), ct);
    }

    public async Task ReleaseAsync(CancellationToken ct)
    {
        await XdoAsync("mouseup 1", ct);
        await WaitForAsync("the release", w => !w.PointerDown, TimeSpan.FromSeconds(5), ct);
    }

    public async Task ClickAsync((int X, int Y) at, CancellationToken ct)
    {
        await PressAsync(at, ct);
        await ReleaseAsync(ct);
    }

    /// <summary>Presses on the plane of the launch view, pulls it back in small steps, lets go and waits for the flight.</summary>
    public async Task PullAndReleaseAsync(Where launch, TimeSpan timeout, CancellationToken ct)
    {
        var (from, to) = (launch.Plane!.Value, launch.Pull!.Value);
        await PressAsync(from, ct);
        for (var i = 1; i <= 6; i++)
            await MoveAsync((from.X + ((to.X - from.X) * i / 6), from.Y + ((to.Y - from.Y) * i / 6)), ct);
        await ReleaseAsync(ct);
        await WaitForAsync("the flight", w => w.State == "FLY", timeout, ct);
    }

    /// <summary>Gives the window the keyboard, as a window manager would when it opens (Xvfb has none).</summary>
    public async Task FocusAsync(CancellationToken ct) => await XdoAsync($"windowfocus {WindowId}", ct);

    /// <summary>Taps a key on the real keyboard, held long enough for a frame to see it (an X key name: Down, Return, space).</summary>
    public static async Task KeyAsync(string key, CancellationToken ct)
    {
        await XdoAsync($"keydown {key}", ct);
        await Task.Delay(120, ct);
        await XdoAsync($"keyup {key}", ct);
        await Task.Delay(120, ct);
    }

    /// <summary>Where the window is on the screen and how big, as the X server has it.</summary>
    public async Task<(int X, int Y, int Width, int Height)> GeometryAsync(CancellationToken ct)
    {
        var values = (await XdoAsync($"getwindowgeometry --shell {WindowId}", ct))
            .Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split('='))
            .ToDictionary(kv => kv[0], kv => int.Parse(kv[1], CultureInfo.InvariantCulture));
        return (values["X"], values["Y"], values["WIDTH"], values["HEIGHT"]);
    }

    /// <summary>Runs xdotool with these arguments and returns what it printed.</summary>
    public static Task<string> XdotoolAsync(string arguments, CancellationToken ct) => XdoAsync(arguments, ct);

    /// <summary>Asks the game to quit as a closed window would and waits until it has.</summary>
    public async Task QuitAsync(CancellationToken ct) => await EndWithAsync("quit", ct);

    /// <summary>Has the probe throw in the frame's own work, as a crash of the game would; returns the exit code once the game has ended.</summary>
    public async Task<int> CrashAsync(CancellationToken ct)
    {
        await EndWithAsync("crash", ct);
        return _game.ExitCode;
    }

    private async Task EndWithAsync(string command, CancellationToken ct)
    {
        await _game.StandardInput.WriteLineAsync(command.AsMemory(), ct);
        await _game.StandardInput.FlushAsync(ct);
        await _game.WaitForExitAsync(ct).WaitAsync(TimeSpan.FromSeconds(20), ct);
    }

    public IReadOnlyList<string> Errors
    {
        get
        {
            lock (_errors)
                return [.. _errors];
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (!_game.HasExited)
        {
            await _game.StandardInput.WriteLineAsync("quit");
            if (!_game.WaitForExit(5000))
                _game.Kill(entireProcessTree: true);
            await _game.WaitForExitAsync();
        }

        _game.Dispose();
    }

    public async Task<string> AskAsync(string command, string replyPrefix, CancellationToken ct)
    {
        await _game.StandardInput.WriteLineAsync(command.AsMemory(), ct);
        await _game.StandardInput.FlushAsync(ct);
        using var cts = CancellationTokenSource.CreateLinkedTokenSource(ct);
        cts.CancelAfter(TimeSpan.FromSeconds(10));
        try
        {
            while (true)
            {
                var line = await _replies.Reader.ReadAsync(cts.Token);
                if (line.StartsWith(replyPrefix, StringComparison.Ordinal))
                    return line;
            }
        }
        catch (OperationCanceledException) when (!ct.IsCancellationRequested)
        {
            throw new TimeoutException($"no answer to '{command}'; game said: {string.Join(" | ", Errors)}");
        }
    }

    private static async Task<string> XdoAsync(string arguments, CancellationToken ct)
    {
        using var xdo = Process.Start(new ProcessStartInfo("xdotool", arguments) { RedirectStandardOutput = true, RedirectStandardError = true })
            ?? throw new InvalidOperationException("xdotool did not start");
        var output = await xdo.StandardOutput.ReadToEndAsync(ct);
        await xdo.WaitForExitAsync(ct).WaitAsync(TimeSpan.FromSeconds(20), ct);
        return xdo.ExitCode == 0 ? output : throw new InvalidOperationException($"xdotool {arguments}: exit {xdo.ExitCode}");
    }

    /// <summary>One answer of the probe: the game state and the window points it named.</summary>
    public sealed partial record Where(string Line, string State, bool Blending, (int X, int Y) Pointer, bool PointerDown, (int X, int Y)? Plane, (int X, int Y)? Pull, (int X, int Y)? Dismiss, (int X, int Y)? Play, string Flight)
    {
        public static Where Parse(string line)
        {
            var m = Shape().Match(line);
            if (!m.Success)
                throw new FormatException($"not a probe answer: {line}");
            return new Where(
                line,
                m.Groups["state"].Value,
                m.Groups["blend"].Value == "1",
                PointOf(m.Groups["pointer"].Value)!.Value,
                m.Groups["button"].Value == "down",
                PointOf(m.Groups["plane"].Value),
                PointOf(m.Groups["pull"].Value),
                PointOf(m.Groups["dismiss"].Value),
                PointOf(m.Groups["play"].Value),
                m.Groups["flight"].Value);
        }

        /// <summary>How far the plane's wings lean (its up vector's x), or null when there is no plane.</summary>
        public float? Bank => FlightValue(4);

        /// <summary>How far down the level the plane is (its z, metres from the sling), or null when there is no plane.</summary>
        public float? Z => FlightValue(2);

        public static (int X, int Y)? PointOf(string text)
        {
            if (text == "-")
                return null;
            var xy = text.Split(',');
            return (int.Parse(xy[0], CultureInfo.InvariantCulture), int.Parse(xy[1], CultureInfo.InvariantCulture));
        }

        // The flight field: x, y, z, climb, bank.
        private float? FlightValue(int index) => Flight.Split(',') is { Length: 5 } values
            ? float.Parse(values[index], CultureInfo.InvariantCulture)
            : null;

        [GeneratedRegex(@"^where (?<state>\w+) blend=(?<blend>[01]) pointer=(?<pointer>-?\d+,-?\d+) (?<button>up|down) plane=(?<plane>\S+) pull=(?<pull>\S+) dismiss=(?<dismiss>\S+) play=(?<play>\S+) flight=(?<flight>\S+)$")]
        private static partial Regex Shape();
    }
}
