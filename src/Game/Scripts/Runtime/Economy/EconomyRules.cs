using GameCore.Runtime.RemoteConfig.Data;

namespace Runtime.Economy;

/// <summary>
/// The game's two economies, as the remote monetization option picks them. Only the value 1 is told
/// apart: it makes upgrades free (four a track and level, each a full stage), launches cost no ticket,
/// and the gift is a plane. Every other value, and a missing record, is the default economy: priced
/// upgrades five to a stage, a ticket per launch from the second level on, and a gift of coins.
/// The record is read on every question, so a change of the remote value counts at once.
/// </summary>
public readonly record struct EconomyRules(IntegerRemoteValueData? MonetizationOption)
{
    /// <summary>Upgrade levels to a stage of the sling and the plane under the default economy.</summary>
    public const int UpgradesPerStage = 5;

    /// <summary>Upgrades of each track per game level under the free economy.</summary>
    public const int FreeUpgradesPerTrack = 4;

    /// <summary>The free-upgrades economy is on.</summary>
    public bool IsFree => MonetizationOption?.Value == 1;

    /// <summary>Upgrade levels to a stage: every free upgrade is a full stage.</summary>
    public int LevelsPerStage => IsFree ? 1 : UpgradesPerStage;

    /// <summary>What the gift pop-up offers.</summary>
    public GiftType Gift => IsFree ? GiftType.SecondPlane : GiftType.Coins_500;

    /// <summary>The gift pays its coins exactly when it shows them.</summary>
    public bool GiftPaysCoins => Gift == GiftType.Coins_500;

    /// <summary>Tickets count on every game level but the first.</summary>
    public static bool LevelUsesTickets(int gameLevel) => gameLevel > 0;

    /// <summary>A launch on <paramref name="gameLevel"/> costs a ticket.</summary>
    public bool LaunchNeedsTicket(int gameLevel) => !IsFree && LevelUsesTickets(gameLevel);
}
