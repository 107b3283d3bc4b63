namespace Ostrel.Sdks.Ads;

/// <summary>What an impression earned: <see cref="Value"/> in millionths of the currency.</summary>
public sealed record AdValue(long Value, string CurrencyCode);
