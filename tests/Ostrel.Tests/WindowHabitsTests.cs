using System.Diagnostics;
using System.Globalization;
using Ostrel.Engine.Rendering;

namespace Ostrel.Tests;

/// <summary>The habits of a desktop game's window, in a real window: where it opens, F11, its icon, the pause.</summary>
[Trait("Category", "Window")]
public sealed class WindowHabitsTests : IDisposable
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(20);
    private readonly string _data = Directory.CreateTempSubdirectory("ostrel-window-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    private static async Task<(int Width, int Height)> ScreenAsync(CancellationToken ct)
    {
        var size = (await ProbedGame.XdotoolAsync("getdisplaygeometry", ct)).Split(' ');
        return (int.Parse(size[0], CultureInfo.InvariantCulture), int.Parse(size[1], CultureInfo.InvariantCulture));
    }

    private static async Task WaitForGeometryAsync(ProbedGame game, (int X, int Y, int Width, int Height) expected, CancellationToken ct, bool failIfNot = true)
    {
        var clock = Stopwatch.StartNew();
        var last = await game.GeometryAsync(ct);
        while (last != expected && clock.Elapsed < TimeSpan.FromSeconds(failIfNot ? 10 : 3))
        {
            await Task.Delay(100, ct);
            last = await game.GeometryAsync(ct);
        }

        if (failIfNot)
            Assert.Equal(expected, last);
    }

    [Fact(Timeout = 180_000)]
    public async Task The_window_opens_where_and_as_it_was_left_F11_fills_the_screen_and_the_command_line_overrides_both()
    {
        var ct = TestContext.Current.CancellationToken;
        Assert.SkipUnless(ExecutableRun.HasDisplay, "needs an X display (scripts/test.sh starts one)");
        var screen = await ScreenAsync(ct);
        var left = (X: 150, Y: 120, Width: 1000, Height: 600);

        // The player moves and resizes the window, then closes the game.
        await using (var first = await ProbedGame.StartAsync(_data, ct, "--window 900x560"))
        {
            await first.WaitForAsync("the game", w => w.State != "NONE", Wait, ct);
            await first.FocusAsync(ct);
            await ProbedGame.XdotoolAsync($"windowmove {first.WindowId} {left.X} {left.Y} windowsize {first.WindowId} {left.Width} {left.Height}", ct);
            await WaitForGeometryAsync(first, left, ct);
            await Task.Delay(500, ct);
            await first.QuitAsync(ct);
        }

        // Started again with no window option, it comes back there, at that size, with the game's icon.
        string restarted;
        await using (var second = await ProbedGame.StartAsync(_data, ct, ""))
        {
            await second.WaitForAsync("the game", w => w.State == "UPGRADE" && !w.Blending, Wait, ct);
            await second.FocusAsync(ct);
            await WaitForGeometryAsync(second, left, ct);
            restarted = Path.Combine(_data, "restarted.png");
            await second.ShotAsync(restarted, ct);
            var icon = await XpropAsync(second.WindowId, ct);
            Assert.Contains("Icon (32 x 32)", icon, StringComparison.Ordinal);

            await ProbedGame.KeyAsync("F11", ct);
            await WaitForGeometryAsync(second, (0, 0, screen.Width, screen.Height), ct);
            await Task.Delay(500, ct);
            await second.QuitAsync(ct);
        }

        using (var shot = Texture.FromEncoded(File.ReadAllBytes(restarted)))
        {
            Assert.Equal((left.Width, left.Height), (shot!.Width, shot.Height));
        }

        ProbedGame.KeepForPeople("window-", restarted);

        // Left filling the screen, it fills it again; F11 gives back the window as it was.
        await using (var third = await ProbedGame.StartAsync(_data, ct, ""))
        {
            await third.WaitForAsync("the game", w => w.State != "NONE", Wait, ct);
            await WaitForGeometryAsync(third, (0, 0, screen.Width, screen.Height), ct);

            // Filling the screen maps the window anew, and with no window manager nothing gives it the
            // keyboard back; on a busy machine a key sent while that settles is lost, so F11 is given
            // again (only while the window still fills the screen) after the focus is given again.
            for (var attempt = 0; attempt < 3 && await third.GeometryAsync(ct) != left; attempt++)
            {
                await third.FocusAsync(ct);
                await Task.Delay(500, ct);
                await ProbedGame.KeyAsync("F11", ct);
                await WaitForGeometryAsync(third, left, ct, failIfNot: attempt == 2);
            }

            Assert.Equal(left, await third.GeometryAsync(ct));
            await third.QuitAsync(ct);
        }

        // The command line wins over what was left: --window opens a window of that size.
        await using var fourth = await ProbedGame.StartAsync(_data, ct, "--window 800x600");
        await fourth.WaitForAsync("the game", w => w.State != "NONE", Wait, ct);
        await fourth.FocusAsync(ct);
        var (_, _, width, height) = await fourth.GeometryAsync(ct);
        Assert.Equal((800, 600), (width, height));
    }

    // Claim the offers, buy an upgrade, play, launch, fly, pause, resume, close the result: keys only.
    [Fact(Timeout = 180_000)]
    public async Task A_whole_session_plays_with_the_keyboard_alone_and_P_holds_the_flight_still()
    {
        var ct = TestContext.Current.CancellationToken;
        Assert.SkipUnless(ExecutableRun.HasDisplay, "needs an X display (scripts/test.sh starts one)");
        await using var game = await ProbedGame.StartAsync(_data, ct);
        await game.WaitForAsync("the first offer", w => w is { State: "UPGRADE", Dismiss: not null }, Wait, ct);
        await game.FocusAsync(ct);
        var shots = new List<string>();
        async Task Shot(string name)
        {
            var path = Path.Combine(_data, name + ".png");
            await game.ShotAsync(path, ct);
            shots.Add(path);
        }

        // The daily reward and the starter pack: the ring comes to each one's button, Enter claims it.
        await ProbedGame.KeyAsync("Down", ct);
        await Shot("keys-offer");
        for (var offers = 0; offers < 4 && (await game.WhereAsync(ct)).Dismiss is not null; offers++)
        {
            await ProbedGame.KeyAsync("Return", ct);
            await Task.Delay(800, ct);
        }

        await game.WaitForAsync("the upgrade screen", w => w is { State: "UPGRADE", Dismiss: null, Play: not null }, Wait, ct);
        var coins = await game.CoinsAsync(ct);
        Assert.True(coins >= 100, $"the offers paid {coins} coins");

        // The ring on a card, Enter buys it.
        await ProbedGame.KeyAsync("Down", ct);
        await ProbedGame.KeyAsync("Left", ct);
        await Shot("keys-upgrade");
        await ProbedGame.KeyAsync("Return", ct);
        await Task.Delay(500, ct);
        Assert.True(await game.CoinsAsync(ct) < coins, "Enter on the card in the ring bought nothing");
        Assert.Equal("UPGRADE", (await game.WhereAsync(ct)).State);

        // Space plays, Space pulls the plane fully back and lets go.
        await ProbedGame.KeyAsync("space", ct);
        await game.WaitForAsync("the launch view", w => w.State == "LAUNCH", Wait, ct);
        await Task.Delay(500, ct);
        await ProbedGame.KeyAsync("space", ct);
        await game.WaitForAsync("the flight", w => w.State == "FLY", Wait, ct);
        await Task.Delay(1200, ct);

        // P: the plane stands still under the Paused panel; P again and it flies on.
        await ProbedGame.KeyAsync("p", ct);
        await Task.Delay(300, ct);
        var held = (await game.WhereAsync(ct)).Flight;
        await Task.Delay(1000, ct);
        Assert.Equal(held, (await game.WhereAsync(ct)).Flight);
        Assert.NotNull(await game.ButtonAsync("Resume", ct));
        await Shot("keys-paused");
        await ProbedGame.KeyAsync("p", ct);
        await Task.Delay(500, ct);
        Assert.Null(await game.ButtonAsync("Resume", ct));
        Assert.NotEqual(held, (await game.WhereAsync(ct)).Flight);

        // The result: the ring comes to its button, Enter (or Escape) closes each pop-up until the upgrade screen is back.
        await game.WaitForAsync("the result", w => w.Dismiss is not null, TimeSpan.FromSeconds(60), ct);
        await Task.Delay(800, ct);
        await ProbedGame.KeyAsync("Down", ct);
        await Shot("keys-result");
        for (var closed = 0; closed < 5 && (await game.WhereAsync(ct)) is { Dismiss: not null }; closed++)
        {
            await ProbedGame.KeyAsync(closed % 2 == 0 ? "Return" : "Escape", ct);
            await Task.Delay(1000, ct);
        }

        await game.WaitForAsync("the upgrade screen again", w => w is { State: "UPGRADE", Dismiss: null, Play: not null }, Wait, ct);
        ProbedGame.KeepForPeople("window-", [.. shots]);
    }

    private static async Task<string> XpropAsync(string windowId, CancellationToken ct)
    {
        using var xprop = Process.Start(new ProcessStartInfo("xprop", $"-id {windowId} _NET_WM_ICON") { RedirectStandardOutput = true })
            ?? throw new InvalidOperationException("xprop did not start");
        var output = await xprop.StandardOutput.ReadToEndAsync(ct);
        await xprop.WaitForExitAsync(ct);
        return output;
    }
}
