namespace GameCore.Runtime.Ads;

/// <summary>
/// How a rewarded advertisement ended. <see cref="RewardType"/> is empty when it closed without a
/// reward and null when it never showed; <see cref="ErrorMessage"/> is null only on success.
/// </summary>
public readonly record struct RewardedAdResult(bool Success, double RewardAmount, string? RewardType, string? ErrorMessage);
