using System.Numerics;
using GameCore.Runtime.UI;
using Ostrel.Engine;
using Ostrel.Engine.Tweening;
using Ostrel.Engine.UI;

namespace Runtime.Tweening;

/// <summary>
/// Plays a shared appear tween every time its object is enabled and every time the window around it
/// is shown. Items of a list wait their index times the record's step, so they come in one after
/// another; <see cref="updateAfterOptional"/> lets a second list carry on where the first one ends.
/// </summary>
public sealed class TweenOnEnable : Component, IAnimateOnEnable
{
    public BaseTweenData? tweenData { get; set; }

    /// <summary>Animate this rect instead of the own one.</summary>
    public RectTransform? applyToOptional { get; set; }

    /// <summary>Another item whose index is added to this one's.</summary>
    public TweenOnEnable? updateAfterOptional { get; set; }

    /// <summary>Take the position among the siblings as the index instead of <see cref="delayIndex"/>.</summary>
    public bool useChildIndexAsDelayIndex { get; set; }

    public int delayIndex { get; set; }

    public bool useCustomDelay { get; set; }

    /// <summary>Seconds per index when <see cref="useCustomDelay"/> is set, instead of the record's step.</summary>
    public float customDelayStep { get; set; }

    /// <summary>A scale tween starts from nothing, so the item stays invisible while it waits its turn.</summary>
    public bool scaleZeroBeforeTween { get; set; } = true;

    private RectTransform? _rectTransform;

    public int Index => useChildIndexAsDelayIndex ? Transform.GetSiblingIndex() : delayIndex;

    public void AnimateOnEnable()
    {
        var target = applyToOptional is { IsDestroyed: false } other ? other.Transform : Transform;
        var index = Index + (updateAfterOptional?.Index ?? 0);
        if (tweenData is not { } data)
            return;

        var step = useCustomDelay ? customDelayStep : data.delayStep;
        data.StartDelay = step * index;
        switch (data)
        {
            case PositionTween position:
                Tween.Position(target, position.Settings);
                break;
            case RotationTween rotation:
                Tween.Rotation(target, rotation.Settings);
                break;
            case ScaleTween scale:
                Tween.Scale(target, scale.Settings);
                if (scaleZeroBeforeTween)
                    target.LocalScale = Vector3.Zero;
                break;
            case UiAnchorXTween x:
                if ((_rectTransform ??= target.GameObject.GetComponent<RectTransform>()) is { } rect)
                    rect.TweenAnchoredPositionX(x.Settings);
                break;

            // The vertical kind is left to the players: lists here only slide in sideways.
            default:
                break;
        }
    }

    protected override void OnEnable() => AnimateOnEnable();
}
