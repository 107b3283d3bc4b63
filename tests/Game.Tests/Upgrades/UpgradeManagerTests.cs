/*
 * Checks prices, caps, currencies and events of UpgradeManager in a started game with two levels.
 * Start prepares the levels and saved state and returns the manager; tests then set the wallet or
 * saved track levels directly and buy through TryUpgrade. BuyAll turns a limit into a count by
 * buying until refused. The wallet and the tracks are static saved state, so the manager sees a
 * value written by a test at its next call.
 */
using Ostrel.Engine.Diagnostics;
using Ostrel.Game.Tests.Fixtures;
using Runtime.Gameplay;
using Runtime.General;

namespace Ostrel.Game.Tests.Upgrades;

public sealed class UpgradeManagerTests : IDisposable
{
    private TestGame? _game;

    public void Dispose() => _game?.Dispose();

    /// <summary>Two levels whose caps are 10 and 25 on every track, base income 1 and 2.</summary>
    private UpgradeManager Start(int option = 0, int gameLevel = 0)
    {
        var first = TestGame.Level();
        var second = TestGame.Level(new TestLevelLayout { Name = "Second Level" });
        second.BaseIncomeMultiplier = 2;
        (second.MaxSlingLevel, second.MaxPlaneLevel, second.MaxIncomeLevel) = (25, 25, 25);
        _game = new TestGame([first, second], option);
        // Set before Started so that the game opens on this level; 0 is the first and 1 the
        // second.
        LocalPreferences.Encrypted.GameLevel = gameLevel;
        LocalPreferences.Encrypted.StarterPackClaimed = true;
        _game.Started();
        return _game.Upgrades;
    }

    /// <summary>
    /// Stops at the first refusal, whatever its reason: cap, price or end of table. The count
    /// measures a cap only if the caller first provides enough currency.
    /// </summary>
    private static int BuyAll(UpgradeManager upgrades, UpgradeType type)
    {
        var bought = 0;
        while (upgrades.TryUpgrade(type))
            bought++;
        return bought;
    }

    // exponent, level → price at base 100
    [Theory]
    [InlineData(1f, 0, 100)]
    [InlineData(1f, 1, 110)]
    [InlineData(1f, 5, 150)]
    [InlineData(1f, 24, 340)]
    [InlineData(2f, 5, 125)]
    [InlineData(2f, 10, 200)]
    public void The_price_rises_on_the_curve(float exponent, int level, int price)
    {
        var upgrades = Start();
        // Changed after the start, so the manager must read the exponent when it calculates.
        upgrades.upgradeCostIncreaseExponential = exponent;

        // The rows fit base × (1 + (level / 10)^exponent). Level 5 gives 100 × 1.5 = 150 with
        // exponent 1 and 100 × 1.25 = 125 with exponent 2; level 0 gives the base itself.
        Assert.Equal(price, upgrades.CalculateUpgradeCost(100, level));
    }

    [Fact]
    public void The_first_price_of_a_level_is_scaled_by_its_income_base()
    {
        var upgrades = Start(gameLevel: 1);

        Assert.True(upgrades.TryGetNextUpgradeInfoFor(UpgradeType.SLING, out var info));
        // The price is 100 times the level's income base of 2. The track itself stands at 0, but
        // the displayed level is 11, because the first level's cap of 10 is counted before it.
        Assert.Equal(new UpgradeManager.UpgradeInfo(CurrencyType.COIN, 200, 0, 11), info);
        Assert.Equal(2f, upgrades.GetIncomeMultiplier());
        LocalPreferences.Encrypted.IncomeUpgradeLevel = 3;
        // Three income levels raise the base by 30 %: 2 × 1.3 = 2.6.
        Assert.Equal(2.6f, upgrades.GetIncomeMultiplier(), 1e-5f);
    }

    [Fact]
    public void Caps_count_across_levels_and_a_new_level_starts_the_tracks_again()
    {
        var upgrades = Start();
        // Far more than the tracks can cost, so it is the cap that ends BuyAll.
        CurrencyManager.Coins = 1_000_000;

        Assert.Equal(10, BuyAll(upgrades, UpgradeType.SLING));
        Assert.Equal(10, upgrades.GetCurrentLevelFor(UpgradeType.SLING));

        _game!.Manager.LoadGameLevel(1);
        _game.RunSeconds(1.5f);
        Assert.Equal(0, upgrades.GetCurrentLevelFor(UpgradeType.SLING));
        Assert.True(upgrades.TryGetNextUpgradeInfoFor(UpgradeType.SLING, out var first));
        Assert.Equal(11, first.DisplayLevel);
        // The cap of 25 includes the 10 levels belonging to the first game level, which leaves 25
        // − 10 = 15 to buy here.
        Assert.Equal(15, BuyAll(upgrades, UpgradeType.SLING));
        Assert.False(upgrades.IsAllowedToUpgrade(UpgradeType.SLING));
    }

