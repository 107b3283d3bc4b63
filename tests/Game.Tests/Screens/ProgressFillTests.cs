/*
 * Checks how a RectMaskInterpolator turns a fill fraction into the padding of the RectMask beside
 * it. The constructor puts both on a 400 by 40 bar under a constant-pixel canvas, so the expected
 * numbers are plain pixels. Tests set the two end paddings, call SetFill and then read the mask or
 * the edge points. xUnit builds a new instance for each case, so changes to the bar don't carry
 * over.
 */
using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.UI;
using Ostrel.Game.Tests.Support;
using Runtime.UI;

namespace Ostrel.Game.Tests.Screens;

public sealed class ProgressFillTests : IDisposable
{
    /// <summary>
    /// Z is the right side: 400 − 4 − 392 leaves a strip 4 wide at empty, while Full leaves 392.
    /// </summary>
    private static readonly Vector4 Empty = new(4f, 2f, 392f, 2f);
    private static readonly Vector4 Full = new(4f, 2f, 4f, 2f);

    private readonly GameProcess _game = new();
    private readonly RectTransform _bar;
    private readonly RectMask _mask;
    private readonly RectMaskInterpolator _fill;

    public ProgressFillTests()
    {
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        _bar = RectTransform.Create("Fill", canvas.Transform);
        _bar.Place(new Vector2(0.5f), new Vector2(400f, 40f));
        _mask = _bar.GameObject.AddComponent<RectMask>();
        _fill = _bar.GameObject.AddComponent<RectMaskInterpolator>();
        _fill.startPadding = Empty;
        _fill.endPadding = Full;
    }

    public void Dispose() => _game.Dispose();

    // fill asked → right padding of the mask
    [Theory]
    [InlineData(0f, 392f)]
    [InlineData(0.5f, 198f)]
    [InlineData(1f, 4f)]
    [InlineData(-0.5f, 392f)]
    [InlineData(2f, 4f)]
    [InlineData(float.NaN, 392f)]
    public void The_fill_moves_every_side_of_the_padding_between_empty_and_full(float time, float right)
    {
        // A different Y at the empty end makes a second side move; with equal values only the
        // right one would.
        _fill.startPadding = Empty with { Y = 10f };
        _fill.SetFill(time);
        // Recovers the fraction really applied from the expected right side: 198 gives 194 / 388 =
        // 0.5, so Y must be 6. Out-of-range and NaN inputs thus expect the clamped end.
        var t = (392f - right) / 388f;
        Assert.Equal(new Vector4(4f, 10f + ((2f - 10f) * t), right, 2f), _mask.Padding);
    }

    [Fact]
    public void With_the_width_the_empty_end_clips_the_bar_as_wide_as_it_is_at_each_call()
    {
        _fill.useWidth = true;
        _fill.SetFill(0f);
        Assert.Equal(400f, _mask.Padding.Z);

        _bar.SizeDelta = new Vector2(600f, 40f);
        Assert.Equal(400f, _mask.Padding.Z);   // the resize alone changes nothing
        _fill.SetFill(0.5f);
        Assert.Equal(302f, _mask.Padding.Z);   // halfway from 600 to 4
    }

    [Fact]
    public void The_edges_are_where_the_visible_fill_ends()
    {
        // At a quarter, right padding is 300 and top padding 30, so the edges lie at 200 − 300 =
        // −100 and 20 − 30 = −10.
        _fill.startPadding = new Vector4(0f, 0f, 400f, 40f);
        _fill.endPadding = Vector4.Zero;
        _fill.SetFill(0.25f);

        // The rect is centred on its pivot: x from −200 to 200, y from −20 to 20.
        Assert.Equal(new Vector2(-100f, 0f), _fill.GetProgressRightEdge());
        Assert.Equal(new Vector2(0f, -10f), _fill.GetProgressTopEdge());
    }
}
