namespace Ostrel.Engine.UI;

/// <summary>
/// Fades, locks or lets the pointer through a whole subtree at once. Its values combine with those of
/// the groups above it: alphas multiply, and one group that is not interactable or does not block
/// hits switches that off for everything below (unless a group below ignores its parents).
/// </summary>
public sealed class CanvasGroup : Component, IRectComponent
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Mathf.Clamp01(value);
    }

    /// <summary>Whether buttons, toggles and other controls below react to the pointer.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Whether graphics below catch the pointer; off, the pointer goes through to what is behind.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Starts afresh here instead of combining with the groups above.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>What the groups on and above an object allow, walking up its parents.</summary>
    internal static GroupState Evaluate(GameObject gameObject)
    {
        var state = GroupState.Open;
        for (var t = gameObject.Transform; t is not null; t = t.Parent)
        {
            foreach (var c in t.GameObject.ComponentList)
            {
                if (c is not CanvasGroup { IsActiveAndEnabled: true } group)
                    continue;
                state = state.Combine(group);
                if (group.IgnoreParentGroups)
                    return state;
            }
        }

        return state;
    }

    /// <summary>Combined effect of the groups over one element.</summary>
    internal readonly record struct GroupState(float Alpha, bool Interactable, bool BlocksRaycasts)
    {
        public static readonly GroupState Open = new(1f, true, true);

        public GroupState Combine(CanvasGroup group) =>
            new(Alpha * group.Alpha, Interactable && group.Interactable, BlocksRaycasts && group.BlocksRaycasts);
    }
}
