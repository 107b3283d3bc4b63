/*
 * Checks the two-step review flow: a request yields a result, and launching with that result opens
 * the store page. Both steps are operations that complete on a later frame of the headless host. A
 * recording launcher takes the place of a browser, so the tests can see exactly which addresses
 * were opened.
 */
using Ostrel.Engine.Device;
using Ostrel.Engine.Hosting;
using Ostrel.Sdks.Review;

namespace Ostrel.Sdks.Tests.Review;

public sealed class ReviewManagerTests : IDisposable
{
    private readonly RecordingUrlLauncher _links = new();
    private readonly HeadlessHost _host;

    public ReviewManagerTests()
    {
        _host = new HeadlessHost(new HeadlessHostOptions { Device = new DeviceOptions { UrlLauncher = _links, MachineIdFiles = [] } });
        _host.Start();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Asserts that the operation is still pending when returned and done after exactly one frame.
    /// It runs frames on the shared host only.
    /// </summary>
    private T Finish<T>(T operation)
        where T : ReviewOperation
    {
        Assert.False(operation.IsDone);
        _host.RunFrame();
        Assert.True(operation.IsDone);
        return operation;
    }

    [Fact]
    public void A_review_of_a_web_store_page_opens_that_page_when_launched()
    {
        var review = new ReviewManager("https://play.example/store/apps/details?id=com.ostrel.game");

        var request = Finish(review.RequestReviewFlow());
        Assert.Equal(ReviewErrorCode.NoError, request.Error);
        // The request alone must not open anything; only the launch does.
        Assert.Empty(_links.Opened);

        var launch = Finish(review.LaunchReviewFlow(request.GetResult()!));
        Assert.Equal(ReviewErrorCode.NoError, launch.Error);
        Assert.Equal(["https://play.example/store/apps/details?id=com.ostrel.game"], _links.Opened.Select(u => u.AbsoluteUri));
    }

    /// <summary>
    /// Missing, empty, non-web and relative pages all end in the same error, with a null result
    /// that leaves nothing to launch.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("market://details?id=com.ostrel.game")]
    [InlineData("javascript:alert(1)")]
    [InlineData("/store/page")]
    public void Without_a_web_store_page_the_request_ends_in_an_error_and_opens_nothing(string? page)
    {
        var request = Finish(new ReviewManager(page).RequestReviewFlow());

        Assert.Equal(ReviewErrorCode.StorePageMissing, request.Error);
        Assert.Null(request.GetResult());
        Assert.Empty(_links.Opened);
    }

    [Fact]
    public void A_store_page_the_desktop_cannot_open_ends_the_launch_in_an_error()
    {
        // The constructor's host has to go before another starts, since the engine runs one
        // runtime at a time. Dispose is called on it again after the test.
        _host.Dispose();
        using var host = new HeadlessHost(new HeadlessHostOptions { Device = new DeviceOptions { UrlLauncher = new BrokenLauncher(), MachineIdFiles = [] } });
        host.Start();
        var review = new ReviewManager("https://play.example/ostrel");
        var request = review.RequestReviewFlow();
        // Finish cannot be used here, as it would run frames on the disposed host.
        host.RunFrame();

        var launch = review.LaunchReviewFlow(request.GetResult()!);
        host.RunFrame();

        Assert.True(launch.IsDone);
        // The launcher's exception becomes an error code on the finished operation and does not
        // escape from RunFrame.
        Assert.Equal(ReviewErrorCode.LaunchFailed, launch.Error);
    }

    private sealed class BrokenLauncher : IUrlLauncher
    {
        public void Launch(Uri uri) => throw new InvalidOperationException("no browser on this machine");
    }
}
