using System.Numerics;
using Ostrel.Engine.Tweening;
using Runtime.Tweening;

namespace Ostrel.Game.Content.Style;

/// <summary>
/// The interface's motion, as shared tween records: short, eased, never longer than half a second,
/// and on the real clock, so panels still grow in and buttons still give while a flight is paused.
/// </summary>
public static class UiMotion
{
    /// <summary>Between one item of a list and the next as they come in.</summary>
    public const float ListStagger = 0.05f;

    /// <summary>A panel grows in from a little under its size with an ease out back.</summary>
    public static ScaleTween PanelAppear() => new()
    {
        Settings = new TweenSettings<Vector3>(new Vector3(0.85f), Vector3.One, 0.3f, Ease.OutBack) { UseUnscaledTime = true },
    };

    /// <summary>Items of a list (cards, tiles) pop in one after another.</summary>
    public static ScaleTween ItemAppear() => new()
    {
        delayStep = ListStagger,
        Settings = new TweenSettings<Vector3>(new Vector3(0.4f), Vector3.One, 0.25f, Ease.OutBack) { UseUnscaledTime = true },
    };

    /// <summary>A pressed button gives a little and springs back.</summary>
    public static ScaleTween ButtonPress() => new()
    {
        Settings = new TweenSettings<Vector3>(new Vector3(0.9f), Vector3.One, 0.25f, Ease.OutBack) { UseUnscaledTime = true },
    };

    /// <summary>A counter's number bumps when its value changes.</summary>
    public static ScaleTween AmountBump() => new()
    {
        Settings = new TweenSettings<Vector3>(new Vector3(1.2f), Vector3.One, 0.3f, Ease.OutQuad) { UseUnscaledTime = true },
    };

    /// <summary>A level pip that comes on overshoots a little and settles.</summary>
    public static AnimationCurve PipPop() => AnimationCurve.Smooth((0f, 0f), (0.65f, 1.2f), (1f, 1f));
}
