namespace Runtime.Economy;

/// <summary>
/// An authored bundle of the shop: what a card offers and hands out when it is claimed. The cards
/// that show a bundle only reference it; the record itself holds no state.
/// </summary>
public abstract class BaseBundle
{
    /// <summary>The record's name, as the logs and the cards call it.</summary>
    public string Name { get; init; } = "";

    /// <summary>Hands the bundle's currencies to the player.</summary>
    public abstract void Claim();

    public override string ToString() => Name;
}
