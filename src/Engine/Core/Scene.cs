namespace Ostrel.Engine;

/// <summary>
/// A named, authored builder of root objects. Loading it runs <see cref="Build"/> with every new
/// object held back, then wakes the whole scene at once (Awake everywhere, then OnEnable).
/// </summary>
public class Scene
{
    private readonly Action<Scene>? _build;
    internal readonly List<GameObject> Roots = [];

    public Scene(string name, Action<Scene>? build = null)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    public bool IsLoaded { get; internal set; }

    public IReadOnlyList<GameObject> RootObjects => Roots;

    /// <summary>Creates the scene's objects. The default runs the builder given to the constructor.</summary>
    protected internal virtual void Build() => _build?.Invoke(this);

    internal int IndexOfRoot(GameObject go) => Roots.IndexOf(go);

    public override string ToString() => $"Scene '{Name}'";
}
