/*
 * Times the zoom transition frame by frame on a bare host, with one view and one mask and no game
 * around them. Each test starts DoTransition, runs frames and compares the mask's scale and the
 * elapsed game time with the expected curve. The task it returns also carries the outcome,
 * including an error thrown by the middle action.
 */
using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Hosting;
using Ostrel.Engine.UI;
using Runtime.UI;

namespace Ostrel.Game.Tests.Ui;

public sealed class TransitionViewTests : IDisposable
{
    // 60 frames a second: the default transition is 72 frames, its middle at frame 36.
    private readonly HeadlessHost _host = new();
    private readonly TransitionView _view;
    private readonly RectTransform _mask;

    public TransitionViewTests()
    {
        _host.Start();
        var canvas = new GameObject("Transition Canvas").AddComponent<Canvas>();
        var view = RectTransform.Create("Transition", canvas.Transform).GameObject;
        _mask = RectTransform.Create("Mask", view.Transform);
        _view = view.AddComponent<TransitionView>();
        _view.maskRect = _mask;
        // The view starts hidden, so DoTransition has to show it itself.
        view.SetActive(false);
    }

    public void Dispose() => _host.Dispose();

    private float MaskScale => _mask.Transform.LocalScale.X;

    [Fact]
    public void The_mask_grows_runs_the_middle_action_at_full_size_then_shrinks_and_the_view_hides()
    {
        float? scaleAtMiddle = null;
        double? timeAtMiddle = null;
        var start = Time.GameTime;
        var task = _view.DoTransition(() =>
        {
            scaleAtMiddle = MaskScale;
            timeAtMiddle = Time.GameTime - start;
        });

        Assert.True(_view.GameObject.ActiveSelf);
        // The scale is zero as soon as the call returns, before any frame runs, so no stale mask
        // can flash up.
        Assert.Equal(Vector3.Zero, _mask.Transform.LocalScale);

        // 0.3 s is half of the 0.6 s growth, where a sine ease-in gives 1 - cos(45°) = 0.293.
        _host.RunSeconds(0.3f);
        // Sine ease-in: halfway through the first half the mask is well under half size.
        Assert.InRange(MaskScale, 0.2f, 0.4f);
        Assert.Null(scaleAtMiddle);

        // This brings the total to 0.65 s, just past the middle at 0.6 s, so the action must have
        // run by now.
        _host.RunSeconds(0.35f);
        Assert.Equal(1f, scaleAtMiddle!.Value, 3);
        Assert.Equal(0.6f, timeAtMiddle!.Value, 0.02f);

        // At 0.95 s the shrinking is 0.35 / 0.6 = 58% done, and 1 - sin(52.5°) is about 0.207.
        // That is close to the lower limit, so small timing changes here can fail the test.
        _host.RunSeconds(0.3f);
        // Sine ease-out: halfway through the second half the mask has already shrunk past half.
        Assert.InRange(MaskScale, 0.2f, 0.4f);
        Assert.False(task.IsCompleted);

        _host.RunUntil(() => task.IsCompleted, maxFrames: 20);
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(1.2f, Time.GameTime - start, 0.02f);
        Assert.Equal(0f, MaskScale, 3);
        Assert.False(_view.GameObject.ActiveSelf);
    }

    [Fact]
    public void Without_a_middle_action_it_still_scales_in_and_out_and_hides()
    {
        var task = _view.DoTransition(null);
        var peak = 0f;
        // The condition is evaluated as the frames run, which lets it record the largest scale
        // seen on the way.
        _host.RunUntil(() =>
        {
            peak = MathF.Max(peak, MaskScale);
            return task.IsCompleted;
        }, maxFrames: 100);

        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(1f, peak, 2);
        Assert.Equal(0f, MaskScale, 3);
        Assert.False(_view.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_failing_middle_action_reaches_the_awaiting_caller_after_the_mask_is_gone()
    {
        var task = _view.DoTransition(() => throw new InvalidOperationException("level failed to load"));
        _host.RunUntil(() => task.IsCompleted, maxFrames: 100);

        // A faulted task wraps its error in an AggregateException, so the thrown one is found
        // inside it.
        var error = Assert.IsType<InvalidOperationException>(task.Exception?.InnerException);
        Assert.Equal("level failed to load", error.Message);
        Assert.Equal(0f, MaskScale, 3);
        Assert.False(_view.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_shorter_duration_shortens_both_halves()
    {
        // The duration is that of one half: 0.25 puts the middle at 0.25 s and the end at 0.5 s.
        _view.duration = 0.25f;
        var start = Time.GameTime;
        double? middle = null;
        var task = _view.DoTransition(() => middle = Time.GameTime - start);
        _host.RunUntil(() => task.IsCompleted, maxFrames: 100);

        Assert.Equal(0.25f, middle!.Value, 0.02f);
        Assert.Equal(0.5f, Time.GameTime - start, 0.02f);
    }
}
