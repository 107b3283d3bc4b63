using System.Collections.Concurrent;

namespace Ostrel.Engine.Rendering;

/// <summary>Numeric ids of material property names, handed out once per name for the whole process.</summary>
internal static class ShaderProperty
{
    private static readonly ConcurrentDictionary<string, int> Ids = new(StringComparer.Ordinal);
    private static int _next;

    public static readonly int MainTex = ToId("_MainTex");
    public static readonly int Color = ToId("_Color");

    public static int ToId(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return Ids.GetOrAdd(name, static _ => Interlocked.Increment(ref _next));
    }
}
