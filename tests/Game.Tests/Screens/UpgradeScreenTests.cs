/*
 * Tests the upgrade cards and the income multiplier label against a running TestGame. Card and
 * IncomeLabel build the widgets by hand inside the game's UI; a test then sets saved levels, coins
 * or prices, starts the game and reads the texts, pips and buttons back. Saved levels live in
 * LocalPreferences and count upgrades already bought, while a normal card shows the level that
 * comes next, so level 0 reads as 1. Tween.StopAll is used to count running animations, and it
 * ends them as it counts. Games made through Game are disposed with the test class.
 */
using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Tweening;
using Ostrel.Engine.UI;
using Ostrel.Game.Tests.Fixtures;
using Ostrel.Game.Tests.Support;
using Runtime.Gameplay;
using Runtime.General;
using Runtime.Tweening;
using Runtime.UI;

namespace Ostrel.Game.Tests.Screens;

public sealed class UpgradeScreenTests : IDisposable
{
    private readonly List<TestGame> _games = [];
    /// <summary>
    /// Prices and multipliers are compared as text, so the culture is fixed to one with a decimal
    /// point.
    /// </summary>
    private readonly CultureScope _culture = new("en-US");

    public void Dispose()
    {
        _culture.Dispose();
        foreach (var game in _games)
            game.Dispose();
    }

    [Fact]
    public void A_card_shows_the_next_price_level_and_pips_one_frame_after_it_is_enabled()
    {
        var game = Game();
        game.Upgrades.firstUpgradePrice = 12_345f;
        var card = Card(game, UpgradeType.SLING);
        game.Started();
        // Written straight to the preferences after the card was drawn, so the card has to be
        // enabled again to pick it up.
        LocalPreferences.Encrypted.SlingUpgradeLevel = 2;

        card.View.GameObject.SetActive(false);
        card.View.GameObject.SetActive(true);
        Assert.Equal("1", card.Level.Value);   // not yet: the redraw waits a frame
        game.Run();

        // The expected price goes through the game's own cost formula at level 2, so this test
        // checks which level and first price the card uses, not the formula itself.
        var price = game.Upgrades.CalculateUpgradeCost(12_345, 2).ToShorthandCurrency();
        // Two upgrades bought means the card offers the third: label 3 and three pips.
        Assert.Equal(($"<b>{price}</b> coins", "3", 3), (card.Price.Value, card.Level.Value, ShownPips(card)));
        Assert.True(card.Button.Interactable);
        Assert.Equal((false, true), (card.Lock.ActiveSelf, card.LevelObject.ActiveSelf));
    }

    [Fact]
    public void A_price_of_12_345_coins_is_shown_in_shorthand()
    {
        var game = Game();
        game.Upgrades.firstUpgradePrice = 12_345f;
        var card = Card(game, UpgradeType.PLANE);
        game.Started();
        // At level 0 the cost is the first price itself, and 12,345 is cut to one decimal of a
        // thousand.
        Assert.Equal("<b>12.3k</b> coins", card.Price.Value);
    }

    [Fact]
    public void A_maxed_card_shows_max_the_next_level_all_pips_and_cannot_be_pressed()
    {
        var game = Game();
        var card = Card(game, UpgradeType.INCOME);
        // Set before the game starts, so the card is already at the cap when it is first drawn.
        LocalPreferences.Encrypted.IncomeUpgradeLevel = 10;   // the test level's cap
        game.Started();

        // Level 11 would light a single pip by the usual repeat of five, so a maxed card needs its
        // own rule to show all five.
        Assert.Equal(("MAX", "11", 5), (card.Price.Value, card.Level.Value, ShownPips(card)));
        Assert.False(card.Button.Interactable);
        Assert.Equal((true, false), (card.Lock.ActiveSelf, card.LevelObject.ActiveSelf));
    }

