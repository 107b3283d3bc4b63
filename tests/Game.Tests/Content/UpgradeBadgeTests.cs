using Ostrel.Engine;
using Ostrel.Game.Tests.Fixtures;
using Ostrel.Game.Tests.Support;
using Runtime.Gameplay;
using Runtime.General;
using Runtime.UI;

namespace Ostrel.Game.Tests.Content;

/// <summary>The income card of the real upgrade screen on the last level, where its level runs to three digits and its multiplier past ten.</summary>
public sealed class UpgradeBadgeTests : IDisposable
{
    private readonly CultureScope _culture = new("en-US");

    public void Dispose() => _culture.Dispose();

    // income level bought on the last level → the badge (the levels of the two levels before count too)
    [Theory]
    [InlineData(35, "106")]
    [InlineData(39, "110")]   // the last one
    public void A_three_digit_level_and_its_multiplier_fit_the_income_card(int incomeLevel, string shown)
    {
        using var game = new RealGame(beforeLoad: () =>
        {
            LocalPreferences.Encrypted.GameLevel = 2;
            LocalPreferences.Encrypted.IncomeUpgradeLevel = incomeLevel;
        });

        var badge = EngineObject.FindObjectsOfType<UpgradeView>()
            .Single(v => v.upgradeType == UpgradeType.INCOME && !v.isFreeUpgradeOption).levelText!;
        Assert.Equal(shown, badge.Value);
        Assert.False(badge.Overflows, $"\"{badge.Value}\" ({badge.PreferredWidth:0}x{badge.PreferredHeight:0}) overflows its {badge.RectTransform.Rect.Width:0}x{badge.RectTransform.Rect.Height:0} badge");
        Assert.Equal(1, badge.LineCount);

        var multiplier = EngineObject.FindObjectsOfType<IncomeMultiplierTextView>().Single().textToUpdate!;
        Assert.StartsWith("x10", multiplier.Value, StringComparison.Ordinal);
        Assert.False(multiplier.Overflows, $"\"{multiplier.Value}\" ({multiplier.PreferredWidth:0}) overflows its {multiplier.RectTransform.Rect.Width:0} box");
    }
}
