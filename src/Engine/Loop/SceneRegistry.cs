/*
 * Keeps the scenes of one runtime and swaps the active one in two stages. RequestLoad only checks
 * and records a name; ProcessPendingLoad, called at the end of the frame, then has LoadNow tear
 * down the old roots, build the new scene and raise Loaded. MakePersistent moves an object tree
 * under Persistent, whose roots LoadNow leaves alone. The searches walk the roots of Active first
 * and then those of Persistent.
 */
namespace Ostrel.Engine;

/// <summary>
/// The scenes of one runtime: the authored ones by name, the active one, and the persistent one
/// that holds objects kept across scene loads.
/// </summary>
internal sealed class SceneRegistry
{
    private readonly Dictionary<string, Scene> _byName = new(StringComparer.Ordinal);
    private readonly EngineRuntime _runtime;
    private string? _pendingLoad;
    private readonly List<TaskCompletionSource> _pendingLoadWaiters = [];

    public SceneRegistry(EngineRuntime runtime)
    {
        _runtime = runtime;
        // Neither scene is added to _byName here; Active is set from the start, so searches work
        // before the first load.
        Active = new Scene(string.Empty) { IsLoaded = true };
        Persistent = new Scene("DontDestroyOnLoad") { IsLoaded = true };
    }

    public Scene Active { get; private set; }

    public Scene Persistent { get; }

    public event Action<Scene>? Loaded;

    public IReadOnlyCollection<Scene> Registered => _byName.Values;

    public void Register(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        // Registering a second scene under the same name replaces the first.
        _byName[scene.Name] = scene;
    }

    public bool IsRegistered(string name) => _byName.ContainsKey(name);

    public void RequestLoad(string name)
    {
        if (!_byName.ContainsKey(name))
            throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        // A later request in the same frame overwrites this name, so only the last one asked for
        // is loaded.
        _pendingLoad = name;
    }

    public Task RequestLoadAsync(string name)
    {
        // An unknown name reaches the caller as a failed task instead of an exception at the call.
        // A null name does too, since ArgumentNullException is an ArgumentException.
        try
        {
            RequestLoad(name);
        }
        catch (ArgumentException ex)
        {
            return Task.FromException(ex);
        }

        // Asynchronous continuations keep awaiting code from running inside the loop that
        // completes the waiters.
        var tcs = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        _pendingLoadWaiters.Add(tcs);
        return tcs.Task;
    }

    public bool HasPendingLoad => _pendingLoad is not null;

    /// <summary>End of frame: replaces the active scene if a load was asked for.</summary>
    public void ProcessPendingLoad()
    {
        if (_pendingLoad is not { } name)
            return;
        // Cleared before loading, so a request made while the scene builds or from a Loaded
        // handler stays pending for the next call.
        _pendingLoad = null;
        LoadNow(name);
        var waiters = _pendingLoadWaiters.ToArray();
        _pendingLoadWaiters.Clear();
        foreach (var w in waiters)
            w.TrySetResult();
    }

    /// <summary>Unloads the active scene (except persistent objects) and builds the named one.</summary>
    public void LoadNow(string name)
    {
        if (!_byName.TryGetValue(name, out var scene))
            throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));

        var old = Active;
        // Iterates over a copy, so Roots may change while its objects are destroyed.
        foreach (var root in old.Roots.ToArray())
            _runtime.DestroyNow(root);
        old.Roots.Clear();
        old.IsLoaded = false;

        scene.Roots.Clear();
        Active = scene;
        // Must follow the reset above: when the active scene is reloaded, old and scene are the
        // same object.
        scene.IsLoaded = true;
        _runtime.BeginHold();
        try
        {
            scene.Build();
        }
        finally
        {
            // Ends the hold even if Build throws; the exception then skips Loaded.
            _runtime.EndHold();
        }

        Loaded?.Invoke(scene);
    }

    public void MakePersistent(GameObject go)
    {
        // The whole tree moves, even when a child was passed in.
        var root = go.Transform.Root.GameObject;
        if (root.SceneRef == Persistent)
            return;
        root.SceneRef?.Roots.Remove(root);
        Persistent.Roots.Add(root);
        SetScene(root, Persistent);
    }

    public static void SetScene(GameObject go, Scene? scene)
    {
        // Recurses so that every descendant names the same scene as its root.
        go.SceneRef = scene;
        foreach (var child in go.Transform.ChildList)
            SetScene(child.GameObject, scene);
    }

    public void CollectComponents<T>(List<T> found, bool includeInactive)
        where T : class
    {
        foreach (var root in Active.Roots)
            root.GetComponentsInChildren(found, includeInactive);
        foreach (var root in Persistent.Roots)
            root.GetComponentsInChildren(found, includeInactive);
    }

    public GameObject? FindObject(Func<GameObject, bool> match)
    {
        foreach (var scene in (ReadOnlySpan<Scene>)[Active, Persistent])
        {
            foreach (var root in scene.Roots)
            {
                var hit = Find(root, match);
                if (hit is not null)
                    return hit;
            }
        }

        return null;
    }

    public GameObject[] FindObjects(Func<GameObject, bool> match)
    {
        var list = new List<GameObject>();
        foreach (var scene in (ReadOnlySpan<Scene>)[Active, Persistent])
        {
            foreach (var root in scene.Roots)
                Collect(root, match, list);
        }

        return [.. list];
    }

    /// <summary>
    /// Depth first, parent before children. A destroyed object cannot match, but its children are
    /// still searched.
    /// </summary>
    private static GameObject? Find(GameObject go, Func<GameObject, bool> match)
    {
        if (!go.DestroyedFlag && match(go))
            return go;
        foreach (var child in go.Transform.ChildList)
        {
            var hit = Find(child.GameObject, match);
            if (hit is not null)
                return hit;
        }

        return null;
    }

    private static void Collect(GameObject go, Func<GameObject, bool> match, List<GameObject> list)
    {
        if (!go.DestroyedFlag && match(go))
            list.Add(go);
        foreach (var child in go.Transform.ChildList)
            Collect(child.GameObject, match, list);
    }
}