    [Fact]
    public void Under_option_1_each_track_has_four_free_full_stage_upgrades_per_level()
    {
        var upgrades = Start(option: 1);

        Assert.Equal(1, upgrades.LevelsPerFullUpgrade);
        Assert.True(upgrades.TryGetNextUpgradeInfoFor(UpgradeType.PLANE, out var info));
        Assert.Equal(new UpgradeManager.UpgradeInfo(CurrencyType.FREE, 0, 0, 1), info);
        // No currency is granted in this test, so these purchases succeed only because they are
        // free.
        foreach (var type in new[] { UpgradeType.SLING, UpgradeType.PLANE, UpgradeType.INCOME })
            Assert.Equal(4, BuyAll(upgrades, type));
        Assert.Equal(3, BuyAll(upgrades, UpgradeType.BOOSTER));   // the booster table ends first
        Assert.False(upgrades.TryGetNextUpgradeInfoFor(UpgradeType.SLING, out var none));
        // A refused query must leave the out value at its default, with no stale price in it.
        Assert.Equal(default, none);
        Assert.Equal(0, CurrencyManager.Coins);
    }

    [Fact]
    public void Boosters_cost_fuel_from_their_table_and_the_track_ends_with_the_table()
    {
        var upgrades = Start();
        CurrencyManager.Fuel = 100;

        Assert.True(upgrades.TryGetNextUpgradeInfoFor(UpgradeType.BOOSTER, out var info));
        Assert.Equal(new UpgradeManager.UpgradeInfo(CurrencyType.FUEL, 1, 0, 1), info);
        // The three entries cost 1 + 2 + 3 = 6 of the 100 fuel, so the table's end stops the
        // purchases and not the wallet.
        Assert.Equal(3, BuyAll(upgrades, UpgradeType.BOOSTER));
        Assert.Equal(100 - 1 - 2 - 3, CurrencyManager.Fuel);
        Assert.True(upgrades.IsBoosterEnabled());
        Assert.Equal(20f, upgrades.GetCurrentBoosterUpgrade()!.Force);
    }

    [Fact]
    public void An_upgrade_that_cannot_be_paid_or_does_not_exist_changes_nothing()
    {
        var upgrades = Start();
        // Both events write to one list, so the last check covers their order as well as their
        // number.
        var raised = new List<string>();
        upgrades.OnAnyUpgrade += () => raised.Add("any");
        upgrades.OnTypeUpgrade += t => raised.Add(t.ToString());
        // One coin short of the first price of 100.
        CurrencyManager.Coins = 99;

        Assert.False(upgrades.TryUpgrade(UpgradeType.INCOME));
        Assert.Equal(0, upgrades.GetCurrentLevelFor(UpgradeType.INCOME));
        Assert.Equal(99, CurrencyManager.Coins);

        using var log = new CaptureLogSink();
        // Level 10 is this level's cap, so here the refusal comes from the track and is logged as
        // an error.
        LocalPreferences.Encrypted.IncomeUpgradeLevel = 10;
        Assert.False(upgrades.TryUpgrade(UpgradeType.INCOME));
        Assert.True(log.Contains(LogLevel.Error, "Trying to upgrade when no upgrades available"));
        // Covers both refusals, the unaffordable one and the one at the cap.
        Assert.Empty(raised);

        // Exactly the price is enough: the purchase goes through, leaves 0, and raises the general
        // event before the typed one.
        CurrencyManager.Coins = 100;
        Assert.True(upgrades.TryUpgrade(UpgradeType.PLANE));
        Assert.Equal(["any", "PLANE"], raised);
        Assert.Equal(0, CurrencyManager.Coins);
    }

    [Fact]
    public void Resetting_the_tracks_zeroes_them_without_telling_anyone()
    {
        var upgrades = Start();
        var raised = 0;
        upgrades.OnAnyUpgrade += () => raised++;
        (LocalPreferences.Encrypted.SlingUpgradeLevel, LocalPreferences.Encrypted.PlaneUpgradeLevel) = (3, 4);
        (LocalPreferences.Encrypted.IncomeUpgradeLevel, LocalPreferences.Encrypted.BoosterUpgradeLevel) = (5, 2);

        upgrades.ResetUpgradeLevels();

        // Walks the whole enum, so a new upgrade type is checked too, but it must also be given a
        // non-zero level above for the check to prove anything.
        Assert.All(Enum.GetValues<UpgradeType>(), t => Assert.Equal(0, upgrades.GetCurrentLevelFor(t)));
        Assert.Equal(0, raised);
    }
}
