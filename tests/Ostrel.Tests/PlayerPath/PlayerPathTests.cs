/*
 * Plays whole stretches of the game, from take-off to the next upgrade screen, and checks what the
 * player sees along the way. The bot does the flying and waiting, while the tests read the labels,
 * bars, pills and cameras straight from the scene. Each test checks the screen by its own
 * assertions and then asks the frame checker whether the matching rule broke on any frame in
 * between. The steps depend on their order, since a flight can start only once the upgrade screen
 * is back.
 */
using Ostrel.Engine.Input;
using Ostrel.Engine.Tasks;
using Runtime.Gameplay;
using Runtime.General;
using Runtime.UI;

namespace Ostrel.Tests.PlayerPath;

/// <summary>The faults a new player met on the main path, played again in the real game scene.</summary>
public sealed class PlayerPathTests : IDisposable
{
    private readonly PlayedGame _game = new();

    public void Dispose() => _game.Dispose();

    private static GameManager Manager => PlayedGame.Manager;

    private static UiManager Ui => PlayedGame.Ui;

    [Fact]
    public void After_a_finish_the_next_flights_show_their_distance_label_again()
    {
        Assert.True(_game.Bot.TakeOff());
        _game.Run(10);

        // What the finish line does when the plane crosses it.
        Manager.Finish(Manager.ActiveLevel!.Finish!.finishCameraTargetTransform).Forget();
        // No frame has run since the call, so this holds only if Finish sets the state before its
        // first wait; Forget doesn't wait for the rest.
        Assert.Equal(GameState.FINISH, Manager.CurrentGameState);
        _game.Bot.WaitForUpgradeScreen();
        Assert.Equal(1, Manager.CurrentGameLevel);

        // Two flights, so that a label which comes back once and is then lost again is caught too.
        for (var flight = 0; flight < 2; flight++)
        {
            Assert.True(_game.Bot.TakeOff());
            _game.Run(10);
            Assert.True(Ui.distanceCounterView!.GameObject.ActiveInHierarchy, $"no distance label in flight {flight + 1} after the finish");
            // The finish's coins were counted before the level changed; their difference is long gone by the next flight.
            var coins = Ui.currencyViewsHolderObject!.GetComponentsInChildren<CurrencyView>().Single(v => v.currencyToShow == CurrencyType.COIN);
            Assert.False(coins.changeText!.Enabled, $"the coins' change \"{coins.changeText.Value}\" is still up in flight {flight + 1}");
            _game.Bot.FlyUntilTheRunEnds();
            _game.Bot.WaitForUpgradeScreen();
        }

        Assert.Empty(_game.Breaks("distance-label"));
    }

    [Fact]
    public void The_level_progress_keeps_where_the_plane_got_to_while_the_run_ends()
    {
        Assert.True(_game.Bot.TakeOff());
        _game.Bot.FlyUntilTheRunEnds();
        var bar = Ui.inGameView!.GetComponentInChildren<LevelProgressView>()!.rectMaskInterpolator!;
        // Read as soon as the run has ended, this is the mark the bar has to keep until the
        // flight-complete window shows.
        var reached = bar.Fill;
        Assert.True(reached > 0.05f, $"the plane got to {reached}");

        var lowest = reached;
        Assert.True(_game.RunUntil(() =>
        {
            // Sampled at each poll of RunUntil, one frame apart, and only while the view is up,
            // since what a hidden bar holds isn't seen by the player.
            if (Ui.inGameView!.ActiveInHierarchy)
                lowest = MathF.Min(lowest, bar.Fill);
            return Ui.flightCompleteView!.GetComponent<GameCore.Runtime.UI.Window>()!.IsShown;
        }));

        Assert.Equal(GameState.FINISH, Manager.CurrentGameState);
        // The lowest value starts at the mark and can only fall, so equality means that no sample
        // was below it. A bar that rises would still pass.
        Assert.Equal(reached, lowest);
        _game.Bot.WaitForUpgradeScreen();
        Assert.Empty(_game.Breaks("progress-holds"));
    }

    [Fact]
    public void The_coin_pill_after_a_crash_shows_the_coins_of_that_moment_every_run()
    {
        var seen = new List<(string Shown, int Coins)>();
        // The wallet's view may be hidden at this point, and a search without inactive objects
        // would miss the display.
        var wallet = Ui.incomeWalletView!.GetComponentInChildren<CoinDisplayView>(includeInactive: true)!.coinAmountText!;
        // The second run shows that the pill follows the wallet and doesn't stay at the first
        // run's amount.
        for (var run = 0; run < 2; run++)
        {
            Assert.True(_game.Bot.TakeOff());
            _game.Bot.FlyUntilTheRunEnds();
            Assert.True(_game.RunUntil(() => Ui.incomeWalletView!.ActiveInHierarchy));
            _game.Run();
            // Text and coins are taken in the same frame and compared later, because the wallet
            // may change before the loop is over.
            seen.Add((wallet.Value, CurrencyManager.Coins));
            _game.Bot.WaitForUpgradeScreen();
        }

        Assert.All(seen, s => Assert.Equal(s.Coins.ToString(System.Globalization.CultureInfo.CurrentCulture), s.Shown));
        Assert.Empty(_game.Breaks("counters-match-wallet"));
    }

    [Fact]
    public void Enter_does_nothing_while_the_starter_pack_is_open_or_an_upgrade_showcase_plays()
    {
        // The first start offers the starter pack over the upgrade screen.
        Assert.True(_game.RunUntil(() => Ui.starterPackView!.ActiveInHierarchy, 5f));
        // Half a second or so for the pack to settle, so that Enter meets an open window and not
        // one still coming up.
        _game.Run(30);
        PressEnter();
        Assert.Equal(GameState.UPGRADE, Manager.CurrentGameState);
        Assert.True(Ui.starterPackView!.ActiveInHierarchy);

        // A new plane stage plays its showcase behind the blocker.
        _game.Bot.WaitForUpgradeScreen();
        CurrencyManager.Coins = 1_000_000;
        var upgrades = Manager.UpgradeManager!;
        // Each poll buys a plane stage and only then looks at the blocker, so stages without a
        // showcase are bought through until one raises it. A refused purchase fails the poll
        // whatever the blocker does.
        Assert.True(_game.RunUntil(() => upgrades.TryUpgrade(UpgradeType.PLANE) && Ui.raycastBlockerView!.ActiveInHierarchy, 10f), "no showcase came up");
        _game.Run(5);
        Assert.False(Ui.tapToPlayView!.ActiveInHierarchy, "TAP TO PLAY stays up over the showcase");
        PressEnter();
        Assert.Equal(GameState.UPGRADE, Manager.CurrentGameState);

        _game.Bot.WaitForUpgradeScreen();
        Assert.Equal(GameState.UPGRADE, Manager.CurrentGameState);
        // The showcase has to have handed the view back before the last press.
        Assert.Same(Manager.upgradeCamera, Ostrel.Engine.Rendering.CameraRig.Main!.LiveCamera);
        // The control for the two presses above: with nothing in the way the same key does start
        // the launch, so they failed because of what covered the button.
        PressEnter();
        Assert.Equal(GameState.LAUNCH, Manager.CurrentGameState);
        Assert.Empty(_game.Breaks("shortcut-reach"));
    }

    private void PressEnter() => _game.Tap(Key.Enter);
}
