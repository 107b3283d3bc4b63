/*
 * Drives tweens and sequences through a headless host and compares the values they write after a
 * known number of frames. A tween is created through the static Tween class and advanced by the
 * host's frames, and the returned handle can watch, stop, complete or await it. A sequence takes
 * tweens over and places them on a timeline of its own. Since a frame lasts 0.1 s, expected values
 * are the elapsed tenths put through the ease.
 */
using System.Numerics;
using Ostrel.Engine.Hosting;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.Tasks;
using Ostrel.Engine.Tweening;

namespace Ostrel.Engine.Tests.Tweening;

public sealed class TweenTests : IDisposable
{
    // A tenth of a second per frame keeps the arithmetic readable.
    private readonly HeadlessHost _host = new(new HeadlessHostOptions { FrameStep = 0.1f });

    public TweenTests() => _host.Start();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_tween_shows_its_start_at_once_moves_with_frame_time_and_completes_once()
    {
        // Starts at -1 so that the 0 seen below can only come from the tween's first write at
        // creation.
        var value = -1f;
        var completed = 0;
        var tween = Tween.Custom(0f, 10f, 1f, v => value = v, Ease.Linear).OnComplete(() => completed++);
        Assert.Equal(0f, value);
        Assert.True(tween.IsAlive);
        Assert.Equal(1f, tween.TotalDuration);

        _host.RunFrames(5);
        Assert.Equal(5f, value, 4);
        _host.RunFrames(5);
        // Compared without a tolerance: the last write has to be the exact end value, not a sum of
        // rounded steps.
        Assert.Equal(10f, value);
        Assert.False(tween.IsAlive);
        Assert.Equal(1, completed);
        _host.RunFrames(3);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void A_tween_made_during_a_frame_starts_counting_on_the_next_one()
    {
        var value = 0f;
        var go = new GameObject("Starter");
        // The tween is born inside Update of the first frame. That frame must not count for it, so
        // five further frames give 0.5 and not 0.6.
        go.AddComponent<StartOnUpdate>().Begin = () => Tween.Custom(0f, 1f, 1f, v => value = v, Ease.Linear);
        _host.RunFrame();
        Assert.Equal(0f, value);
        _host.RunFrames(5);
        Assert.Equal(0.5f, value, 4);
    }

    [Fact]
    public void A_start_delay_writes_nothing_and_the_start_from_current_is_read_when_it_ends()
    {
        var value = 99f;
        // No start value is given, so the getter passed to Custom supplies it. The timeline is 0.3
        // s of delay, 1 s of movement and 0.2 s of end delay, or 15 frames in all.
        var settings = new TweenSettings<float>(endValue: 10f, duration: 1f, Ease.Linear) with { StartDelay = 0.3f, EndDelay = 0.2f };
        var tween = Tween.Custom(settings, v => value = v, () => value);
        _host.RunFrames(2);
        Assert.Equal(99f, value);
        // Changed while the delay still runs. If the start had been read at creation, the tween
        // would begin at 99 and not reach 5 halfway.
        value = 0f;
        _host.RunFrames(1);
        Assert.Equal(0f, value);
        _host.RunFrames(5);
        Assert.Equal(5f, value, 4);
        _host.RunFrames(5);
        Assert.Equal(10f, value);
        Assert.True(tween.IsAlive, "the end delay holds the tween open");
        // Frames 14 and 15 use up the end delay, and only then does the handle report its end.
        _host.RunFrames(2);
        Assert.False(tween.IsAlive);
        Assert.Equal(1.5f, settings.StartDelay + settings.Duration + settings.EndDelay);
    }

    // Values after each of eight frames (0.1 s each) of a 0→4 linear tween of 0.4 s run twice.
    [Theory]
    [InlineData(CycleMode.Restart, "1 2 3 4 1 2 3 4")]
    [InlineData(CycleMode.Yoyo, "1 2 3 4 3 2 1 0")]
    [InlineData(CycleMode.Rewind, "1 2 3 4 3 2 1 0")]
    [InlineData(CycleMode.Incremental, "1 2 3 4 5 6 7 8")]
    public void Cycle_modes_shape_the_second_cycle(CycleMode mode, string expected)
    {
        // Two cycles of four frames fill the eight steps. Incremental carries on from the end
        // value, 4 to 8, while Yoyo and Rewind look alike here because the ease is linear.
        var value = 0f;
        var tween = Tween.Custom(new TweenSettings<float>(0f, 4f, 0.4f, Ease.Linear) with { Cycles = 2, CycleMode = mode }, v => value = v);
        var seen = new List<string>();
        for (var i = 0; i < 8; i++)
        {
            _host.RunFrame();
            // Rounding hides float noise and the invariant culture fixes the decimal sign, so the
            // text can be compared.
            seen.Add(MathF.Round(value, 3).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        Assert.Equal(expected, string.Join(' ', seen));
        Assert.False(tween.IsAlive);
    }

    [Fact]
    public void Yoyo_plays_the_ease_the_same_way_back_and_rewind_mirrors_it()
    {
        float yoyo = 0f, rewind = 0f;
        // A linear ease could not tell the two modes apart, so both use InQuad. After 1.3 s, Yoyo
        // has restarted the ease on its way back, 1 - 0.09 = 0.91, while Rewind runs it in
        // reverse, 0.7² = 0.49.
        Tween.Custom(new TweenSettings<float>(0f, 1f, 1f, Ease.InQuad) with { Cycles = 2, CycleMode = CycleMode.Yoyo }, v => yoyo = v);
        Tween.Custom(new TweenSettings<float>(0f, 1f, 1f, Ease.InQuad) with { Cycles = 2, CycleMode = CycleMode.Rewind }, v => rewind = v);
        _host.RunFrames(13);
        // 0.3 s into the backward cycle.
        Assert.Equal(1f - (0.3f * 0.3f), yoyo, 4);
        Assert.Equal(0.7f * 0.7f, rewind, 4);
    }

    [Fact]
    public void Endless_cycles_run_until_stopped()
    {
        var value = 0f;
        var tween = Tween.Custom(new TweenSettings<float>(0f, 1f, 0.2f) with { Cycles = -1 }, v => value = v);
        // Cycles of -1 mean no end, so the total is infinite. The 50 frames below cover 25 cycles
        // of 0.2 s.
        Assert.True(float.IsPositiveInfinity(tween.TotalDuration));
        _host.RunFrames(50);
        Assert.True(tween.IsAlive);
        tween.Stop();
        Assert.False(tween.IsAlive);
    }

    [Fact]
    public void Stop_and_complete_by_target_reach_every_tween_of_that_target_only()
    {
        var a = new GameObject("A").Transform;
        var b = new GameObject("B").Transform;
        var bDone = 0;
        var aDone = 0;
        Tween.Position(a, new Vector3(10, 0, 0), 1f, Ease.Linear).OnComplete(() => aDone++);
        Tween.Scale(a, 3f, 1f, Ease.Linear);
        Tween.Position(b, new Vector3(0, 10, 0), 1f, Ease.Linear).OnComplete(() => bDone++);
        var inSequence = Tween.LocalEulerAngles(a, new TweenSettings<Vector3>(Vector3.Zero, new Vector3(0, 90, 0), 1f));
        Sequence.Create().Chain(inSequence);
        _host.RunFrames(3);

        // The three are the position tween, the scale tween and the rotation tween that lives
        // inside a sequence.
        Assert.Equal(3, Tween.StopAll(a));
        var frozen = a.Position;
        _host.RunFrames(3);
        Assert.Equal(frozen, a.Position);
        Assert.Equal(0, aDone);
        Assert.False(inSequence.IsAlive);
        // The tween of b ran on through all six frames, 0.6 of the way to 10.
        Assert.Equal(6f, b.Position.Y, 3);

        // Completing differs from stopping: the target jumps to its end value and the callback
        // runs. Nothing is then left for StopAll to count.
        Assert.Equal(1, Tween.CompleteAll(b));
        Assert.Equal(new Vector3(0, 10, 0), b.Position);
        Assert.Equal(1, bDone);
        Assert.Equal(0, Tween.StopAll(b));
    }

    [Fact]
    public void A_sequence_runs_its_middle_callback_between_its_tweens_with_an_overall_ease()
    {
        var mask = new GameObject("Mask").Transform;
        // Grow has no start value and reads the current scale, so the mask has to be at zero
        // before the sequence begins.
        mask.LocalScale = Vector3.Zero;
        var log = new List<string>();
        var grow = Tween.Scale(mask, new TweenSettings<Vector3>(Vector3.One, 0.6f, Ease.InSine));
        var shrink = Tween.Scale(mask, new TweenSettings<Vector3>(Vector3.Zero, 0.6f, Ease.OutSine));
        var sequence = Sequence.Create(sequenceEase: Ease.Linear)
            .Chain(grow)
            .ChainCallback(() => log.Add($"middle at scale {mask.LocalScale.X:0.00}"))
            .Chain(shrink)
            .OnComplete(() => log.Add("done"));
        // Two tweens of 0.6 s; the callback between them takes no time.
        Assert.Equal(1.2f, sequence.Duration, 5);
        Assert.Equal(Vector3.Zero, mask.LocalScale);

        _host.RunFrames(3);
        Assert.Equal(Easing.Evaluate(Ease.InSine, 0.5f), mask.LocalScale.X, 3);
        Assert.Empty(log);
        _host.RunFrames(3);
        // The logged scale of 1.00 shows that the first tween writes its end value before the
        // callback runs, and that the second has not begun to shrink it.
        Assert.Equal(["middle at scale 1.00"], log);
        Assert.Equal(1f, mask.LocalScale.X, 4);
        _host.RunFrames(3);
        // Halfway through the second tween, which starts from the scale of 1 that the first one
        // left.
        Assert.Equal(1f - Easing.Evaluate(Ease.OutSine, 0.5f), mask.LocalScale.X, 3);
        _host.RunFrames(3);
        Assert.Equal(Vector3.Zero, mask.LocalScale);
        Assert.Equal(["middle at scale 1.00", "done"], log);
        Assert.False(sequence.IsAlive);
        Assert.False(grow.IsAlive);
    }

    [Fact]
    public void Grouped_and_inserted_tweens_run_side_by_side_and_a_sequence_ease_bends_the_timeline()
    {
        float x = 0f, y = 0f, late = 0f;
        // Chain fills 0 to 1 s, Group shares the start of the tween before it, and Insert places
        // its tween at 0.5 s. The last therefore ends at 1 s too, and the duration stays 1.
        var seq = Sequence.Create(sequenceEase: Ease.InQuad)
            .Chain(Tween.Custom(0f, 1f, 1f, v => x = v, Ease.Linear))
            .Group(Tween.Custom(0f, 2f, 1f, v => y = v, Ease.Linear))
            .Insert(0.5f, Tween.Custom(0f, 1f, 0.5f, v => late = v, Ease.Linear));
        Assert.Equal(1f, seq.Duration);

        _host.RunFrames(5);
        // Halfway through the sequence's time is a quarter through its eased timeline.
        Assert.Equal(0.25f, x, 4);
        Assert.Equal(0.5f, y, 4);
        // The eased timeline is only at 0.25 s, before the insertion point of 0.5 s, although 0.5
        // s of real frames have passed.
        Assert.Equal(0f, late);
        _host.RunFrames(5);
        Assert.Equal((1f, 2f, 1f), (x, y, late));
    }

    [Fact]
    public void A_sequence_with_cycles_replays_its_callbacks()
    {
        var calls = 0;
        // One cycle is 0.4 s with the callback in its middle, so three cycles take 12 frames and
        // call it three times.
        var seq = Sequence.Create(cycles: 3).ChainDelay(0.2f).ChainCallback(() => calls++).ChainDelay(0.2f);
        _host.RunFrames(12);
        Assert.Equal(3, calls);
        Assert.False(seq.IsAlive);
    }

    [Fact]
    public void A_destroyed_target_stops_its_tween_without_the_callback()
    {
        var go = new GameObject("Doomed");
        var done = false;
        Tween.Position(go.Transform, new Vector3(5, 0, 0), 1f).OnComplete(() => done = true);
        // The position tween is tied to the transform and this delay to the game object;
        // destroying the object has to end both.
        var delay = Tween.Delay(go, 0.5f, () => done = true);
        _host.RunFrame();
        EngineObject.Destroy(go);
        // Two seconds outlast both durations, so a tween that had merely been overlooked would
        // have fired its callback by now.
        _host.RunFrames(20);
        Assert.False(done);
        Assert.False(delay.IsAlive);
        // An empty system shows that the tweens were removed and not just silenced.
        Assert.Equal(0, _host.Runtime.GetSystem<TweenSystem>().Count);
    }

    [Fact]
    public void Scaled_tweens_pause_with_the_time_scale_and_unscaled_ones_do_not()
    {
        float scaled = 0f, unscaled = 0f;
        Tween.Custom(new TweenSettings<float>(0f, 1f, 1f, Ease.Linear), v => scaled = v);
        Tween.Custom(new TweenSettings<float>(0f, 1f, 1f, Ease.Linear) with { UseUnscaledTime = true }, v => unscaled = v);
        Time.TimeScale = 0f;
        _host.RunFrames(5);
        Assert.Equal(0f, scaled);
        Assert.Equal(0.5f, unscaled, 4);
        Time.TimeScale = 2f;
        _host.RunFrames(2);
        // Two frames of 0.1 s at double speed are 0.4 s, and the frozen frames added nothing.
        Assert.Equal(0.4f, scaled, 4);
    }

    [Fact]
    public void A_zero_duration_tween_snaps_at_once_and_completes_on_the_next_frame()
    {
        var t = new GameObject("Snap").Transform;
        var done = false;
        var settings = new TweenSettings<Vector3>(Vector3.Zero, new Vector3(1, 2, 3), 0.4f);
        // OnComplete is attached after the tween has been created and has already snapped.
        // Completing on the next frame leaves time for the callback to be registered.
        Tween.LocalPosition(t, settings with { Duration = 0f }).OnComplete(() => done = true);
        Assert.Equal(new Vector3(1, 2, 3), t.LocalPosition);
        Assert.False(done);
        _host.RunFrame();
        Assert.True(done);
    }

    [Fact]
    public void Rotation_tweens_take_the_short_way_and_euler_tweens_count_every_degree()
    {
        var t = new GameObject("Flag").Transform;
        // From 350 to 10 degrees the short way is 20 degrees through 0, so the halfway point is
        // the identity. Interpolating the numbers would pass 180 instead.
        var flag = Tween.Rotation(t, new TweenSettings<Vector3>(new Vector3(0, 350, 0), new Vector3(0, 10, 0), 1f, Ease.Linear));
        _host.RunFrames(5);
        Assert.Equal(0f, Rotations.Angle(t.Rotation, Quaternion.Identity), 2);
        _host.RunFrames(5);
        Assert.False(flag.IsAlive);
        Assert.Equal(0f, Rotations.Angle(t.Rotation, Rotations.Euler(0, 10, 0)), 2);

        var spin = new GameObject("Propeller").Transform;
        // As rotations, 0 and 360 degrees are the same and nothing would turn. The Euler tween
        // counts the numbers and is at 180 halfway.
        Tween.LocalEulerAngles(spin, new TweenSettings<Vector3>(Vector3.Zero, new Vector3(0, 0, 360), 1f, Ease.Linear));
        _host.RunFrames(5);
        Assert.Equal(180f, spin.LocalEulerAngles.Z, 2);
    }

    [Fact]
    public void An_authored_curve_eases_a_tween_in_place_of_the_named_ease()
    {
        var value = 0f;
        // The curve reaches 1 at half time, so the value is already 10 after five frames, where
        // Ease.Linear would give 5.
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 1f), new Keyframe(1f, 1f));
        Tween.Custom(new TweenSettings<float>(0f, 10f, 1f, Ease.Linear) { Curve = curve }, v => value = v);
        _host.RunFrames(5);
        Assert.Equal(10f, value, 4);
    }

    [Fact]
    public void A_custom_property_tween_on_a_target_reads_its_start_and_is_found_by_target()
    {
        var panel = new Holder { X = 7f };
        // The getter reads 7 as the start, so halfway to 17 is 12. Getter and setter receive the
        // target as an argument, which allows static lambdas, and the target is also the key that
        // CompleteAll looks up.
        var tween = Tween.Create(panel, new TweenSettings<float>(endValue: 17f, duration: 1f, Ease.Linear), static p => p.X, static (p, v) => p.X = v);
        _host.RunFrames(5);
        Assert.Equal(12f, panel.X, 4);
        Assert.Equal(1, Tween.CompleteAll(panel));
        Assert.Equal(17f, panel.X);
        Assert.False(tween.IsAlive);

        var colour = Color.Clear;
        Tween.Custom(new TweenSettings<Color>(Color.Clear, Color.White, 1f, Ease.Linear), c => colour = c);
        _host.RunFrames(5);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), colour);
        // Custom accepts float and Color above, but int is rejected with an exception when the
        // tween is created.
        Assert.Throws<NotSupportedException>(() => Tween.Custom(new TweenSettings<int>(0, 1, 1f), _ => { }));
    }

    [Fact]
    public void A_sprite_fades_through_its_colour_alpha()
    {
        var shadow = new GameObject("Shadow").AddComponent<SpriteRenderer>();
        shadow.Color = new Color(0f, 0f, 0f, 0.4f);
        Tween.Alpha(shadow, 0f, 1f, Ease.Linear);
        _host.RunFrames(5);
        Assert.Equal(new Color(0f, 0f, 0f, 0.2f), shadow.Color);
        // The fade has 0.5 s left, so both tweens write the colour and finish on the same frame.
        // The later one's red has to be what remains.
        Tween.Color(shadow, Color.Red, 0.5f, Ease.Linear);
        _host.RunFrames(5);
        Assert.Equal(Color.Red, shadow.Color);
    }

    [Fact]
    public void A_handle_outlives_its_tween_without_touching_the_next_one()
    {
        var first = Tween.Delay(0.1f);
        _host.RunFrames(2);
        Assert.False(first.IsAlive);
        var second = Tween.Delay(1f);
        // The handle belongs to a tween that has ended, so Stop and Complete must do nothing,
        // above all not to the newer tween.
        first.Stop();
        first.Complete();
        Assert.True(second.IsAlive);
        Assert.NotEqual(first, second);
        // A default handle belongs to no tween: it is not alive, and stopping it has no effect.
        Assert.False(default(Tween).IsAlive);
        default(Tween).Stop();
    }

    [Fact]
    public void Awaiting_a_tween_resumes_after_it_ends_completed_or_stopped()
    {
        var log = new List<string>();
        var done = Tween.Delay(0.3f);
        var stopped = Tween.Delay(5f);
        Wait(done, "done", log).Forget();
        Wait(stopped, "stopped", log).Forget();
        _host.RunFrames(2);
        Assert.Empty(log);
        _host.RunFrames(2);
        Assert.Equal(["done"], log);
        // Stopping has to release the awaiter just as completing does, without an exception, or
        // the name would never be logged.
        stopped.Stop();
        _host.RunFrames(2);
        Assert.Equal(["done", "stopped"], log);
        // A default handle gives a finished task, so awaiting it does not hang.
        Assert.True(default(Tween).ToTask().IsCompleted);

        static async Task Wait(Tween t, string name, List<string> log)
        {
            await t;
            log.Add(name);
        }
    }

    /// <summary>
    /// A plain class outside the engine's objects, to show that a tween target can be an ordinary
    /// object.
    /// </summary>
    private sealed class Holder
    {
        public float X { get; set; }
    }

    private sealed class StartOnUpdate : Component
    {
        private bool _done;

        public Action? Begin { get; set; }

        protected internal override void Update()
        {
            if (_done)
                return;
            // Set before the call, so Begin runs at most once although Update comes every frame.
            _done = true;
            Begin?.Invoke();
        }
    }
}
