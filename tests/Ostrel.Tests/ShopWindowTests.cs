/*
 * Plays one visit to the shop in a real game window, from the press on the shop button to the
 * coins of a watched advertisement. The test method drives the steps in order through a
 * ProbedGame, and two polling helpers hold it back until a button or an advertisement state shows
 * up, or throw a TimeoutException. The balance is read before, during and after, so the test pins
 * down both the sum and the moment it is paid.
 */
namespace Ostrel.Tests;

[Trait("Category", "Window")]
public sealed class ShopWindowTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("ostrel-shop-window-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Fact(Timeout = 120_000)]
    public async Task An_advertisement_watched_to_the_end_in_the_shop_pays_its_coins()
    {
        var ct = TestContext.Current.CancellationToken;
        Assert.SkipUnless(ExecutableRun.HasDisplay, "needs an X display (scripts/test.sh starts one)");
        await using var game = await ProbedGame.StartAsync(_data, ct);
        var wait = TimeSpan.FromSeconds(20);
        await game.CloseFirstStartOffersAsync(wait, ct);
        // Read only after the first-start offers are closed, as the final sum is measured against
        // this balance.
        var before = await game.SettledCoinsAsync(ct);

        // The "+" beside a counter opens the shop; its first card is 500 coins for an advertisement.
        await game.ClickAsync(await WaitForButtonAsync(game, "Shop Button", wait, ct), ct);
        await game.ClickAsync(await WaitForButtonAsync(game, "Coins 500", wait, ct), ct);

        // The player sits through the countdown, then closes the advertisement to collect.
        await WaitForAdAsync(game, "showing", wait, ct);
        var during = Path.Combine(_data, "shop-advertisement.png");
        await game.ShotAsync(during, ct);
        await WaitForAdAsync(game, "rewarded", wait, ct);
        // Watching to the end pays nothing yet: the balance must not move until Close is pressed.
        Assert.Equal(before, await game.CoinsAsync(ct));
        await game.ClickAsync(await WaitForButtonAsync(game, "Close", wait, ct), ct);
        await WaitForAdAsync(game, "none", wait, ct);

        var coins = before;
        // Ends at the first reading that differs, or after 100 waits of 50 ms. The assertion
        // judges that one reading: from 1200 it must be exactly 1700.
        for (var tries = 0; tries < 100 && coins == before; tries++)
        {
            await Task.Delay(50, ct);
            coins = await game.CoinsAsync(ct);
        }

        var after = Path.Combine(_data, "shop-after.png");
        await game.ShotAsync(after, ct);
        // Comes before the assertion, so it runs even when the sum is wrong; Dispose then deletes
        // the folder holding both pictures.
        ProbedGame.KeepForPeople("", during, after);
        Assert.Equal(before + 500, coins);

        // The shop stays open and its card can be pressed again (the wait throws otherwise).
        await WaitForButtonAsync(game, "Coins 500", wait, ct);
    }

    private static async Task<(int X, int Y)> WaitForButtonAsync(ProbedGame game, string name, TimeSpan timeout, CancellationToken ct)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            // A null answer means no position to click yet, so it asks again after 50 ms.
            if (await game.ButtonAsync(name, ct) is { } at)
                return at;
            await Task.Delay(50, ct);
        }

        throw new TimeoutException($"waited {timeout} for a button '{name}' to press; game said: {string.Join(" | ", game.Errors)}");
    }

    private static async Task WaitForAdAsync(ProbedGame game, string state, TimeSpan timeout, CancellationToken ct)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var last = "";
        while (clock.Elapsed < timeout)
        {
            last = await game.AdAsync(ct);
            if (last == state)
                return;
            await Task.Delay(50, ct);
        }

        throw new TimeoutException($"waited {timeout} for the advertisement to be {state}; it was {last}");
    }
}
