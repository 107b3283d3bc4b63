using Ostrel.Engine.Rendering;

namespace Ostrel.Tests;

[Trait("Category", "Window")]
public sealed class GhostWindowTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("ostrel-ghost-window-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Fact(Timeout = 180_000)]
    public async Task The_ghost_of_the_bot_s_best_flight_flies_beside_the_player_s_plane()
    {
        var ct = TestContext.Current.CancellationToken;
        Assert.SkipUnless(ExecutableRun.HasDisplay, "needs an X display (scripts/test.sh starts one)");

        // The bot's one flight is the level's best so far: the ghost the player flies against.
        var autoplay = await ExecutableRun.RunAsync($"--headless --autoplay 1 --seed 1 --data-dir {_data}", TimeSpan.FromSeconds(60), ct);
        Assert.True(autoplay.ExitCode == 0, autoplay.Error);
        Assert.True(File.Exists(Path.Combine(_data, "replays", "level-0-best.flight")), "the bot's flight was not kept");

        await using var game = await ProbedGame.StartAsync(_data, ct);
        var wait = TimeSpan.FromSeconds(20);
        // The bot has already taken the first start's offers.
        var upgrade = await game.WaitForAsync("the upgrade view", w => w is { State: "UPGRADE", Blending: false, Play: not null, Dismiss: null }, wait, ct);
        await game.ClickAsync(upgrade.Play!.Value, ct);
        var launch = await game.WaitForLaunchViewAsync(wait, ct);
        Assert.Null((await game.GhostAsync(ct)).Ghost);

        await game.PullAndReleaseAsync(launch, wait, ct);
        await Task.Delay(TimeSpan.FromSeconds(1.5), ct);

        var shot = Path.Combine(_data, "ghost.png");
        await game.ShotAsync(shot, ct);
        var (ghost, plane) = await game.GhostAsync(ct);
        ProbedGame.KeepForPeople("", shot);

        // Both planes in the picture, the ghost a few metres to the right of the player's.
        Assert.NotNull(ghost);
        Assert.NotNull(plane);
        Assert.InRange(ghost.Value.X, 0, 1279);
        Assert.InRange(ghost.Value.Y, 0, 719);
        Assert.True(ghost.Value.X - plane.Value.X > 40, $"the ghost at {ghost} is not to the right of the plane at {plane}");

        // And it is drawn: the red of the plane, seen through, warms the green and blue around that point.
        using var picture = Texture.FromEncoded(await File.ReadAllBytesAsync(shot, ct)) ?? throw new InvalidOperationException("the shot is not an image");
        var warm = 0;
        for (var y = Math.Max(0, ghost.Value.Y - 60); y < Math.Min(picture.Height, ghost.Value.Y + 60); y += 2)
        {
            for (var x = Math.Max(0, ghost.Value.X - 90); x < Math.Min(picture.Width, ghost.Value.X + 90); x += 2)
            {
                var c = picture.GetPixel(x, y);
                if (c.R > c.G + 0.05f && c.R > c.B + 0.1f)
                    warm++;
            }
        }

        Assert.True(warm > 100, $"only {warm} pixels of the see-through plane around {ghost}");
    }
}
