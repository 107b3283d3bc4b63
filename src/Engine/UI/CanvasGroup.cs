namespace Ostrel.Engine.UI;

/// <summary>
/// Fades, locks or lets the pointer through a whole subtree at once. Its values combine with those of
/// the groups above it: alphas multiply, and one group that is not interactable or does not block
/// hits switches that off for everything below (unless a group below ignores its parents).
/// </summary>
public sealed class CanvasGroup : Component, IRectComponent
{
    private static int s_ignoringParents;
    private float _alpha = 1f;
    private bool _ignoreParentGroups;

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
    public bool IgnoreParentGroups
    {
        get => _ignoreParentGroups;
        set
        {
            if (value != _ignoreParentGroups)
                Interlocked.Add(ref s_ignoringParents, value ? 1 : -1);
            _ignoreParentGroups = value;
        }
    }

    /// <summary>
    /// Whether some group anywhere starts afresh: then a closed group's subtree may hold an open one,
    /// and the layout pass cannot leave closed subtrees out. Groups destroyed while set still count.
    /// </summary>
    internal static bool AnyIgnoresParents => Volatile.Read(ref s_ignoringParents) > 0;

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

        /// <summary>Nothing below shows, takes the pointer or can be operated: a hidden window.</summary>
        public bool IsClosed => Alpha <= 0f && !Interactable && !BlocksRaycasts;

        public GroupState Combine(CanvasGroup group) =>
            new(Alpha * group.Alpha, Interactable && group.Interactable, BlocksRaycasts && group.BlocksRaycasts);
    }
}
