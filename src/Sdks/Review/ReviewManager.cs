using System.Diagnostics.CodeAnalysis;
using Ostrel.Engine;
using Ostrel.Engine.Device;
using Ostrel.Engine.Tasks;

namespace Ostrel.Sdks.Review;

/// <summary>
/// Desktop stand-in of the platform's in-app review client. The desktop has no review dialog, so the
/// store page stands in for it: requesting a flow succeeds when the build names a web store page, and
/// launching it opens that page through the engine's link opener. Each operation ends on the main
/// loop's next step of frame tasks, as the mobile client answers later too.
/// </summary>
public sealed class ReviewManager(string? storePage)
{
    public string? StorePage { get; } = storePage;

    public ReviewOperation<ReviewInfo> RequestReviewFlow()
    {
        var operation = new ReviewOperation<ReviewInfo>();
        var valid = UrlOpener.IsWebLink(StorePage, out var page);
        Frames.Post(() =>
        {
            if (valid)
                operation.End(new ReviewInfo(page));
            else
                operation.End(ReviewErrorCode.StorePageMissing);
        });
        return operation;
    }

    [SuppressMessage("Performance", "CA1822", Justification = "An operation of the review client, called on the client like the mobile one.")]
    public ReviewOperation LaunchReviewFlow(ReviewInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        var operation = new ReviewOperation();
        Frames.Post(() => operation.End(Application.OpenUrl(info.StorePage.AbsoluteUri) ? ReviewErrorCode.NoError : ReviewErrorCode.LaunchFailed));
        return operation;
    }
}
