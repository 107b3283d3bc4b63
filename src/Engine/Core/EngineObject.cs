using System.Numerics;

namespace Ostrel.Engine;

/// <summary>
/// Base of everything that lives in a scene (<see cref="GameObject"/> and <see cref="Component"/>).
/// It carries the "does this still exist?" answer the game asks all the time, and the static
/// operations components call unqualified: Instantiate, Destroy, lookups.
/// </summary>
public abstract class EngineObject
{
    public abstract string Name { get; set; }

    /// <summary>True once the object has been destroyed (at the end of the frame for <see cref="Destroy"/>).</summary>
    public abstract bool IsDestroyed { get; }

    /// <summary>True for a reference that is set and not destroyed.</summary>
    public static bool Exists(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>Destroys an object or a component at the end of this frame, or <paramref name="delaySeconds"/> of game time later.</summary>
    public static void Destroy(EngineObject? obj, float delaySeconds = 0f)
    {
        if (obj is null || obj.IsDestroyed)
            return;
        RuntimeOf(obj).ScheduleDestroy(obj, delaySeconds);
    }

    /// <summary>Destroys at once: OnDisable and OnDestroy run before this returns.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
            return;
        RuntimeOf(obj).DestroyNow(obj);
    }

    public static GameObject Instantiate(Template template, Transform? parent = null, bool worldPositionStays = false) =>
        template.Instantiate(parent, worldPositionStays);

    public static GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        template.Instantiate(position, rotation, parent);

    /// <summary>Keeps a root object (and its children) alive when another scene is loaded.</summary>
    public static void DontDestroyOnLoad(GameObject obj) => obj.Runtime.Scenes.MakePersistent(obj);

    /// <summary>Every component of type <typeparamref name="T"/> in the loaded scenes, in hierarchy order.</summary>
    public static T[] FindObjectsOfType<T>(bool includeInactive = false)
        where T : class
    {
        var found = new List<T>();
        EngineRuntime.Require().Scenes.CollectComponents(found, includeInactive);
        return [.. found];
    }

    public static T? FindFirstObjectOfType<T>(bool includeInactive = false)
        where T : class
    {
        var found = new List<T>();
        EngineRuntime.Require().Scenes.CollectComponents(found, includeInactive);
        return found.Count > 0 ? found[0] : null;
    }

    private static EngineRuntime RuntimeOf(EngineObject obj) => obj switch
    {
        GameObject go => go.Runtime,
        Component c => c.GameObject.Runtime,
        _ => EngineRuntime.Require(),
    };

    public override string ToString() => $"{GetType().Name} '{Name}'";
}
