/*
 * Follows the gift from three sides: the claim pop-up alone, the manager that saves and announces
 * a claim, and the whole route through the game canvas from rating request to payout. The pop-up
 * test presses the button directly through OnClick, while the canvas test taps through the host,
 * so there the controls must really be reachable. Balances and the saved flag are static state,
 * read back after each claim. The last test checks how the game flow reacts to a claim made
 * through the UI manager.
 */
using GameCore.Runtime.Store;
using Ostrel.Engine;
using Ostrel.Engine.Device;
using Ostrel.Engine.UI;
using Ostrel.Game.Tests.Fixtures;
using Ostrel.Game.Tests.Support;
using Ostrel.Game.Tests.Ui;
using Runtime.Economy;
using Runtime.Gameplay;
using Runtime.General;
using Runtime.UI;

namespace Ostrel.Game.Tests.Rewards;

public sealed class GiftTests : IDisposable
{
    private readonly GameProcess _game = new();

    private Ostrel.Engine.Hosting.HeadlessHost Host => _game.Host;

    public void Dispose() => _game.Dispose();

    // monetization option (none: no record) → plane content shown, coins after two presses
    [Theory]
    [InlineData(-1, false, 1000)]
    [InlineData(0, false, 1000)]
    [InlineData(1, true, 0)]
    [InlineData(2, false, 1000)]
    [InlineData(7, false, 1000)]
    [InlineData(null, false, 1000)]
    public void The_gift_pays_the_500_coins_it_shows_and_nothing_when_it_shows_the_plane(int? option, bool plane, int coins)
    {
        // The pop-up stays inactive while its fields are filled in, so the view is complete before
        // Show opens it.
        var popUp = new GameObject("Gift");
        popUp.SetActive(false);
        var view = popUp.AddComponent<GiftClaimView>();
        // With no option the view gets null instead of a remote value, and must fall back to the
        // coins.
        view.monetizationOptionRemoteValue = option is { } value ? RemoteOption.With(value) : null;
        view.coinsObject = new GameObject("Coins", popUp.Transform);
        view.planeObject = new GameObject("Plane", popUp.Transform);
        view.claimButton = new GameObject("Claim", popUp.Transform).AddComponent<Button>();

        view.Show();
        // Each press pays again, as the view does not limit itself to one claim: 2 × 500 gives
        // 1000 with the coins shown, and 0 with the plane.
        view.claimButton.OnClick.Invoke();
        view.claimButton.OnClick.Invoke();

        Assert.Equal((plane, !plane), (view.planeObject.ActiveSelf, view.coinsObject.ActiveSelf));
        Assert.Equal(coins, CurrencyManager.Coins);

        // Closed, the pop-up no longer hears its button.
        view.Hide();
        view.claimButton.OnClick.Invoke();
        Assert.Equal(coins, CurrencyManager.Coins);
    }

    [Fact]
    public void Each_claim_saves_the_flag_and_tells_both_lists_and_a_second_manager_removes_itself()
    {
        var manager = new GameObject("Gift Manager").AddComponent<GiftManager>();
        var heard = new List<string>();
        // The handler reads the saved flag while the event is being raised, so "claim:True" proves
        // that the flag is stored before listeners are told.
        manager.OnGiftClaim += () => heard.Add("claim:" + LocalPreferences.GiftClaimed);
        manager.OnAnyChange += () => heard.Add("change");

        // A repeated claim is not swallowed: the second call raises both events again, in the same
        // order.
        manager.ClaimGift();
        manager.ClaimGift();

        Assert.True(manager.GiftClaimed);
        Assert.Equal(["claim:True", "change", "claim:True", "change"], heard);

        // The newcomer gives way and the first manager remains the Instance. A frame runs before
        // the check so that the removal can take effect.
        var second = new GameObject("Second Gift Manager").AddComponent<GiftManager>();
        _game.Host.RunFrame();
        Assert.True(second.GameObject.IsDestroyed);
        Assert.Same(manager, GiftManager.Instance);
    }

    [Fact]
    public void On_the_amazon_store_the_first_tap_to_play_asks_for_a_rating_whose_gift_button_opens_the_gift()
    {
        var stage = new RewardStage(_game.Host);
        var ui = stage.Ui;
        // Nothing here keeps the instance. It is created for its effect on the game, which later
        // opens the address given in these settings.
        _ = new StoreService(new StoreSettings { TargetStoreType = StoreType.Amazon, AmazonData = new StoreData { RateUsUrl = "https://amazon.example/ostrel" } });
        var rateUs = ui.giftRateUsView!;
        var giftButton = ui.giftButton!;

        Host.Tap(stage.Canvas.TapToPlayButton);
        // The tap is used up by the rating request, so the game stays in the upgrade state instead
        // of launching.
        Assert.Equal(GameState.UPGRADE, stage.Manager.CurrentGameState);
        Assert.True(rateUs.ActiveSelf);
        Host.RunFrames(20);
        Host.Tap(UiPointer.ButtonIn(rateUs, "Rate"));
        // The rating pop-up may take a moment to give way to the gift button, so both are checked
        // 1.1 seconds after the press.
        Host.RunSeconds(1.1f);
        Assert.Equal((false, true), (rateUs.ActiveSelf, giftButton.ActiveSelf));
        Assert.Equal(["https://amazon.example/ostrel"], ((RecordingUrlLauncher)Host.Runtime.Device.Urls.Launcher).Opened.Select(u => u.OriginalString));

        Host.Tap(giftButton.GetComponent<Button>()!);
        Assert.True(stage.Canvas.GiftPopUp.ActiveSelf);
        Host.RunFrames(20);
        Host.Tap(UiPointer.ButtonIn(stage.Canvas.GiftPopUp, "Claim"));

        // One claim on the canvas pays 500 once, because the pop-up closes and the button that
        // opens it disappears too.
        Assert.Equal(500, CurrencyManager.Coins);
        Assert.True(LocalPreferences.GiftClaimed);
        Assert.Equal((false, false), (stage.Canvas.GiftPopUp.ActiveSelf, giftButton.ActiveSelf));

        // Only the first tap to play asks.
        stage.Manager.StartLaunch();
        Assert.Equal(GameState.LAUNCH, stage.Manager.CurrentGameState);
    }

    // monetization option → attempts label still shown after the claim
    [Theory]
    [InlineData(1, false)]
    [InlineData(0, true)]
    public void The_game_flow_answers_a_claimed_gift_with_its_attempts_rule_while_it_is_enabled(int option, bool shown)
    {
        new GameObject("Gift Manager").AddComponent<GiftManager>();
        // The test game runs in the process this class already owns, so Dispose cleans up after
        // both.
        var game = new TestGame(monetizationOption: option, process: _game);
        game.Ui.attemptsText = RectTransform.Create("Attempts", game.Ui.Transform).GameObject.AddComponent<Text>();
        game.Started();
        var label = game.Ui.attemptsText.GameObject;

        // The label is switched on by hand before each claim, so its state afterwards shows only
        // what the claim did: option 1 hides it, option 0 leaves it.
        label.SetActive(true);
        game.Ui.ClaimGift();
        Assert.Equal(shown, label.ActiveSelf);

        // A disabled game manager must not react, so the label stays on even with option 1, which
        // hid it a moment ago.
        game.Manager.Enabled = false;
        label.SetActive(true);
        game.Ui.ClaimGift();
        Assert.True(label.ActiveSelf);
    }
}
