using Runtime.Gameplay;
using Runtime.General;

namespace Runtime.Economy;

/// <summary>
/// An authored bundle of the shop: what a card offers and hands out when it is claimed. The cards
/// that show a bundle only reference it; the record itself holds no state.
/// </summary>
public abstract class BaseBundle
{
    /// <summary>The record's name, as the logs and the cards call it.</summary>
    public string Name { get; init; } = "";

    /// <summary>What the bundle grants, in words ("2,500 coins"), for the advertisement that pays it.</summary>
    public abstract string RewardText { get; }

    /// <summary>How an amount of a currency is said.</summary>
    public static string Amount(int amount, CurrencyType type) => $"{amount.ToCommaSeparated()} {type switch
    {
        CurrencyType.COIN => "coins",
        CurrencyType.FUEL => "fuel",
        CurrencyType.TICKET => amount == 1 ? "ticket" : "tickets",
        _ => "",
    }}";

    /// <summary>Hands the bundle's currencies to the player.</summary>
    public abstract void Claim();

    public override string ToString() => Name;
}
