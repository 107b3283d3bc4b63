using System.Diagnostics.CodeAnalysis;

namespace Runtime.Economy;

/// <summary>What the gift hands out.</summary>
[SuppressMessage("Naming", "CA1707", Justification = "The value names are the authored ones.")]
public enum GiftType
{
    Coins_500 = 0,
    SecondPlane = 1,
}
