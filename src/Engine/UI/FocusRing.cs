using System.Numerics;

namespace Ostrel.Engine.UI;

/// <summary>
/// Draws the keyboard's focus ring: put it on an object with a graphic (an outline) on a canvas above
/// every screen. Each frame the graphic is laid around the focused control, <see cref="Padding"/>
/// pixels of the canvas out, and shown only while <see cref="UiNavigation"/> shows its ring.
/// </summary>
public sealed class FocusRing : Component
{
    public float Padding { get; set; } = 10f;

    protected internal override void LateUpdate()
    {
        if (GetComponent<Graphic>() is not { } graphic)
            return;
        var navigation = UiNavigation.Current;
        var focused = navigation is { IsRingShown: true } ? navigation.Focused : null;
        graphic.Enabled = focused is { IsDestroyed: false, IsActiveAndEnabled: true };
        if (!graphic.Enabled || RectTransform.Of(GameObject) is not { Canvas: { } canvas } ring)
            return;

        Span<Vector2> corners = stackalloc Vector2[4];
        RectTransform.Of(focused!.GameObject).GetScreenCorners(corners);
        var min = canvas.ScreenToCanvas(Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3])));
        var max = canvas.ScreenToCanvas(Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3])));
        ring.AnchorMin = Vector2.Zero;
        ring.AnchorMax = Vector2.Zero;
        ring.Pivot = Vector2.Zero;
        ring.AnchoredPosition = min - new Vector2(Padding);
        ring.SizeDelta = max - min + new Vector2(2f * Padding);
    }
}
