namespace Ostrel.Sdks.Ads;

/// <summary>How a shown advertisement ends when nobody is there to watch it (tests, the autoplay).</summary>
public enum RewardedAdOutcome
{
    /// <summary>The countdown runs out, the reward is earned and the advertisement closes.</summary>
    WatchToEnd = 0,

    /// <summary>The advertisement is closed on its first frame, before the reward.</summary>
    CloseEarly = 1,

    /// <summary>The advertisement cannot be shown.</summary>
    FailToShow = 2,
}
