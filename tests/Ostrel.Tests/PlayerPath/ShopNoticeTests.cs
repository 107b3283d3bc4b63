/*
 * Checks the words the player gets when a rewarded advertisement plays, when it is closed too
 * early and when a link can't be opened. The advertisement tests open the shop at a card, click
 * it, wait for the simulated overlay and close it with its own button. Its settings live on the
 * shared MobileAds instance, so they are set before the card is clicked. The link test relies on a
 * launcher that always throws.
 */
using System.ComponentModel;
using Ostrel.Engine.Device;
using Ostrel.Engine.UI;
using Ostrel.Sdks.Ads;
using Runtime.Economy;
using Runtime.Gameplay;
using Runtime.UI;

namespace Ostrel.Tests.PlayerPath;

/// <summary>What the rewarded advertisement and the links tell the player, in the real game scene on a machine without a browser.</summary>
public sealed class ShopNoticeTests : IDisposable
{
    private readonly PlayedGame _game = new(urlLauncher: new NoBrowser());

    public void Dispose() => _game.Dispose();

    private static UiManager Ui => PlayedGame.Ui;

    /// <summary>
    /// The currency picks the shop card, and the word is what the caption must mention for it.
    /// </summary>
    public static TheoryData<CurrencyType, string> Cards => new()
    {
        { CurrencyType.COIN, "coins" },
        { CurrencyType.FUEL, "fuel" },
    };

    [Theory]
    [MemberData(nameof(Cards))]
    public void A_watched_advertisement_names_what_its_card_grants(CurrencyType type, string word)
    {
        var card = OpenShopAt(type, out var bundle);
        MobileAds.Instance.Simulation.Outcome = null;   // the player closes it
        card.OnClick.Invoke();
        // Waits past the countdown, until the reward is earned; only then does the caption name
        // it.
        var overlay = WaitForOverlay(o => o.IsRewarded);

        var caption = overlay.GetComponentsInChildren<Text>().Single(t => t.Name == "Caption").Value;
        Assert.Equal($"You earned {bundle.RewardText}. Close to collect.", caption);
        Assert.Contains(word, caption, StringComparison.Ordinal);
        Assert.DoesNotContain("10 coins", caption, StringComparison.Ordinal);
        overlay.CloseButton.OnClick.Invoke();
    }

    [Fact]
    public void An_advertisement_closed_early_says_the_reward_needs_the_whole_video_and_pays_nothing()
    {
        var card = OpenShopAt(CurrencyType.COIN, out _);
        // Read before the click, so that anything paid for the unfinished video would show as a
        // difference.
        var coins = CurrencyManager.Coins;
        MobileAds.Instance.Simulation.Outcome = null;
        card.OnClick.Invoke();
        // Takes the overlay as soon as it exists, while the countdown still runs, which makes the
        // close an early one.
        var overlay = WaitForOverlay(o => true);
        overlay.CloseButton.OnClick.Invoke();

        Assert.True(_game.RunUntil(() => Ui.noticeView!.Current.Length > 0, 5f), "nothing was said");
        Assert.Equal("The reward needs the whole video", Ui.noticeView!.Current);
        Assert.Equal(coins, CurrencyManager.Coins);

        // A short notice: it goes away by itself.
        Assert.True(_game.RunUntil(() => Ui.noticeView.Current.Length == 0, 5f));
    }

    [Fact]
    public void A_link_that_nothing_can_open_says_so()
    {
        _game.Bot.WaitForUpgradeScreen();
        // The click ends in NoBrowser, whose exception has to turn into a notice and not reach the
        // test.
        RateUsButton.OpenStorePage();
        _game.Run();

        Assert.Equal(LinkNotice.CannotOpen, Ui.noticeView!.Current);
    }

    private Button OpenShopAt(CurrencyType type, out CurrencyBundle bundle)
    {
        _game.Bot.WaitForUpgradeScreen();
        // Short times keep the real-time wait small, yet leave the video a stretch in which it can
        // be closed early.
        MobileAds.Instance.Simulation.AdSeconds = 0.2f;
        MobileAds.Instance.Simulation.LoadDelay = TimeSpan.FromMilliseconds(10);
        Ui.ShowShop();
        _game.Run(20);
        // Takes the first card whose bundle grants the wanted currency; First throws if the shop
        // has none, so a missing card fails the test here.
        var view = Ui.shopView!.GetComponentsInChildren<ShopBundleView>().First(v => v.bundle is CurrencyBundle c && c.RewardCurrencyType == type);
        bundle = (CurrencyBundle)view.bundle!;
        return view.GetComponent<Button>()!;
    }

    // The advertisement loads and counts down in real time.
    private RewardedAdOverlay WaitForOverlay(Func<RewardedAdOverlay, bool> ready)
    {
        // Measured by the wall clock and not with RunUntil, which counts game seconds: headless
        // frames can run faster than real time and would use up the limit before the advertisement
        // has loaded.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            // A destroyed overlay may still be referenced after an earlier advertisement, so it is
            // passed over.
            if (MobileAds.Instance.Overlay is { } overlay && !overlay.IsDestroyed && ready(overlay))
                return overlay;
            _game.Run();
            // Lets real time go by between frames, since the loading and the countdown depend on
            // it.
            Thread.Sleep(5);
        }

        throw new TimeoutException("the advertisement did not come up");
    }

    // A machine without anything that opens links, as xdg-open missing reports it.
    private sealed class NoBrowser : IUrlLauncher
    {
        public void Launch(Uri uri) => throw new Win32Exception(2, "xdg-open: not found");
    }
}
