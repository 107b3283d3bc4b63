namespace Ostrel.Engine;

/// <summary>
/// Counts every change to where things are and what they collide as: a transform moved, turned,
/// scaled or re-parented, a layer, a collider's shape, a body's mass. A system that mirrors them
/// elsewhere can tell with one compare that nothing changed since it last looked.
/// </summary>
internal static class SceneChanges
{
    public static int Count { get; private set; }

    public static void Note() => Count++;
}
