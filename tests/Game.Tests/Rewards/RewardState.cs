using System.Globalization;
using Runtime.General;

namespace Ostrel.Game.Tests.Rewards;

/// <summary>Saved reward state for tests about other screens, which the reward pop-ups would cover.</summary>
internal static class RewardState
{
    /// <summary>Today's daily reward is taken, so its pop-up stays closed at start.</summary>
    public static void DailyRewardTaken() =>
        LocalPreferences.Encrypted.LastDailyRewardClaim = DateTimeOffset.Now.ToString("O", CultureInfo.InvariantCulture);
}
