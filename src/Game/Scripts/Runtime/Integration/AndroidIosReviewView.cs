using GameCore.Runtime.Store;
using Ostrel.Engine;
using Ostrel.Engine.Tasks;
using Ostrel.Sdks.Review;

namespace Runtime.Integration;

/// <summary>
/// Asks the platform for its in-app review and then closes its own object, whether or not the review
/// could be offered; a review that cannot start closes it without a word.
/// </summary>
public sealed class AndroidIosReviewView : Component
{
    private ReviewManager? _reviewManager;

    public void RequestReview() => RequestReviewAsync().Forget();

    public async Task RequestReviewAsync()
    {
        try
        {
            var request = _reviewManager!.RequestReviewFlow();
            while (!request.IsDone)
                await NextFrame();
            if (request.Error == ReviewErrorCode.NoError)
            {
                var launch = _reviewManager.LaunchReviewFlow(request.GetResult()!);
                while (!launch.IsDone)
                    await NextFrame();
            }
        }
        finally
        {
            if (!IsDestroyed)
                GameObject.SetActive(false);
        }
    }

    protected override void Awake() => _reviewManager ??= new ReviewManager(StoreService.Instance?.GetCurrentStoreData()?.RateUsUrl);
}
