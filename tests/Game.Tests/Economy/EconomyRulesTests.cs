/*
 * Checks that EconomyRules grants the free economy for a remote option of exactly 1, and that
 * other values and a missing record all give the answers of option 0. The theory builds new rules
 * for each row, while the fact keeps one instance and changes the record under it.
 */
using Ostrel.Game.Tests.Ui;
using Runtime.Economy;

namespace Ostrel.Game.Tests.Economy;

public sealed class EconomyRulesTests
{
    // monetization option (none: no record) → free, levels per stage, ticket on level 0 / level 1, gift
    [Theory]
    [InlineData(-1, false, 5, false, true, GiftType.Coins_500)]
    [InlineData(0, false, 5, false, true, GiftType.Coins_500)]
    [InlineData(1, true, 1, false, false, GiftType.SecondPlane)]
    [InlineData(2, false, 5, false, true, GiftType.Coins_500)]
    [InlineData(7, false, 5, false, true, GiftType.Coins_500)]
    [InlineData(null, false, 5, false, true, GiftType.Coins_500)]
    public void Only_the_option_1_is_the_free_economy(int? option, bool free, int perStage, bool ticketOnFirst, bool ticketOnSecond, GiftType gift)
    {
        var rules = new EconomyRules(option is { } value ? RemoteOption.With(value) : null);

        Assert.Equal(
            (free, perStage, ticketOnFirst, ticketOnSecond, gift, gift == GiftType.Coins_500),
            (rules.IsFree, rules.LevelsPerStage, rules.LaunchNeedsTicket(0), rules.LaunchNeedsTicket(1), rules.Gift, rules.GiftPaysCoins));
    }

    [Fact]
    public void A_change_of_the_remote_value_counts_at_the_next_question()
    {
        var record = RemoteOption.With(0);
        var rules = new EconomyRules(record);
        Assert.False(rules.IsFree);

        // The rules were built before this change and are not rebuilt, so the answer can only flip
        // if they read the record at each question.
        RemoteOption.Set(record, 1);

        Assert.True(rules.IsFree);
        Assert.False(rules.LaunchNeedsTicket(3));
    }
}
