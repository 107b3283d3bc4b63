/*
 * Pins down the numbers behind tweening: the named easing formulas and the keyframe curves that
 * can take their place. Both are evaluated directly, with no host or frames. The curve tests check
 * order, end values and slopes, while the easing tests compare with known results and with the
 * configurable default.
 */
using Ostrel.Engine.Tweening;

namespace Ostrel.Engine.Tests.Tweening;

public sealed class EasingAndCurveTests
{
    /// <summary>
    /// The values follow from the formulas and are compared to four decimals. InOutQuad at 0.25 is
    /// 2 * 0.25² = 0.125, InExpo at 0.5 is 2^-5 = 0.03125, and InBack dips below zero because it
    /// pulls back first.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70711f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    public void Named_eases_take_their_textbook_values(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void Every_ease_starts_at_0_and_ends_at_1_and_back_and_elastic_overshoot()
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            // The ends need care in some formulas: a plain 2^(10t - 10) gives about 0.001 at 0,
            // which would fail here.
            Assert.Equal(0f, Easing.Evaluate(ease, 0f), 4);
            Assert.Equal(1f, Easing.Evaluate(ease, 1f), 4);
        }

        Assert.True(Easing.Evaluate(Ease.OutBack, 0.7f) > 1f);
        Assert.True(Easing.Evaluate(Ease.OutElastic, 0.2f) > 1f);
        // Progress outside [0, 1] is clamped.
        Assert.Equal(1f, Easing.Evaluate(Ease.OutQuad, 3f));
    }

    [Fact]
    public void The_default_ease_stands_for_the_configured_one()
    {
        // DefaultEase is static, so the finally block puts it back for the tests that follow. The
        // first assertion also relies on OutQuad being set at this point.
        var saved = Tween.DefaultEase;
        try
        {
            Assert.Equal(Easing.Evaluate(Ease.OutQuad, 0.3f), Easing.Evaluate(Ease.Default, 0.3f));
            Tween.DefaultEase = Ease.InCubic;
            Assert.Equal(Easing.Evaluate(Ease.InCubic, 0.3f), Easing.Evaluate(Ease.Default, 0.3f));
        }
        finally
        {
            Tween.DefaultEase = saved;
        }
    }

    [Fact]
    public void A_curve_passes_through_its_keys_and_is_flat_outside_them()
    {
        // The keys are given out of order on purpose, and the curve has to sort them by time.
        var curve = new AnimationCurve(new Keyframe(1f, 5f), new Keyframe(0f, 0f), new Keyframe(2f, 3f));
        Assert.Equal([0f, 1f, 2f], curve.Keys.Select(k => k.Time));
        Assert.Equal(0f, curve.Evaluate(-4f));
        Assert.Equal(0f, curve.Evaluate(0f));
        Assert.Equal(5f, curve.Evaluate(1f));
        Assert.Equal(3f, curve.Evaluate(2f));
        Assert.Equal(3f, curve.Evaluate(10f));
        // Flat tangents: a smooth S between two keys, halfway at the middle.
        Assert.Equal(2.5f, curve.Evaluate(0.5f), 4);
        // A curve without keys evaluates to 0 and does not throw.
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.5f));
    }

    [Fact]
    public void Tangents_set_the_slope_at_a_key()
    {
        // From (0, 0) to (2, 4) the slope is 2, so the value at t is 2t.
        var linear = AnimationCurve.Linear(0f, 0f, 2f, 4f);
        foreach (var t in new[] { 0.25f, 0.5f, 1.3f, 1.9f })
            Assert.Equal(2f * t, linear.Evaluate(t), 4);

        var steep = new AnimationCurve(new Keyframe(0f, 0f, 0f, 3f), new Keyframe(1f, 1f, 0f, 0f));
        const float h = 1e-3f;
        // The curve is 1 - (1 - t)³, so the measured slope is about 2.997 at the start and
        // 0.000001 at the end. One decimal of precision absorbs that.
        Assert.Equal(3f, (steep.Evaluate(h) - steep.Evaluate(0f)) / h, 1);
        Assert.Equal(0f, (steep.Evaluate(1f) - steep.Evaluate(1f - h)) / h, 1);
    }

    [Fact]
    public void A_smooth_curve_goes_through_its_points_and_a_new_key_keeps_the_order()
    {
        var curve = AnimationCurve.Smooth((0f, 0f), (0.5f, 0.8f), (1f, 1f));
        Assert.Equal(0.8f, curve.Evaluate(0.5f), 5);
        // The straight line would give 0.4 here; the range leaves room for the bend of the smooth
        // tangents.
        Assert.InRange(curve.Evaluate(0.25f), 0.3f, 0.6f);

        curve.AddKey(new Keyframe(0.75f, 2f));
        Assert.Equal([0f, 0.5f, 0.75f, 1f], curve.Keys.Select(k => k.Time));
        Assert.Equal(2f, curve.Evaluate(0.75f));
    }
}
