using System.Numerics;
using Ostrel.Engine.Tweening;
using Runtime.Tweening;

namespace Ostrel.Game.Content.Style;

/// <summary>The interface's motion, as shared tween records: short, eased, never longer than half a second.</summary>
public static class UiMotion
{
    /// <summary>A panel grows in from a little under its size with an ease out back.</summary>
    public static ScaleTween PanelAppear() => new()
    {
        Settings = new TweenSettings<Vector3>(new Vector3(0.85f), Vector3.One, 0.3f, Ease.OutBack),
    };

    /// <summary>A pressed button gives a little and springs back.</summary>
    public static ScaleTween ButtonPress() => new()
    {
        Settings = new TweenSettings<Vector3>(new Vector3(0.9f), Vector3.One, 0.25f, Ease.OutBack),
    };

    /// <summary>A counter's number bumps when its value changes.</summary>
    public static ScaleTween AmountBump() => new()
    {
        Settings = new TweenSettings<Vector3>(new Vector3(1.2f), Vector3.One, 0.3f, Ease.OutQuad),
    };
}
