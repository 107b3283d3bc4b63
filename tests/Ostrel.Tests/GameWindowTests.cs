using Ostrel.Engine;
using Ostrel.Engine.Rendering;

namespace Ostrel.Tests;

[Trait("Category", "Window")]
public sealed class GameWindowTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("ostrel-window-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Fact(Timeout = 120_000)]
    public async Task Dragging_the_plane_back_and_letting_go_launches_it_and_the_camera_follows_it()
    {
        var ct = TestContext.Current.CancellationToken;
        Assert.SkipUnless(ExecutableRun.HasDisplay, "needs an X display (scripts/test.sh starts one)");
        await using var game = await ProbedGame.StartAsync(_data, ct);
        var wait = TimeSpan.FromSeconds(20);

        // A first start offers the daily reward and the starter pack; close them, then tap to play.
        var upgrade = await game.CloseFirstStartOffersAsync(wait, ct);
        await game.ClickAsync(upgrade.Play!.Value, ct);
        var launch = await game.WaitForLaunchViewAsync(wait, ct);

        var before = Path.Combine(_data, "launch.png");
        await game.ShotAsync(before, ct);

        await game.PullAndReleaseAsync(launch, wait, ct);
        // The chase camera rides 6 m behind the plane: with the plane 25 m out and the blend over, the deck (to 7 m) is behind it.
        await game.WaitForAsync("the chase camera past the deck", w => w.State != "FLY" || (!w.Blending && w.Z > 25f), wait, ct);

        var after = Path.Combine(_data, "flight.png");
        await game.ShotAsync(after, ct);
        var state = (await game.WhereAsync(ct)).State;

        using var launchShot = Load(before);
        using var flightShot = Load(after);
        ProbedGame.KeepForPeople("game-", before, after);

        // On the launch view the wooden deck fills much of the lower half; out in the flight the
        // camera has left it behind, following the plane out over the valley.
        Assert.True(DeckShare(launchShot) > 0.15, $"the launch view shows too little deck ({DeckShare(launchShot):P0})");
        Assert.True(DeckShare(flightShot) < 0.02, $"the flight view still shows the deck ({DeckShare(flightShot):P0}): the plane did not leave it, or the camera stayed");
        Assert.True(state is "FLY" or "FINISH", $"state {state} after the release");

        // The chase camera keeps the red plane near the middle of the picture.
        var (count, cx, cy) = RedBlob(flightShot);
        Assert.True(count > 150, $"only {count} red plane pixels in the flight view");
        Assert.InRange(cx, flightShot.Width * 0.3, flightShot.Width * 0.7);
        Assert.InRange(cy, flightShot.Height * 0.25, flightShot.Height * 0.75);
    }

    [Fact(Timeout = 120_000)]
    public async Task The_simulated_gamepad_launches_the_plane_and_its_stick_rolls_it_one_way_then_the_other()
    {
        var ct = TestContext.Current.CancellationToken;
        Assert.SkipUnless(ExecutableRun.HasDisplay, "needs an X display (scripts/test.sh starts one)");
        await using var game = await ProbedGame.StartAsync(_data, ct);
        var wait = TimeSpan.FromSeconds(20);
        Assert.StartsWith("unknown", await game.AskAsync("pad 2 0", "unknown ", ct));
        Assert.StartsWith("unknown", await game.AskAsync("pad 0 0 north", "unknown ", ct));

        var upgrade = await game.CloseFirstStartOffersAsync(wait, ct);
        await game.ClickAsync(upgrade.Play!.Value, ct);
        await game.WaitForLaunchViewAsync(wait, ct);

        // The pad's south button, held, pulls the sling all the way and lets go, as on a real pad.
        Assert.Equal("pad 0 0 south", await game.PadAsync(0f, 0f, ct, south: true));
        await game.WaitForAsync("the flight", w => w.State == "FLY", wait, ct);
        await game.PadAsync(0f, 0f, ct);

        // Full right, then full left: the wings lean one way, then the other, as with a real pad.
        Assert.Equal("pad 1 0", await game.PadAsync(1f, 0f, ct));
        var right = await game.WaitForAsync("a lean under the right stick", w => w.State != "FLY" || Math.Abs(w.Bank ?? 0f) > 0.3f, wait, ct);
        await game.PadAsync(-1f, 0f, ct);
        var left = await game.WaitForAsync("a lean under the left stick", w => w.State != "FLY" || (w.Bank ?? 0f) * right.Bank < -0.09f, wait, ct);
        await game.PadAsync(0f, 0f, ct);
        Assert.True(right.State == "FLY" && left.State == "FLY", $"the flight ended before the stick was tried: {right.Line} / {left.Line}");
    }

    private static Texture Load(string path) =>
        Texture.FromEncoded(File.ReadAllBytes(path)) ?? throw new InvalidOperationException($"{path} is not an image");

    // The planks of the launch deck: warm tan, neither grass nor sky nor the red plane.
    private static bool IsDeck(Color c) => c.R is > 0.55f and < 0.93f && c.G is > 0.38f and < 0.72f && c.B is > 0.2f and < 0.52f && c.R - c.B > 0.25f && c.G - c.B > 0.1f && c.R - c.G > 0.1f;

    private static bool IsPlaneRed(Color c) => c.R > 0.55f && c.G < 0.42f && c.B < 0.4f && c.R - c.G > 0.3f;

    private static double DeckShare(Texture shot)
    {
        int deck = 0, all = 0;
        for (var y = shot.Height / 2; y < shot.Height; y += 4)
        {
            for (var x = 0; x < shot.Width; x += 4, all++)
            {
                if (IsDeck(shot.GetPixel(x, y)))
                    deck++;
            }
        }

        return (double)deck / all;
    }

    private static (int Count, double X, double Y) RedBlob(Texture shot)
    {
        int count = 0;
        double sx = 0, sy = 0;
        for (var y = 0; y < shot.Height; y += 2)
        {
            for (var x = 0; x < shot.Width; x += 2)
            {
                if (!IsPlaneRed(shot.GetPixel(x, y)))
                    continue;
                count++;
                sx += x;
                sy += y;
            }
        }

        return count == 0 ? (0, -1, -1) : (count, sx / count, sy / count);
    }
}