    // current level → level label, pips shown, level object shown, button interactable
    [Theory]
    [InlineData(0, "4", 4, true)]
    [InlineData(1, "3", 3, true)]
    [InlineData(3, "1", 1, true)]
    [InlineData(4, "0", 0, false)]
    public void A_free_card_counts_the_upgrades_left_on_this_level(int current, string left, int pips, bool interactable)
    {
        // Option 1 selects the free economy. This level allows four upgrades per track, so label
        // and pips both show 4 minus the current level.
        var game = Game(option: 1);
        var card = Card(game, UpgradeType.SLING, free: true);
        LocalPreferences.Encrypted.SlingUpgradeLevel = current;
        game.Started();

        Assert.Equal((left, pips, interactable), (card.Level.Value, ShownPips(card), card.Button.Interactable));
        Assert.Equal((false, true), (card.Lock.ActiveSelf, card.LevelObject.ActiveSelf));   // at 4 too: all done, not locked
        Assert.Equal("<b>{0}</b> coins", card.Price.Value);                                  // never touched in this mode
    }

    [Fact]
    public void Under_the_free_economy_a_default_card_says_free()
    {
        var game = Game(option: 1);
        var card = Card(game, UpgradeType.BOOSTER);
        game.Started();
        // Without the free flag the card keeps its normal layout and still shows the next level,
        // 1; just the price placeholder is replaced by a word.
        Assert.Equal(("<b>Free</b> coins", "1", 1), (card.Price.Value, card.Level.Value, ShownPips(card)));
    }

    // level, pips per level → pips shown
    [Theory]
    [InlineData(0, 5, 0)]
    [InlineData(1, 5, 1)]
    [InlineData(5, 5, 5)]
    [InlineData(6, 5, 1)]
    [InlineData(10, 5, 5)]
    [InlineData(12, 5, 2)]
    [InlineData(4, 4, 4)]
    [InlineData(5, 4, 1)]
    [InlineData(-3, 5, 0)]
    [InlineData(3, 0, 0)]
    public void Pips_repeat_every_max_levels_and_none_show_at_level_0(int level, int max, int shown)
    {
        var game = Game();
        var card = Card(game, UpgradeType.SLING);
        // Lets the redraw that follows waking happen first; otherwise it could overwrite the pips
        // set on the next line.
        game.Run();
        // Level 12 with 5 per row fills two rows and leaves 2, while an exact multiple such as 10
        // shows a full row of 5 rather than none. A negative level or a row size of 0 shows
        // nothing.
        card.View.UpdateSlots(level, max);
        Assert.Equal(shown, ShownPips(card));
        // The count alone would accept gaps; this requires the lit pips to be the first ones in
        // the array.
        Assert.True(card.Pips.Take(shown).All(p => p.ActiveSelf));
    }

    [Fact]
    public void Only_pips_that_come_on_grow_in()
    {
        var game = Game();
        var card = Card(game, UpgradeType.SLING);
        game.Run();
        card.View.UpdateSlots(2, 5);
        // Gives the first two pips time to finish growing, so the counts below see just what the
        // next call starts.
        game.Run(30);

        card.View.UpdateSlots(3, 5);
        // The new pip drops to zero scale in the same call, so it never flashes at full size
        // before it grows.
        Assert.Equal(Vector3.Zero, card.Pips[2].Transform.LocalScale);
        // Going from 2 to 3 lights the pip at index 2 alone. Counting also ends its tween, which
        // the last check relies on.
        Assert.Equal([0, 0, 1, 0, 0], card.Pips.Select(p => Tween.StopAll(p.Transform)));

        card.View.UpdateSlots(3, 5);   // nothing changed: nothing moves
        Assert.All(card.Pips, p => Assert.Equal(0, Tween.StopAll(p.Transform)));
    }

    [Fact]
    public void A_pip_grows_to_full_size_in_a_quarter_second_along_its_curve()
    {
        var game = Game();
        var card = Card(game, UpgradeType.SLING);
        // A straight line makes scale follow time, so half the duration gives about half the size.
        card.View.upgradeSlotScaleUpCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        game.Started();
        // The card already shows one pip for level 0. Clearing it first makes the next call switch
        // pip 0 on anew, which is what starts the growth.
        card.View.UpdateSlots(0, 5);
        card.View.UpdateSlots(1, 5);
        game.Host.RunSeconds(0.125f);
        Assert.InRange(card.Pips[0].Transform.LocalScale.X, 0.35f, 0.65f);
        // 0.125 + 0.15 = 0.275 s, just past the quarter second.
        game.Host.RunSeconds(0.15f);
        Assert.Equal(Vector3.One, card.Pips[0].Transform.LocalScale);
    }

