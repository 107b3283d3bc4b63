using System.Diagnostics.CodeAnalysis;
using GameCore.Runtime.RemoteConfig.Data;
using Runtime.Economy;

namespace Runtime.Integration;

/// <summary>
/// What the remote monetization option switches. Only the value 1 is told apart from every other
/// value; a missing record counts as 0.
/// </summary>
[SuppressMessage("Naming", "CA1707", Justification = "The option's variant is in the name.")]
public static class TestingOptions
{
    public static bool GetOptionActive_1(IntegerRemoteValueData? value) => value?.Value == 1;

    public static bool GetFreeUpgrades(IntegerRemoteValueData? value) => value?.Value == 1;

    public static GiftType GetGiftType(IntegerRemoteValueData? value) => value?.Value == 1 ? GiftType.SecondPlane : GiftType.Coins_500;
}
