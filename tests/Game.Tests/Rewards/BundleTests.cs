/*
 * Checks what claiming a bundle does to the coin, fuel and ticket balances, and how a shop card
 * presents the bundle it holds. The constructor subscribes to the three change events, so a claim
 * is judged by the recorded sequence of old and new values rather than by the final balances
 * alone. Expected values count on a start of 0 coins, 0 fuel and 20 tickets. The card test builds
 * its views by hand and lets one frame run before it looks at them.
 */
using Ostrel.Engine.Rendering;
using Ostrel.Engine.UI;
using Ostrel.Game.Tests.Support;
using Runtime.Economy;
using Runtime.Gameplay;
using Runtime.UI;

namespace Ostrel.Game.Tests.Rewards;

public sealed class BundleTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the game process exists before the
    /// handlers are attached to the static events.
    /// </summary>
    private readonly GameProcess _game = new();
    private readonly List<(string Currency, int Old, int New)> _changes = [];

    public BundleTests()
    {
        CurrencyManager.OnCoinsChange += (o, n) => _changes.Add(("coins", o, n));
        CurrencyManager.OnFuelChange += (o, n) => _changes.Add(("fuel", o, n));
        CurrencyManager.OnTicketsChange += (o, n) => _changes.Add(("tickets", o, n));
    }

    public void Dispose() => _game.Dispose();

    // bundle → the one change it makes from 0 coins, 0 fuel, 20 tickets (none for FREE)
    [Theory]
    [InlineData(CurrencyType.COIN, 2500, "coins", 0, 2500)]
    [InlineData(CurrencyType.FUEL, 50, "fuel", 0, 50)]
    [InlineData(CurrencyType.TICKET, 3, "tickets", 20, 23)]
    [InlineData(CurrencyType.FREE, 50, null, 0, 0)]
    public void A_currency_bundle_grants_its_amount_of_its_currency(CurrencyType type, int amount, string? currency, int old, int now)
    {
        new CurrencyBundle { RewardCurrencyType = type, RewardCurrencyAmount = amount }.Claim();

        // For FREE the expected list is empty: no event may be raised at all, not even one whose
        // old and new values are equal.
        Assert.Equal(currency is null ? [] : [(currency, old, now)], _changes);
    }

    [Fact]
    public void A_pack_adds_its_currencies_coins_first_and_skips_those_of_zero_or_less()
    {
        // A fuel balance above zero makes a wrongly applied -5 visible as 2. Setting it can raise
        // an event of its own, so the record is cleared afterwards.
        CurrencyManager.Fuel = 7;
        _changes.Clear();

        new PackBundle { CoinCurrencyRewardAmount = 1000, FuelCurrencyRewardAmount = 0, TicketCurrencyRewardAmount = 5 }.Claim();
        new PackBundle { CoinCurrencyRewardAmount = 1, FuelCurrencyRewardAmount = -5, TicketCurrencyRewardAmount = 0 }.Claim();

        // The second pack's single coin continues from the first pack's total, 1000 to 1001, and
        // neither fuel amount leaves an entry.
        Assert.Equal([("coins", 0, 1000), ("tickets", 20, 25), ("coins", 1000, 1001)], _changes);
        Assert.Equal(7, CurrencyManager.Fuel);
    }

    [Fact]
    public void A_card_shows_a_currency_bundle_in_its_template_and_a_one_time_pack_hides_its_card()
    {
        // German formatting groups thousands with a point, which turns 2500 into "2.500" in the
        // label.
        using var culture = new CultureScope("de-DE");
        var icon = new Sprite(new Texture(4, 4));
        var coins = Card(new CurrencyBundle { RewardCurrencyType = CurrencyType.COIN, RewardCurrencyAmount = 2500, BundleIcon = icon }, withAmount: true);
        var bare = Card(new CurrencyBundle { RewardCurrencyType = CurrencyType.TICKET, RewardCurrencyAmount = 3, BundleIcon = icon }, withAmount: false);
        var repeatable = Card(new PackBundle { CoinCurrencyRewardAmount = 1000 }, withAmount: true);
        var oneTime = Card(new PackBundle { CoinCurrencyRewardAmount = 1000, IsOneTime = true }, withAmount: true);

        _game.Host.RunFrame();

        Assert.Equal("+2.500 Münzen", coins.bundleMainCurrencyText!.Value);
        Assert.Same(icon, coins.bundleIconImage!.Sprite);
        Assert.Same(icon, bare.bundleIconImage!.Sprite);
        // A pack has no single main currency to put into the template, so its placeholder stays as
        // written.
        Assert.Equal("+{0} Münzen", repeatable.bundleMainCurrencyText!.Value);
        Assert.True(repeatable.GameObject.ActiveSelf);
        // The two pack cards differ only in IsOneTime, so that flag alone accounts for one being
        // hidden and the other shown.
        Assert.False(oneTime.GameObject.ActiveSelf);
        Assert.True(((PackBundle)oneTime.bundle!).IsClaimed());
        Assert.False(((PackBundle)repeatable.bundle!).IsClaimed());
    }

    /// <summary>
    /// Builds the smallest card the view works with. Without an amount label bundleMainCurrencyText
    /// stays null, and the view still has to show the icon.
    /// </summary>
    private static ShopBundleView Card(BaseBundle bundle, bool withAmount)
    {
        var card = RectTransform.Create("Card").GameObject;
        card.AddComponent<Button>();
        var view = card.AddComponent<ShopBundleView>();
        view.bundle = bundle;
        view.isGrantWithAds = true;
        view.bundleIconImage = RectTransform.Create("Icon", card.Transform).GameObject.AddComponent<Image>();
        if (withAmount)
        {
            view.bundleMainCurrencyText = RectTransform.Create("Amount", card.Transform).GameObject.AddComponent<Text>();
            view.bundleMainCurrencyText.Value = "+{0} Münzen";
        }

        return view;
    }
}
