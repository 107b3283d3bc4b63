namespace Ostrel.Sdks.Review;

/// <summary>How a review operation ended.</summary>
public enum ReviewErrorCode
{
    NoError = 0,

    /// <summary>The build names no store page (or not a web address), so there is nothing to review on.</summary>
    StorePageMissing = 1,

    /// <summary>The store page could not be opened.</summary>
    LaunchFailed = 2,
}
