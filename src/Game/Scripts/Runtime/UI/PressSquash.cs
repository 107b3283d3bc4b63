/*
 * Tweens the object's scale down on press and back to one on release, stopping the transform's
 * running tweens first so two never compete.
 */
using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Tweening;
using Ostrel.Engine.UI;

namespace Runtime.UI;

/// <summary>A button that gives a little under the finger: squashed while pressed, springing back on release.</summary>
public sealed class PressSquash : Component, IPointerDownHandler, IPointerUpHandler
{
    public float pressedScale { get; set; } = 0.94f;

    public float duration { get; set; } = 0.08f;

    public void OnPointerDown(PointerEventData eventData)
    {
        // An object without a Selectable still squashes.
        if (GetComponent<Selectable>() is { } control && !control.IsInteractable())
            return;
        Tween.StopAll(Transform);
        Tween.Scale(Transform, new TweenSettings<Vector3>(new Vector3(pressedScale), duration, Ease.OutQuad));
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        Tween.StopAll(Transform);
        // Release takes twice the press time, 0.16 against 0.08 by default.
        Tween.Scale(Transform, new TweenSettings<Vector3>(Vector3.One, duration * 2f, Ease.OutBack));
    }

    protected override void OnDisable()
    {
        // Stopping a tween midway would leave the object squashed, so full scale is set directly.
        Tween.StopAll(Transform);
        Transform.LocalScale = Vector3.One;
    }
}
