/*
 * Checks which store's data the game uses and how objects react to the target store. A
 * StoreService picks its data from settings that name the target, and a StoreConditional given
 * that service through Construct compares the target with its own mask, then runs its success or
 * failure actions. Destruction on target is checked across a frame, because it is only carried out
 * when the frame runs.
 */
using GameCore.Runtime.Store;
using Ostrel.Engine;
using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Hosting;

namespace Ostrel.Game.Tests.Store;

public sealed class StoreServiceTests : IDisposable
{
    private static readonly StoreData Amazon = new() { RemoteConfigPrefix = "amz" };
    private static readonly StoreData Apple = new() { RemoteConfigPrefix = "ios" };
    private static readonly StoreData Google = new() { RemoteConfigPrefix = "gp", RateUsUrl = "https://play.example/ostrel" };

    private readonly HeadlessHost _host = new();
    private readonly CaptureLogSink _log = new();

    public StoreServiceTests() => _host.Start();

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Making a service also makes it StoreService.Instance, replacing the one before it for the
    /// current run.
    /// </summary>
    private static StoreService ServiceFor(StoreType target) =>
        new(new StoreSettings { TargetStoreType = target, AmazonData = Amazon, AppleData = Apple, GoogleData = Google });

    [Theory]
    [InlineData(StoreType.Amazon, "amz")]
    [InlineData(StoreType.Apple, "ios")]
    [InlineData(StoreType.Google, "gp")]
    [InlineData(StoreType.None, null)]
    [InlineData(StoreType.Amazon | StoreType.Google, null)]
    public void The_current_store_data_is_the_target_stores_and_anything_but_one_store_has_none(StoreType target, string? prefix)
    {
        // StoreType is a set of flags, so a target can name no store or several. Neither case
        // selects a record: the result is null and exactly one error is logged.
        var service = ServiceFor(target);

        Assert.Equal(prefix, service.GetCurrentStoreData()?.RemoteConfigPrefix);
        Assert.Equal(target, service.TargetStore);
        Assert.Equal(prefix is null ? ["Target store not found!"] : [], _log.Messages(LogLevel.Error));
    }

    [Fact]
    public void The_last_made_service_is_reachable_for_the_rest_of_the_run_only()
    {
        var service = ServiceFor(StoreType.Google);

        Assert.Same(service, StoreService.Instance);
        Assert.Equal("https://play.example/ostrel", StoreService.Instance!.GetCurrentStoreData()!.RateUsUrl);

        // Ends the run early to see the instance cleared for the next host. Dispose will dispose
        // this host again after the test, so a second call has to be harmless.
        _host.Dispose();
        using var next = new HeadlessHost();
        next.Start();
        Assert.Null(StoreService.Instance);
    }

    // target, mask, should-destroy → success ran, failure ran
    [Theory]
    [InlineData(StoreType.Google, StoreType.Amazon | StoreType.Google, true)]
    [InlineData(StoreType.Google, StoreType.Amazon, false)]
    [InlineData(StoreType.Apple, StoreType.Apple, true)]
    [InlineData(StoreType.Amazon, StoreType.None, false)]
    [InlineData(StoreType.None, StoreType.None, true)]
    [InlineData(StoreType.None, StoreType.Apple, true)]
    public void An_object_is_on_target_when_the_target_store_lies_in_its_mask(StoreType target, StoreType mask, bool onTarget)
    {
        // Collects the actions in order and is compared whole, so a wrong, repeated or additional
        // call fails, including the restricted action while its check is on.
        var calls = new List<string>();
        var conditional = new GameObject("Badge").AddComponent<StoreConditional>();
        conditional.storeType = mask;
        conditional.checkIsRestricted = true;
        conditional.onTargetStoreSuccess.AddListener(() => calls.Add("success"));
        conditional.onTargetStoreFailure.AddListener(() => calls.Add("failure"));
        conditional.onRestricted.AddListener(() => calls.Add("restricted"));

        // The target is on target when none of its flags fall outside the mask. Google lies in
        // Amazon | Google but not in Amazon alone, and None has no flags to fall outside, so it
        // passes even with an empty mask.
        conditional.Construct(ServiceFor(target));

        Assert.Equal([onTarget ? "success" : "failure"], calls);
    }

    [Fact]
    public void An_object_destroyed_on_target_still_runs_its_success_actions_first()
    {
        var conditional = new GameObject("Amazon only").AddComponent<StoreConditional>();
        conditional.storeType = StoreType.Amazon;
        conditional.shouldDestroyOnTarget = true;
        var existedDuringSuccess = false;
        // Looks at the object from inside the success action, which proves that it runs while the
        // object still exists.
        conditional.onTargetStoreSuccess.AddListener(() => existedDuringSuccess = EngineObject.Exists(conditional.GameObject));

        conditional.Construct(ServiceFor(StoreType.Amazon));
        Assert.True(existedDuringSuccess);
        // Construct only marks the object; it is gone after the next frame, so code running in
        // between can still reach it.
        Assert.False(conditional.GameObject.IsDestroyed);

        _host.RunFrame();
        Assert.True(conditional.GameObject.IsDestroyed);
    }

    [Fact]
    public void An_object_off_target_is_kept_even_when_marked_for_destruction()
    {
        var conditional = new GameObject("Amazon only").AddComponent<StoreConditional>();
        conditional.storeType = StoreType.Amazon;
        conditional.shouldDestroyOnTarget = true;

        conditional.Construct(ServiceFor(StoreType.Google));
        // Runs the frame in which a pending destruction would be carried out; without it the
        // assertion would pass even if the object had been marked.
        _host.RunFrame();

        Assert.False(conditional.GameObject.IsDestroyed);
    }
}
