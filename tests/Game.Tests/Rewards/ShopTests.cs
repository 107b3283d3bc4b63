/*
 * Presses shop cards through the pointer and checks what the advertisement behind each one leads
 * to. RewardStage supplies the canvas, the game flow and the advertising service, while the
 * simulation settings decide how the next advertisement ends. A test opens the shop, waits for it
 * to settle, taps a card and then runs frames until that card is interactable again, which marks
 * the end of the attempt. Balances and captured log lines are examined only after that.
 */
using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.UI;
using Ostrel.Game.Tests.Support;
using Ostrel.Game.Tests.Ui;
using Ostrel.Sdks.Ads;
using Runtime.Gameplay;
using Runtime.UI;

namespace Ostrel.Game.Tests.Rewards;

/// <summary>The game's shop on its canvas, with the real advertising service over the desktop stand-in, pressed through the pointer.</summary>
public sealed class ShopTests : IDisposable
{
    private const string CoinCard = "Coins 500";

    /// <summary>
    /// Beginnings of the warnings and errors the service writes itself. They are filtered out so
    /// that only the card's own complaint is compared.
    /// </summary>
    private static readonly string[] ServiceLines = ["Failed to load rewarded ad: ", "Rewarded ad failed to show: "];

    private readonly GameProcess _game = new();
    private readonly CaptureLogSink _log = new();
    private readonly RewardStage _stage;

    /// <summary>
    /// The stage needs the host, so it is built here, after the field initializers have created the
    /// game process and the log sink.
    /// </summary>
    public ShopTests() => _stage = new RewardStage(_game.Host);

    private Ostrel.Engine.Hosting.HeadlessHost Host => _game.Host;

    private UiManager Ui => _stage.Ui;

    private Button Card(string name) => UiPointer.ButtonIn(_stage.Canvas.ShopBundleCards.GameObject, name);

    public void Dispose()
    {
        _log.Dispose();
        _game.Dispose();
    }

    // how the advertisement goes → coins granted, what the card logs (warning or error)
    public static TheoryData<string, int, string?> Advertisements => new()
    {
        { "watched to the end", 500, null },
        { "closed early", 0, "warning: Rewarded ad was not completed: Ad was closed before completion" },
        { "fails to show", 0, "warning: Rewarded ad was not completed: The advertisement could not be shown." },
        { "fails to load", 0, "warning: Failed to load rewarded ad for bundle purchase" },
        { "throws", 0, "error: Error during rewarded ad purchase: the advertising SDK fell over" },
    };

    [Theory]
    [MemberData(nameof(Advertisements))]
    public void A_card_grants_its_bundle_only_for_an_advertisement_watched_to_the_end_and_is_usable_again_after_any_ending(string ending, int granted, string? logged)
    {
        var simulation = MobileAds.Instance.Simulation;
        // Endings not named here keep WatchToEnd, so for "fails to load" and "throws" the failure
        // comes only from the load settings below.
        simulation.Outcome = ending switch
        {
            "closed early" => RewardedAdOutcome.CloseEarly,
            "fails to show" => RewardedAdOutcome.FailToShow,
            _ => RewardedAdOutcome.WatchToEnd,
        };
        simulation.LoadError = ending == "fails to load" ? "No fill" : null;
        simulation.LoadException = ending == "throws" ? new InvalidOperationException("the advertising SDK fell over") : null;
        var card = OpenShopAt(CoinCard);

        Host.Tap(card);
        // The tap disables the card at once, so waiting for it to become interactable covers the
        // whole attempt. RunUntil fails the test after ten seconds.
        _stage.RunUntil(card.IsInteractable, "the card's advertisement to end");

        Assert.Equal(granted, CurrencyManager.Coins);
        // Whatever the ending, neither the loading view nor the advertisement's overlay may be
        // left covering the screen.
        Assert.False(Ui.loadingView!.ActiveSelf);
        Assert.Null(MobileAds.Instance.Overlay);
        // The service says why in lines of its own; these are the card's.
        var complaints = _log.Entries.Where(e => e.Level is LogLevel.Warning or LogLevel.Error && !ServiceLines.Any(l => e.Message.StartsWith(l, StringComparison.Ordinal)));
        // The whole list is compared, so a missing complaint fails as surely as a second one. With
        // null the card must log no warning or error.
        Assert.Equal(logged is null ? [] : [logged], complaints.Select(e => $"{e.Level.ToString().ToLowerInvariant()}: {e.Message}"));
        if (granted > 0)
            Assert.True(_log.Contains(LogLevel.Info, "Rewarded ad completed successfully. Granting bundle: " + CoinCard));
    }

    [Fact]
    public void A_second_tap_while_the_advertisement_loads_starts_nothing_more()
    {
        var card = OpenShopAt("Tickets 3");

        Host.Tap(card);
        // Both guards are in place straight after the first tap, before another frame is run,
        // which leaves no gap for the second tap.
        Assert.True(Ui.loadingView!.ActiveSelf);
        Assert.False(card.IsInteractable());
        Host.Tap(card);
        _stage.RunUntil(card.IsInteractable, "the card's advertisement to end");

        // Tickets start at 20, so one grant of 3 gives 23, where a second would give 26.
        Assert.Equal(23, CurrencyManager.Tickets);
        Assert.Single(_log.Messages(LogLevel.Info), m => m.StartsWith("Rewarded ad completed successfully", StringComparison.Ordinal));
        // The grant line shows that one reward was paid, and this one that the second tap did not
        // even load another advertisement.
        Assert.Single(_log.Messages(LogLevel.Info), m => m == MobileAds.SdkName + ": rewarded ad loaded");
    }

    [Fact]
    public void The_plus_beside_a_counter_opens_the_shop_and_its_pack_card_pays_every_currency()
    {
        var shop = Ui.shopView!;
        Assert.False(shop.IsShown);

        Host.Tap(UiPointer.ButtonIn(Ui.currencyViewsHolderObject!, "Shop Button"));
        Assert.True(shop.IsShown);
        Host.RunFrames(30);
        var pack = Card("Flight Pack");
        Host.Tap(pack);
        _stage.RunUntil(pack.IsInteractable, "the pack's advertisement to end");

        // The ticket balance includes the 20 held at the start, so the pack itself adds 300 coins,
        // 5 fuel and 5 tickets.
        Assert.Equal((300, 5, 25), (CurrencyManager.Coins, CurrencyManager.Fuel, CurrencyManager.Tickets));
    }

    /// <summary>
    /// Opens the shop directly and lets 30 frames pass before returning the card, so the caller can
    /// tap it straight away.
    /// </summary>
    private Button OpenShopAt(string card)
    {
        Ui.ShowShop();
        Host.RunFrames(30);
        return Card(card);
    }
}
