using Ostrel.Engine.Rendering;
using Runtime.Gameplay;

namespace Runtime.Economy;

/// <summary>An amount of one currency, with the icon its card shows.</summary>
public sealed class CurrencyBundle : BaseBundle
{
    public CurrencyType RewardCurrencyType { get; init; }

    public int RewardCurrencyAmount { get; init; }

    public Sprite? BundleIcon { get; init; }

    /// <summary>Grants the amount; a bundle of <see cref="CurrencyType.FREE"/> grants nothing.</summary>
    public override string RewardText => Amount(RewardCurrencyAmount, RewardCurrencyType);

    public override void Claim() => CurrencyManager.Grant(RewardCurrencyType, RewardCurrencyAmount);
}
