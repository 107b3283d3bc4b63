using System.Numerics;
using GameCore.Runtime.UI;
using Ostrel.Engine;
using Ostrel.Engine.Tweening;
using Ostrel.Engine.UI;

namespace Runtime.UI;

/// <summary>
/// Lets a panel arrive with motion instead of popping in: the panel grows from a little under its
/// size with an ease out back, and its backdrop fades in. Plays each time the object is enabled and
/// each time its window is shown.
/// </summary>
public sealed class PanelAppear : Component, IAnimateOnEnable
{
    /// <summary>The part that grows; the object's own rectangle when not set.</summary>
    public Transform? panel { get; set; }

    /// <summary>Optional veil behind the panel, faded from clear to its authored colour.</summary>
    public Graphic? backdrop { get; set; }

    public float fromScale { get; set; } = 0.85f;

    public float duration { get; set; } = 0.3f;

    private Color? _backdropColor;

    public void AnimateOnEnable()
    {
        var target = panel ?? Transform;
        Tween.StopAll(target);
        Tween.Scale(target, new TweenSettings<Vector3>(new Vector3(fromScale), Vector3.One, duration, Ease.OutBack));
        if (backdrop is null)
            return;
        _backdropColor ??= backdrop.Color;
        Tween.StopAll(backdrop);
        backdrop.TweenColor(new TweenSettings<Color>(_backdropColor.Value with { A = 0f }, _backdropColor.Value, duration * 0.8f, Ease.OutQuad));
    }

    protected override void OnEnable() => AnimateOnEnable();
}
