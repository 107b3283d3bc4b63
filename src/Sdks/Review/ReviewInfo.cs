namespace Ostrel.Sdks.Review;

/// <summary>What a requested review flow hands to its launch: on the desktop, the store page to open.</summary>
public sealed class ReviewInfo
{
    internal ReviewInfo(Uri storePage) => StorePage = storePage;

    public Uri StorePage { get; }
}
