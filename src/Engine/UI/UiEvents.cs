using Ostrel.Engine.Diagnostics;

namespace Ostrel.Engine.UI;

/// <summary>Finds the components that handle a pointer event and calls them.</summary>
internal static class UiEvents
{
    // Handlers can raise events of their own, so each call walks its own pooled copy.
    [ThreadStatic]
    private static Stack<List<Component>>? _pool;

    /// <summary>The object itself or the nearest parent with an enabled handler of <typeparamref name="T"/>.</summary>
    public static GameObject? FindHandler<T>(GameObject? start)
        where T : class
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            if (HasHandler<T>(t.GameObject))
                return t.GameObject;
        }

        return null;
    }

    /// <summary>Calls every enabled handler of <typeparamref name="T"/> on one object; true when there was one.</summary>
    public static bool Execute<T>(GameObject? target, PointerEventData data, Action<T, PointerEventData> call)
        where T : class
    {
        if (target is null || target.IsDestroyed)
            return false;
        var pool = _pool ??= new Stack<List<Component>>();
        var handlers = pool.Count > 0 ? pool.Pop() : [];
        // A handler may add or remove components: walk a copy.
        handlers.AddRange(target.ComponentList);
        var any = false;
        foreach (var c in handlers)
        {
            if (c is not T handler || !c.IsActiveAndEnabled)
                continue;
            any = true;
            try
            {
                call(handler, data);
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }

        handlers.Clear();
        pool.Push(handlers);
        return any;
    }

    /// <summary>Sends the event to the nearest handler up the hierarchy and returns its object.</summary>
    public static GameObject? Bubble<T>(GameObject? start, PointerEventData data, Action<T, PointerEventData> call)
        where T : class
    {
        var target = FindHandler<T>(start);
        Execute(target, data, call);
        return target;
    }

    private static bool HasHandler<T>(GameObject go)
        where T : class
    {
        foreach (var c in go.ComponentList)
        {
            if (c is T && c.IsActiveAndEnabled)
                return true;
        }

        return false;
    }
}
