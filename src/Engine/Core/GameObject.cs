using Ostrel.Engine.UI;

namespace Ostrel.Engine;

/// <summary>
/// A node of a scene: a name, a tag, a layer, an active flag, a <see cref="Engine.Transform"/> and
/// its components. "Active in hierarchy" means active itself and every parent active.
/// </summary>
public sealed class GameObject : EngineObject
{
    public const string Untagged = "Untagged";

    internal readonly List<Component> ComponentList = [];
    private string _name;
    private int _layer;
    internal bool ActiveSelfFlag = true;
    internal bool ActiveInHierarchyFlag;
    internal bool Held;          // built by a template or a scene and not released yet: counts as inactive
    internal bool Destroying;    // on its way out: counts as inactive
    internal bool DestroyedFlag;
    internal Scene? SceneRef;
    internal RectTransform? RectCache;   // found once: the UI's layout pass looks it up for every element every frame

    /// <summary>Creates an active object in the active scene, or under <paramref name="parent"/>.</summary>
    public GameObject(string name = "GameObject", Transform? parent = null)
    {
        _name = name;
        Runtime = EngineRuntime.Require();
        Transform = new Transform(this);
        Runtime.RegisterNewObject(this, parent);
    }

    internal EngineRuntime Runtime { get; }

    public Transform Transform { get; }

    public override string Name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    public string Tag { get; set; } = Untagged;

    /// <summary>Physics and render layer, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            _layer = value is >= 0 and < 32 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Layers are 0 to 31.");
            SceneChanges.Note();
        }
    }

    public bool ActiveSelf => ActiveSelfFlag;

    public bool ActiveInHierarchy => ActiveInHierarchyFlag;

    public override bool IsDestroyed => DestroyedFlag;

    public Scene? Scene => SceneRef;

    public IReadOnlyList<Component> Components => ComponentList;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>
    /// Activates or deactivates the object. Components of objects that become active in hierarchy get
    /// Awake (first time) and then OnEnable; those that stop being active get OnDisable.
    /// </summary>
    public void SetActive(bool value)
    {
        if (ActiveSelfFlag == value || DestroyedFlag)
            return;
        ActiveSelfFlag = value;
        Runtime.RefreshActivation(this);
    }

    public T AddComponent<T>()
        where T : Component, new() => (T)Runtime.AttachComponent(this, new T());

    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type))
            throw new ArgumentException($"{type.Name} is not a component.", nameof(type));
        return Runtime.AttachComponent(this, (Component)Activator.CreateInstance(type)!);
    }

    /// <summary>The first live component of type <typeparamref name="T"/> (a class or an interface) on this object.</summary>
    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in ComponentList)
        {
            if (c is T t && !c.DestroyedFlag)
                return t;
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>()
        where T : class
    {
        var list = new List<T>();
        foreach (var c in ComponentList)
        {
            if (c is T t && !c.DestroyedFlag)
                list.Add(t);
        }

        return [.. list];
    }

    /// <summary>First component on this object or a descendant, depth first in hierarchy order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchyFlag)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        foreach (var child in Transform.ChildList)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }

        return null;
    }

    /// <summary>Every component on this object and its descendants, depth first in hierarchy order.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return [.. list];
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!includeInactive && !ActiveInHierarchyFlag)
            return;
        foreach (var c in ComponentList)
        {
            if (c is T t && !c.DestroyedFlag)
                results.Add(t);
        }

        foreach (var child in Transform.ChildList)
            child.GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null)
                return found;
        }

        return null;
    }

    /// <summary>Calls <paramref name="message"/> on every component of this object that implements <typeparamref name="T"/>.</summary>
    public void SendMessage<T>(Action<T> message)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(message);
        foreach (var c in ComponentList.ToArray())
        {
            if (c is T t && !c.DestroyedFlag)
                message(t);
        }
    }

    /// <summary>Like <see cref="SendMessage{T}"/>, on this object and all its descendants.</summary>
    public void BroadcastMessage<T>(Action<T> message, bool includeInactive = false)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(message);
        foreach (var target in GetComponentsInChildren<T>(includeInactive))
        {
            if (target is Component { IsDestroyed: true })
                continue;
            message(target);
        }
    }

    /// <summary>The first active object with this name in the loaded scenes, or null.</summary>
    public static GameObject? Find(string name) => EngineRuntime.Require().Scenes.FindObject(o => o.ActiveInHierarchy && o.Name == name);

    public static GameObject[] FindGameObjectsWithTag(string tag) =>
        EngineRuntime.Require().Scenes.FindObjects(o => o.ActiveInHierarchy && o.CompareTag(tag));
}
