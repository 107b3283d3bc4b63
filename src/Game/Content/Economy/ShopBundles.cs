using Ostrel.Engine.Rendering;
using Runtime.Economy;
using Runtime.Gameplay;

namespace Ostrel.Game.Content.Economy;

/// <summary>
/// The shop's offers, in the order of their cards: one currency each, then a pack of all three.
/// Every one is granted for watching a rewarded advertisement, and every one may be taken again.
/// An advertisement is worth a few runs, not a level's worth of them: 500 coins is two or three early flights.
/// </summary>
public static class ShopBundles
{
    public static IReadOnlyList<BaseBundle> Create(Sprite coin, Sprite fuel, Sprite ticket) =>
    [
        new CurrencyBundle { Name = "Coins 500", RewardCurrencyType = CurrencyType.COIN, RewardCurrencyAmount = 500, BundleIcon = coin },
        new CurrencyBundle { Name = "Fuel 10", RewardCurrencyType = CurrencyType.FUEL, RewardCurrencyAmount = 10, BundleIcon = fuel },
        new CurrencyBundle { Name = "Tickets 3", RewardCurrencyType = CurrencyType.TICKET, RewardCurrencyAmount = 3, BundleIcon = ticket },
        new PackBundle { Name = "Flight Pack", CoinCurrencyRewardAmount = 300, FuelCurrencyRewardAmount = 5, TicketCurrencyRewardAmount = 5 },
    ];
}
