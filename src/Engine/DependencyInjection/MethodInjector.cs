using System.Reflection;
using Microsoft.Extensions.DependencyInjection;

namespace Ostrel.Engine.DependencyInjection;

/// <summary>
/// Method injection for scene components: a component that declares a method named "Construct"
/// gets it called with its parameters resolved from the container.
/// </summary>
public static class MethodInjector
{
    public const string MethodName = "Construct";

    /// <summary>Calls <c>Construct(...)</c> on <paramref name="target"/> if it has one. True when it did.</summary>
    public static bool Inject(IServiceProvider services, object target)
    {
        ArgumentNullException.ThrowIfNull(services);
        ArgumentNullException.ThrowIfNull(target);
        for (var type = target.GetType(); type is not null && type != typeof(object); type = type.BaseType)
        {
            var method = type.GetMethod(MethodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (method is null)
                continue;
            var args = method.GetParameters().Select(p => services.GetRequiredService(p.ParameterType)).ToArray();
            method.Invoke(target, args);
            return true;
        }

        return false;
    }

    /// <summary>Injects into every component, active or not, of the given objects and their descendants.</summary>
    public static int InjectTree(IServiceProvider services, IEnumerable<GameObject> roots)
    {
        ArgumentNullException.ThrowIfNull(roots);
        var count = 0;
        foreach (var root in roots)
        {
            foreach (var component in root.GetComponentsInChildren<Component>(includeInactive: true))
            {
                if (Inject(services, component))
                    count++;
            }
        }

        return count;
    }
}
