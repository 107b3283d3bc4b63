using Runtime.Gameplay;

namespace Runtime.Economy;

/// <summary>
/// Several currencies at once. A repeatable pack can be claimed again and again; a one-time pack
/// always reports itself claimed, so its card stays hidden.
/// </summary>
public sealed class PackBundle : BaseBundle
{
    public int CoinCurrencyRewardAmount { get; init; }

    public int FuelCurrencyRewardAmount { get; init; }

    public int TicketCurrencyRewardAmount { get; init; }

    /// <summary>Authored: whether the pack may be claimed only once.</summary>
    public bool IsOneTime { get; init; }

    /// <summary>Nothing records a pack's claim, so a one-time pack always counts as taken and is never offered.</summary>
    public bool IsClaimed() => IsOneTime;

    public override string RewardText
    {
        get
        {
            (int Amount, CurrencyType Type)[] parts = [(CoinCurrencyRewardAmount, CurrencyType.COIN), (FuelCurrencyRewardAmount, CurrencyType.FUEL), (TicketCurrencyRewardAmount, CurrencyType.TICKET)];
            return "the pack: " + string.Join(", ", parts.Where(p => p.Amount > 0).Select(p => Amount(p.Amount, p.Type)));
        }
    }

    /// <summary>Adds each currency with an amount above zero, coins first, so only those are told about.</summary>
    public override void Claim()
    {
        if (CoinCurrencyRewardAmount > 0)
            CurrencyManager.Coins = CoinCurrencyRewardAmount + CurrencyManager.Coins;
        if (FuelCurrencyRewardAmount > 0)
            CurrencyManager.Fuel = FuelCurrencyRewardAmount + CurrencyManager.Fuel;
        if (TicketCurrencyRewardAmount > 0)
            CurrencyManager.Tickets = TicketCurrencyRewardAmount + CurrencyManager.Tickets;
    }
}