    [Fact]
    public void A_tap_that_pays_upgrades_the_track_bumps_the_level_and_redraws_only_that_card()
    {
        var game = Game();
        var sling = Card(game, UpgradeType.SLING);
        var plane = Card(game, UpgradeType.PLANE);
        game.Started();
        CurrencyManager.Coins = 1000;
        // A marker that a redraw of this card would overwrite, which shows whether the sling
        // upgrade reached it.
        plane.Level.Value = "untouched";

        sling.Button.OnClick.Invoke();

        Assert.Equal(1, LocalPreferences.Encrypted.SlingUpgradeLevel);
        // Checked without running a frame: unlike the redraw after enabling, the one after an
        // upgrade happens at once.
        Assert.Equal(("2", 2), (sling.Level.Value, ShownPips(sling)));
        Assert.Equal("untouched", plane.Level.Value);
        Assert.Equal(1, Tween.StopAll(sling.Level.Transform));   // the level bump
        Assert.False(game.Ui.shopView!.IsShown);
    }

    [Fact]
    public void A_tap_the_player_cannot_pay_opens_the_shop_and_changes_nothing()
    {
        var game = Game();
        var card = Card(game, UpgradeType.SLING);
        game.Started();
        // Too little for the first upgrade at level 0.
        CurrencyManager.Coins = 99;
        var before = card.Price.Value;

        card.Button.OnClick.Invoke();

        Assert.True(game.Ui.shopView!.IsShown);
        // Level, coins and price are compared together, so a tap that failed halfway, such as one
        // that took coins without upgrading, would be caught.
        Assert.Equal((0, 99, before), (LocalPreferences.Encrypted.SlingUpgradeLevel, CurrencyManager.Coins, card.Price.Value));
        Assert.Equal(0, Tween.StopAll(card.Level.Transform));
    }

    [Fact]
    public void A_disabled_card_neither_hears_upgrades_nor_its_button()
    {
        var game = Game();
        var card = Card(game, UpgradeType.SLING);
        game.Started();
        // Enough to pay, so a click that still got through would raise the level and be noticed.
        CurrencyManager.Coins = 1000;
        card.View.Enabled = false;

        card.Button.OnClick.Invoke();
        // Upgrades the track without the button, to test whether the view still listens for
        // upgrades.
        game.Upgrades.UpgradeSling();

        // The saved level is 1 and not 2, so just the direct call counted and the click was
        // ignored. The label would read 2 if the card had redrawn.
        Assert.Equal(("1", 1), (card.Level.Value, LocalPreferences.Encrypted.SlingUpgradeLevel));
    }

    // income upgrade level, step per level, culture → label
    [Theory]
    [InlineData(0, 0.2f, "en-US", "x1")]
    [InlineData(2, 0.2f, "en-US", "x1.4")]
    [InlineData(1, 0.5f, "en-US", "x1.5")]
    [InlineData(5, 0.2f, "en-US", "x2")]
    [InlineData(1, 0.25f, "en-US", "x1.3")]   // one decimal at most
    [InlineData(1, 0.5f, "de-DE", "x1,5")]
    public void The_income_label_shows_the_multiplier_with_at_most_one_decimal(int level, float step, string culture, string text)
    {
        // Replaces the class-wide culture for this row, since the decimal separator follows the
        // current culture, and puts it back when the test ends.
        using var scope = new CultureScope(culture);
        var game = Game();
        // The multiplier is 1 plus level times step: level 2 at 0.2 gives 1.4, level 5 gives 2
        // with no decimals, and 1.25 rounds up to 1.3.
        game.Upgrades.incomeUpgradeAmountPerLevel = step;
        var (label, _) = IncomeLabel(game);
        LocalPreferences.Encrypted.IncomeUpgradeLevel = level;
        game.Started();
        Assert.Equal(text, label.Value);
    }

