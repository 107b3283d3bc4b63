namespace Ostrel.Sdks.Ads;

/// <summary>The answer to <see cref="MobileAds.Initialize"/>.</summary>
public sealed record InitializationStatus(bool IsReady);
