/*
 * Wraps the given remote value in a new EconomyRules on each call, keeping no state; a null is
 * passed on to it.
 */
using System.Diagnostics.CodeAnalysis;
using GameCore.Runtime.RemoteConfig.Data;
using Runtime.Economy;

namespace Runtime.Integration;

/// <summary>What the remote monetization option switches, as <see cref="EconomyRules"/> reads it.</summary>
[SuppressMessage("Naming", "CA1707", Justification = "The option's variant is in the name.")]
public static class TestingOptions
{
    public static bool GetOptionActive_1(IntegerRemoteValueData? value) => new EconomyRules(value).IsFree;

    /// <summary>
    /// Reads the same flag as GetOptionActive_1, so upgrades have no separate switch here.
    /// </summary>
    public static bool GetFreeUpgrades(IntegerRemoteValueData? value) => new EconomyRules(value).IsFree;

    public static GiftType GetGiftType(IntegerRemoteValueData? value) => new EconomyRules(value).Gift;
}