    [Fact]
    public void The_income_label_redraws_and_bumps_on_income_upgrades_only()
    {
        var game = Game();
        var (label, view) = IncomeLabel(game);
        game.Started();
        // The first draw sets the text without a bump.
        Assert.Equal(0, Tween.StopAll(label.Transform));

        game.Upgrades.UpgradeSling();
        Assert.Equal(0, Tween.StopAll(label.Transform));
        game.Upgrades.UpgradeIncomeMultiplier();
        // One income upgrade at the default step of 0.2 gives 1.2.
        Assert.Equal(("x1.2", 1), (label.Value, Tween.StopAll(label.Transform)));

        view.Enabled = false;
        game.Upgrades.UpgradeIncomeMultiplier();
        // The income level is now 2, which would read x1.4 if the disabled label were still
        // listening.
        Assert.Equal("x1.2", label.Value);
    }

    private TestGame Game(int option = 0, int levels = 1)
    {
        // The option picks the economy the game runs with: 0 is the paid one, 1 the free one.
        var game = new TestGame([.. Enumerable.Range(0, levels).Select(i => TestGame.Level(new TestLevelLayout { Name = $"Level {i}" }))], option);
        _games.Add(game);
        return game;
    }

    /// <summary>
    /// Reads the pip's own active flag, so a pip still growing from zero scale counts as shown.
    /// </summary>
    private static int ShownPips(CardParts card) => card.Pips.Count(p => p.ActiveSelf);

    private static CardParts Card(TestGame game, UpgradeType type, bool free = false)
    {
        var bump = new ScaleTween { Settings = new TweenSettings<Vector3>(new Vector3(1.3f), Vector3.One, 0.3f) };
        var go = RectTransform.Create($"{type} Card", game.Ui.Transform).GameObject;
        // Stays inactive until the view has its references, because the view begins listening and
        // drawing once it is enabled.
        go.SetActive(false);
        var button = go.AddComponent<Button>();
        var price = RectTransform.Create("Price", go.Transform).GameObject.AddComponent<Text>();
        // The price text is its own template: the view puts the price where {0} stands and leaves
        // the tags around it alone.
        price.Value = "<b>{0}</b> coins";
        var levelObject = RectTransform.Create("Level", go.Transform).GameObject;
        var level = RectTransform.Create("Number", levelObject.Transform).GameObject.AddComponent<Text>();
        // The player sits on the number itself, so a level bump runs on that transform, which is
        // where the tests count it.
        var player = level.GameObject.AddComponent<TweenPlayerUi>();
        player.tweenData = bump;
        var lockObject = RectTransform.Create("Lock", go.Transform).GameObject;
        // Five pips match the rows of five that a normal card repeats. They start active, so a
        // test that expects fewer relies on the view to switch the rest off.
        var pips = Enumerable.Range(0, 5).Select(i => RectTransform.Create($"Pip {i}", go.Transform).GameObject).ToArray();
        var view = go.AddComponent<UpgradeView>();
        view.upgradeType = type;
        view.isFreeUpgradeOption = free;
        view.upgradeButton = button;
        view.priceText = price;
        view.levelText = level;
        view.lockViewObject = lockObject;
        view.upgradeLevelObject = levelObject;
        view.levelTweenPlayer = player;
        view.upgradeLevelSlots = pips;
        go.SetActive(true);
        return new CardParts(view, button, price, level, lockObject, levelObject, pips);
    }

    private static (Text Label, IncomeMultiplierTextView View) IncomeLabel(TestGame game)
    {
        var go = RectTransform.Create("Income", game.Ui.Transform).GameObject;
        // Inactive for the same reason as a card: label and animation must be set before the view
        // first wakes.
        go.SetActive(false);
        var label = go.AddComponent<Text>();
        var player = go.AddComponent<TweenPlayerUi>();
        player.tweenData = new ScaleTween { Settings = new TweenSettings<Vector3>(new Vector3(1.3f), Vector3.One, 0.3f) };
        var view = go.AddComponent<IncomeMultiplierTextView>();
        view.textToUpdate = label;
        view.onUpgradeAnimation = player;
        go.SetActive(true);
        return (label, view);
    }

    /// <summary>
    /// Hands the tests the parts they press and read, so they need not search the object tree for
    /// them.
    /// </summary>
    private sealed record CardParts(UpgradeView View, Button Button, Text Price, Text Level, GameObject Lock, GameObject LevelObject, GameObject[] Pips);
}
