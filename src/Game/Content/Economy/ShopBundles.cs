using Ostrel.Engine.Rendering;
using Runtime.Economy;
using Runtime.Gameplay;

namespace Ostrel.Game.Content.Economy;

/// <summary>
/// The shop's offers, in the order of their cards: one currency each, then a pack of all three.
/// Every one is granted for watching a rewarded advertisement, and every one may be taken again.
/// </summary>
public static class ShopBundles
{
    public static IReadOnlyList<BaseBundle> Create(Sprite coin, Sprite fuel, Sprite ticket) =>
    [
        new CurrencyBundle { Name = "Coins 2500", RewardCurrencyType = CurrencyType.COIN, RewardCurrencyAmount = 2500, BundleIcon = coin },
        new CurrencyBundle { Name = "Fuel 50", RewardCurrencyType = CurrencyType.FUEL, RewardCurrencyAmount = 50, BundleIcon = fuel },
        new CurrencyBundle { Name = "Tickets 3", RewardCurrencyType = CurrencyType.TICKET, RewardCurrencyAmount = 3, BundleIcon = ticket },
        new PackBundle { Name = "Flight Pack", CoinCurrencyRewardAmount = 1000, FuelCurrencyRewardAmount = 25, TicketCurrencyRewardAmount = 5 },
    ];
}
