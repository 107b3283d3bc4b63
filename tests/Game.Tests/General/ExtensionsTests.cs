/*
 * Tests the game's small extension methods: number formatting, collection lookups, colour, vector
 * and tween helpers, and tasks tied to a component. The formatting tests set a culture for their
 * duration, since the expected text depends on it. The task tests each start a headless host and
 * step its frames, because waits and cancellations take effect as frames run. Probe is the
 * component those tasks are attached to.
 */
using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Hosting;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.Tasks;
using Ostrel.Engine.Tweening;
using Ostrel.Game.Tests.Support;
using Runtime.General;

namespace Ostrel.Game.Tests.General;

public sealed class ExtensionsTests
{
    private static readonly string[] Only = ["only"];
    private static readonly int[] OneTwoThree = [1, 2, 3];

    /// <summary>
    /// Below 10,000 the number is written in full. From there, thousands have up to one decimal,
    /// rounded (12,350 gives 12.4k) and dropped when zero (99,960 gives 100k). From 100,000 they
    /// are whole and cut off, so 999,999 stays 999k. Millions repeat the pattern, except that below
    /// ten million the decimal is kept even when zero: 1.0m. Negative values are shortened by size,
    /// down to int.MinValue, which has no positive int counterpart.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(9_999, "9,999")]
    [InlineData(10_000, "10k")]
    [InlineData(12_345, "12.3k")]
    [InlineData(12_350, "12.4k")]
    [InlineData(99_960, "100k")]
    [InlineData(123_456, "123k")]
    [InlineData(999_999, "999k")]
    [InlineData(1_000_000, "1.0m")]
    [InlineData(1_234_567, "1.2m")]
    [InlineData(9_960_000, "10.0m")]
    [InlineData(12_345_678, "12.3m")]
    [InlineData(50_000_000, "50m")]
    [InlineData(123_456_789, "123m")]
    [InlineData(int.MaxValue, "2147m")]
    [InlineData(-12_345, "-12.3k")]
    [InlineData(-5, "-5")]
    [InlineData(int.MinValue, "-2147m")]
    public void Shorthand_amounts_in_a_culture_with_comma_grouping(int value, string expected)
    {
        using var culture = new CultureScope("en-US");

        Assert.Equal(expected, value.ToShorthandCurrency());
    }

    /// <summary>
    /// German uses a comma for decimals, which exposes the odd range out: from one million up to
    /// ten million the point is fixed, giving 1.2m, while 12,345 gives 12,3k and 12,345,678 gives
    /// 12,3m.
    /// </summary>
    [Theory]
    [InlineData(9_999, "9.999")]
    [InlineData(12_345, "12,3k")]
    [InlineData(1_234_567, "1.2m")]
    [InlineData(12_345_678, "12,3m")]
    public void Only_amounts_below_ten_million_force_a_decimal_point(int value, string expected)
    {
        using var culture = new CultureScope("de-DE");

        Assert.Equal(expected, value.ToShorthandCurrency());
    }

    [Theory]
    [InlineData("en-US", 1_234_567, "1,234,567")]
    [InlineData("en-US", -1_000, "-1,000")]
    [InlineData("de-DE", 1_234_567, "1.234.567")]
    public void Comma_separated_amounts_use_the_cultures_grouping(string cultureName, int value, string expected)
    {
        using var culture = new CultureScope(cultureName);

        Assert.Equal(expected, value.ToCommaSeparated());
    }

    [Fact]
    public void A_random_element_needs_a_collection_with_something_in_it()
    {
        Assert.Equal("only", Only.GetRandomElement());
        // With 200 draws from three values, an even choice has practically no chance of missing
        // one, so the test does not fail at random.
        var seen = Enumerable.Range(0, 200).Select(_ => OneTwoThree.GetRandomElement()).ToHashSet();
        Assert.Equal([1, 2, 3], seen.Order());

        foreach (var list in new[] { null, Array.Empty<int>() })
        {
            var error = Assert.Throws<InvalidOperationException>(() => list.GetRandomElement());
            Assert.Equal("Cannot retrieve an element from an empty or null collection.", error.Message);
        }
    }

    [Fact]
    public void TryFirst_finds_the_first_match_and_copes_with_absent_inputs()
    {
        // Three of these are even, so getting 8 shows that the search stops at the first match.
        int[] numbers = [3, 8, 10, 12];

        Assert.True(numbers.TryFirst(n => n % 2 == 0, out var first));
        Assert.Equal(8, first);
        Assert.False(numbers.TryFirst(n => n > 100, out var none));
        // When nothing matches, the out value is the type's default, here 0; callers have to go by
        // the returned bool, since 0 could also be a real element.
        Assert.Equal(0, none);
        Assert.False(((int[]?)null).TryFirst(n => true, out _));
        Assert.False(numbers.TryFirst(null, out _));
    }

