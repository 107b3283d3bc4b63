namespace Ostrel.Sdks.Ads;

/// <summary>What the player earns for watching a rewarded advertisement to the end.</summary>
public sealed record Reward(double Amount, string Type);
