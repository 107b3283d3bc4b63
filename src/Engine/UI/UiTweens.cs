/*
 * Animates a rect's anchored position, a graphic's colour and a group's alpha by handing
 * Tween.Create the target with a getter and a setter for one property. The overloads taking an end
 * value and duration only pack their arguments into a TweenSettings and call the settings
 * overload, so a change to how a property is read or written belongs there. The static lambdas
 * capture nothing and get the target as an argument.
 */
using System.Numerics;
using Ostrel.Engine.Tweening;

namespace Ostrel.Engine.UI;

/// <summary>
/// Tweens of UI values, on the engine's tweens: stop or complete them by their target (the rect,
/// graphic or group), and they stop by themselves when it is destroyed.
/// </summary>
public static class UiTweens
{
    /// <summary>The horizontal anchored position.</summary>
    public static Tween TweenAnchoredPositionX(this RectTransform target, TweenSettings<float> settings) =>
        Tween.Create(target, settings, static r => r.AnchoredPosition.X, static (r, x) => r.AnchoredPosition = r.AnchoredPosition with { X = x });

    /// <summary>
    /// The setter copies the current position and replaces X alone: at (10, 20), a tweened value of
    /// 50 writes (50, 20), so a Y tween can run alongside.
    /// </summary>
    public static Tween TweenAnchoredPositionX(this RectTransform target, float endValue, float duration, Ease ease = Ease.Default) =>
        target.TweenAnchoredPositionX(new TweenSettings<float>(endValue, duration, ease));

    /// <summary>The vertical anchored position.</summary>
    public static Tween TweenAnchoredPositionY(this RectTransform target, TweenSettings<float> settings) =>
        Tween.Create(target, settings, static r => r.AnchoredPosition.Y, static (r, y) => r.AnchoredPosition = r.AnchoredPosition with { Y = y });

    public static Tween TweenAnchoredPositionY(this RectTransform target, float endValue, float duration, Ease ease = Ease.Default) =>
        target.TweenAnchoredPositionY(new TweenSettings<float>(endValue, duration, ease));

    /// <summary>
    /// Writes both components at once, so an X or Y tween running on the same rect would compete
    /// with it and the later write wins.
    /// </summary>
    public static Tween TweenAnchoredPosition(this RectTransform target, TweenSettings<Vector2> settings) =>
        Tween.Create(target, settings, static r => r.AnchoredPosition, static (r, p) => r.AnchoredPosition = p);

    public static Tween TweenAnchoredPosition(this RectTransform target, Vector2 endValue, float duration, Ease ease = Ease.Default) =>
        target.TweenAnchoredPosition(new TweenSettings<Vector2>(endValue, duration, ease));

    /// <summary>The graphic's colour.</summary>
    public static Tween TweenColor(this Graphic target, TweenSettings<Color> settings) =>
        Tween.Create(target, settings, static g => g.Color, static (g, c) => g.Color = c);

    /// <summary>
    /// The setter replaces the whole colour, so endValue must also carry the components meant to
    /// stay unchanged.
    /// </summary>
    public static Tween TweenColor(this Graphic target, Color endValue, float duration, Ease ease = Ease.Default) =>
        target.TweenColor(new TweenSettings<Color>(endValue, duration, ease));

    /// <summary>The group's alpha: fades a whole panel.</summary>
    public static Tween TweenAlpha(this CanvasGroup target, TweenSettings<float> settings) =>
        Tween.Create(target, settings, static g => g.Alpha, static (g, a) => g.Alpha = a);

    /// <summary>
    /// endValue is passed on as given, with no clamping here.
    /// </summary>
    public static Tween TweenAlpha(this CanvasGroup target, float endValue, float duration, Ease ease = Ease.Default) =>
        target.TweenAlpha(new TweenSettings<float>(endValue, duration, ease));
}
