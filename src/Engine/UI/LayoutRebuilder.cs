namespace Ostrel.Engine.UI;

/// <summary>Runs layout controllers now instead of waiting for the frame's layout pass.</summary>
public static class LayoutRebuilder
{
    /// <summary>Lays out <paramref name="rect"/> and everything below it at once, so its children's rectangles can be read right away.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        rect.Resolve();
        Rebuild(rect);
    }

    private static void Rebuild(RectTransform rect)
    {
        foreach (var c in rect.GameObject.ComponentList)
        {
            if (c is ILayoutController { } controller && c.IsActiveAndEnabled)
                controller.SetLayout();
        }

        foreach (var child in rect.Transform.ChildList)
        {
            if (!child.GameObject.ActiveSelf || RectTransform.Find(child.GameObject) is not { } childRect)
                continue;
            childRect.ResolveIn(rect.ResolvedRect, rect.ResolvedLocalToScreen);
            Rebuild(childRect);
        }
    }
}
