/*
 * Checks the on-screen currency counters: the amount, the temporary difference beside it, the bump
 * on each change and the shop button. The Counter helper wires a complete view on a shared canvas
 * and activates it last, after which tests change the static balances and read the labels at once.
 * Time is advanced only where hiding the difference matters. The final test covers a simpler coin
 * display that follows the balance without shortening or grouping it.
 */
using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Tweening;
using Ostrel.Engine.UI;
using Ostrel.Game.Tests.Support;
using Ostrel.Game.Tests.Ui;
using Runtime.Gameplay;
using Runtime.Tweening;
using Runtime.UI;

namespace Ostrel.Game.Tests.Screens;

public sealed class CurrencyCounterTests : IDisposable
{
    private readonly GameProcess _game = new();
    /// <summary>
    /// Fixes the comma for grouping and the point for decimals, which the expected texts such as
    /// "1,000" and "12.8k" contain.
    /// </summary>
    private readonly CultureScope _culture = new("en-US");
    /// <summary>
    /// Initializers run in the order they are written, so the canvas is created inside the game
    /// process started above.
    /// </summary>
    private readonly Canvas _canvas = new GameObject("Canvas").AddComponent<Canvas>();

    public void Dispose()
    {
        _culture.Dispose();
        _game.Dispose();
    }

    [Fact]
    public void A_burst_of_changes_shows_one_growing_difference_that_hides_after_the_last_one()
    {
        // Set before the counter exists, so the 1000 appears as the amount but not as a
        // difference.
        CurrencyManager.Coins = 1000;
        var counter = Counter(CurrencyType.COIN);
        Assert.Equal(("1,000", false), (counter.Amount.Value, counter.Change.Enabled));

        CurrencyManager.Coins = 1500;
        Assert.Equal(("1,500", "+500", true), (counter.Amount.Value, counter.Change.Value, counter.Change.Enabled));
        _game.Host.RunSeconds(1.5f);
        // Arriving while the difference is still shown, this change is added to it, 500 + 1000 =
        // 1500, and the wait before hiding starts over.
        CurrencyManager.Coins = 2500;
        Assert.Equal(("2,500", "+1,500"), (counter.Amount.Value, counter.Change.Value));

        _game.Host.RunSeconds(1.8f);   // 3.3 s after the first change, 1.8 s after the second
        Assert.True(counter.Change.Enabled);
        // Together with the check before it, this places the hiding between 1.8 and 2.1 seconds
        // after the latest change.
        _game.Host.RunSeconds(0.3f);
        Assert.False(counter.Change.Enabled);

        CurrencyManager.Coins = 12_845;   // the sum starts again from nothing
        // The new difference is 12,845 - 2,500 = 10,345, shown as "+10.3k". Amounts of this size
        // are shortened, while 2,500 was still written in full.
        Assert.Equal(("12.8k", "+10.3k"), (counter.Amount.Value, counter.Change.Value));
    }

    // changes in one burst → difference shown
    [Theory]
    [InlineData(new[] { -300 }, "-300")]
    [InlineData(new[] { 200, -200 }, "0")]
    [InlineData(new[] { 50, -80 }, "-30")]
    [InlineData(new[] { 0 }, "0")]
    public void The_difference_carries_its_own_sign_and_a_plus_only_above_zero(int[] changes, string shown)
    {
        // Gives the spending cases a balance to draw on, and comes before the counter so that it
        // is not part of the difference.
        CurrencyManager.Fuel = 1000;
        var counter = Counter(CurrencyType.FUEL);
        foreach (var change in changes)
            CurrencyManager.Fuel += change;
        // Adding 0 must also reach the counter and show "0", so writing an unchanged balance still
        // counts as a change.
        Assert.Equal(shown, counter.Change.Value);
        Assert.True(counter.Change.Enabled);
    }

    [Fact]
    public void Each_change_bumps_the_amount_and_the_difference()
    {
        var counter = Counter(CurrencyType.TICKET);
        // Showing the starting amount must not bump it. StopAll returns the number of tweens
        // stopped, here none.
        Assert.Equal(0, Tween.StopAll(counter.Amount.Transform));

        CurrencyManager.Tickets -= 1;

        Assert.Equal("19", counter.Amount.Value);
        Assert.Equal((1, 1), (Tween.StopAll(counter.Amount.Transform), Tween.StopAll(counter.Change.Transform)));
    }

