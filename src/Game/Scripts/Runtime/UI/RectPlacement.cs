using System.Numerics;
using Ostrel.Engine.UI;

namespace Runtime.UI;

/// <summary>Where a rect sits in its parent: anchors, pivot, anchored position and size delta, as authored.</summary>
public sealed record RectPlacement(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 AnchoredPosition, Vector2 SizeDelta)
{
    /// <summary>Anchored at one point of the parent, with the pivot there too unless given.</summary>
    public static RectPlacement At(Vector2 anchor, Vector2 size, Vector2 position = default, Vector2? pivot = null) =>
        new(anchor, anchor, pivot ?? anchor, position, size);

    public void ApplyTo(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        rect.AnchorMin = AnchorMin;
        rect.AnchorMax = AnchorMax;
        rect.Pivot = Pivot;
        rect.SizeDelta = SizeDelta;
        rect.AnchoredPosition = AnchoredPosition;
    }
}