    [Fact]
    public void Colour_and_vector_helpers_keep_the_other_components()
    {
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.5f), new Color(0.1f, 0.2f, 0.3f, 1f).CreateCopyWithNewAlpha(0.5f));
        Assert.Equal(new Vector2(1, 2), new Vector3(1, 2, 3).ToXY());
    }

    [Fact]
    public void Tween_settings_helpers_change_only_what_they_name()
    {
        // The end delay and cycle count are set to distinct values so that a helper which loses or
        // resets them is caught by the comparisons.
        var settings = new TweenSettings<float>(0.5f, 1.2f, 0.3f, Ease.OutBack) { EndDelay = 0.4f, Cycles = 2 };

        Assert.Equal(settings with { StartValue = 1.2f, EndValue = 0.5f }, settings.WithReverse());
        Assert.Equal(settings with { StartDelay = 0.1f }, settings.WithDelay(0.1f));
        // An end delay of -1 means "leave it as it is", the same as leaving the argument out, so
        // the 0.4 stays.
        Assert.Equal(settings with { StartDelay = 0.1f }, settings.WithDelay(0.1f, -1f));
        Assert.Equal(settings with { StartDelay = 0.1f, EndDelay = 0.7f }, settings.WithDelay(0.1f, 0.7f));
        Assert.Equal(settings with { Duration = 0f }, settings.WithSnap(true));
        Assert.Equal(settings, settings.WithSnap(false));
    }

    [Fact]
    public void The_main_texture_key_addresses_a_materials_main_texture()
    {
        var texture = Texture.Solid(Color.White);
        var material = new Material();

        material.SetTexture(Constants.ShaderKeys.MainTexKey, texture);

        Assert.Same(texture, material.MainTexture);
    }

    [Fact]
    public void An_attached_wait_ends_when_its_component_is_destroyed_while_the_work_goes_on()
    {
        using var host = new HeadlessHost();
        host.Start();
        using var log = new CaptureLogSink();
        var owner = new GameObject("Owner").AddComponent<Probe>();
        var work = new TaskCompletionSource<int>();

        var attached = owner.Attach(work.Task);
        // The cast selects the overload for tasks without a result, so both versions are tested
        // against the same work.
        var untyped = owner.Attach((Task)work.Task);
        work.Task.AF(owner);
        host.RunFrames(2);
        Assert.False(attached.IsCompleted);

        // Destroying the owner cancels the waits attached to it but not the task behind them,
        // which other code may still be using.
        EngineObject.Destroy(owner.GameObject);
        host.RunFrames(2);

        Assert.True(attached.IsCanceled);
        Assert.True(untyped.IsCanceled);
        Assert.False(work.Task.IsCompleted);
        // The work finishes after its owner is gone, and that must pass without a log entry, also
        // for the AF call above.
        work.SetResult(1);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void An_attached_task_passes_its_result_and_a_forgotten_failure_is_logged()
    {
        using var host = new HeadlessHost();
        host.Start();
        using var log = new CaptureLogSink();
        var owner = new GameObject("Owner").AddComponent<Probe>();

        var attached = owner.Attach(Task.FromResult(42));
        // Nobody awaits this task, so the log is the only place where its failure can show up.
        Task.FromException(new InvalidDataException("broken download")).AF(owner);
        host.RunFrames(1);

        Assert.Equal(42, Completed.Result(attached));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Exception && e.Message == "broken download");
    }

    [Fact]
    public void An_attached_frame_wait_resumes_in_the_frame_the_wait_ends()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameStep = 0.1f });
        host.Start();
        var owner = new GameObject("Owner").AddComponent<Probe>();
        var resumedAt = -1;
        async Task Sequence()
        {
            await owner.Attach(Frames.Delay(0.5f));
            resumedAt = Time.FrameCount;
        }

        var started = Time.FrameCount;
        // Runs straight through to its first await, so the delay begins in the frame just noted as
        // the start.
        _ = Sequence();
        host.RunFrames(8);

        // At 0.1 s a frame, 0.5 s is five frames. An attached wait that passed its result on one
        // frame late would give six; the eight frames run leave room to see that.
        Assert.Equal(started + 5, resumedAt);
    }

    private sealed class Probe : Component;
}