    [Theory]
    [InlineData(CurrencyType.COIN)]
    [InlineData(CurrencyType.FUEL)]
    [InlineData(CurrencyType.TICKET)]
    public void Each_counter_hears_only_its_own_currency(CurrencyType type)
    {
        var counter = Counter(type);
        // The three gains differ, so a counter listening to more than its own currency gives
        // itself away: coins mixed with fuel would read "+30" instead of "+10".
        CurrencyManager.Coins += 10;
        CurrencyManager.Fuel += 20;
        CurrencyManager.Tickets += 30;

        Assert.Equal(type switch { CurrencyType.COIN => "+10", CurrencyType.FUEL => "+20", _ => "+30" }, counter.Change.Value);
    }

    [Fact]
    public void A_disabled_counter_stops_listening_and_hiding_but_keeps_its_sum_for_the_next_change()
    {
        var counter = Counter(CurrencyType.COIN);
        CurrencyManager.Coins += 400;
        counter.View.Enabled = false;

        CurrencyManager.Coins += 1000;   // not heard
        _game.Host.RunSeconds(3f);       // the pending hide was stopped
        Assert.Equal(("400", "+400", true), (counter.Amount.Value, counter.Change.Value, counter.Change.Enabled));

        counter.View.Enabled = true;
        // Enabling the view reads the balance again, 400 + 1000, so the amount catches up with
        // what was missed.
        Assert.Equal("1,400", counter.Amount.Value);
        CurrencyManager.Coins += 100;
        // The difference does not catch up: it goes on from the 400 it had heard, and 400 + 100
        // gives 500.
        Assert.Equal("+500", counter.Change.Value);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(0, true)]
    [InlineData(2, true)]
    public void Under_the_free_upgrades_economy_the_shop_button_beside_the_counter_is_hidden(int option, bool shown)
    {
        var counter = Counter(CurrencyType.COIN, option);
        Assert.Equal(shown, counter.ShopButton.ActiveSelf);
    }

    [Fact]
    public void The_coin_display_writes_every_digit_without_grouping()
    {
        CurrencyManager.Coins = 12_345;
        var go = RectTransform.Create("Wallet", _canvas.Transform).GameObject;
        // Kept inactive until the label is assigned, so the display has something to write to when
        // it is activated.
        go.SetActive(false);
        var label = RectTransform.Create("Amount", go.Transform).GameObject.AddComponent<Text>();
        go.AddComponent<CoinDisplayView>().coinAmountText = label;
        go.SetActive(true);
        _game.Host.RunFrame();
        Assert.Equal("12345", label.Value);

        CurrencyManager.Coins = 1_234_567;
        Assert.Equal("1234567", label.Value);

        // An inactive display no longer follows the balance and keeps its last text.
        go.SetActive(false);
        CurrencyManager.Coins = 5;
        Assert.Equal("1234567", label.Value);
    }

    /// <summary>
    /// Builds a counter while its object is inactive and activates it once every field is set, so
    /// the view starts fully wired. The returned parts can be checked without running a frame
    /// first.
    /// </summary>
    private (CurrencyView View, Text Amount, Text Change, GameObject ShopButton) Counter(CurrencyType type, int option = 0)
    {
        // Both labels share this tween description, yet each has its own player, so their bumps
        // run and are counted separately.
        var bump = new ScaleTween { Settings = new TweenSettings<Vector3>(new Vector3(1.2f), Vector3.One, 0.25f) };
        var go = RectTransform.Create($"{type} Counter", _canvas.Transform).GameObject;
        go.SetActive(false);
        var amount = RectTransform.Create("Amount", go.Transform).GameObject.AddComponent<Text>();
        var change = RectTransform.Create("Change", go.Transform).GameObject.AddComponent<Text>();
        // The difference starts hidden, so a test that finds it enabled knows that a change has
        // shown it.
        change.Enabled = false;
        var shop = RectTransform.Create("Shop", go.Transform).GameObject;
        var view = go.AddComponent<CurrencyView>();
        view.currencyToShow = type;
        view.currencyText = amount;
        view.changeText = change;
        view.amountTextTweenPlayer = Player(amount.GameObject, bump);
        view.changeTextTweenPlayer = Player(change.GameObject, bump);
        view.shopOpenButtonObject = shop;
        view.monetizationOption = RemoteOption.With(option);
        go.SetActive(true);
        return (view, amount, change, shop);
    }

    private static TweenPlayerUi Player(GameObject go, BaseTweenData tween)
    {
        var player = go.AddComponent<TweenPlayerUi>();
        player.tweenData = tween;
        return player;
    }
}
