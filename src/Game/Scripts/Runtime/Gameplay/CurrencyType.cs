namespace Runtime.Gameplay;

/// <summary>A currency, as a price type and as a grant type. <see cref="FREE"/> costs nothing and grants nothing.</summary>
public enum CurrencyType
{
    COIN = 0,
    FUEL = 1,
    TICKET = 2,
    FREE = 3,
}
