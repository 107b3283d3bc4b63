/*
 * Finds by reflection which of four callbacks a component type overrides and returns them as
 * combined flags. The answer is kept per type, so later lookups skip the reflection.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Ostrel.Engine;

/// <summary>Which per-frame callbacks a component type overrides, found once per type.</summary>
[Flags]
internal enum ComponentCallbacks
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
    CollisionEnter = 8,
}

internal static class ComponentCallbackCache
{
    private static readonly ConcurrentDictionary<Type, ComponentCallbacks> Cache = new();

    public static ComponentCallbacks For(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var result = ComponentCallbacks.None;
        if (Overrides(t, "Update"))
            result |= ComponentCallbacks.Update;
        if (Overrides(t, "FixedUpdate"))
            result |= ComponentCallbacks.FixedUpdate;
        if (Overrides(t, "LateUpdate"))
            result |= ComponentCallbacks.LateUpdate;
        if (Overrides(t, "OnCollisionEnter", typeof(Physics.Collision)))
            result |= ComponentCallbacks.CollisionEnter;
        return result;
    });

    private static bool Overrides(Type type, string name, params Type[] parameters)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters);
        // The base definition ties the method to Component's own virtual, so one hidden with "new"
        // does not count; the last test rejects a type that merely inherits the empty body. An
        // override in an intermediate base class still counts.
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Component) && method.DeclaringType != typeof(Component);
    }
}
