using System.Numerics;

namespace Ostrel.Engine.Physics;

/// <summary>
/// Queries and settings of the running engine's physics: gravity, ray casts and which layers or
/// colliders ignore each other. Queries see the transforms as they are now (moved objects included).
/// </summary>
public static class Physics
{
    public const int IgnoreRaycastLayer = 2;

    /// <summary>Every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    public const int AllLayers = -1;

    private static PhysicsSystem System => EngineRuntime.Require().GetSystem<PhysicsSystem>();

    /// <summary>World gravity in m/s², applied to every body that uses gravity; (0, −9.81, 0) by default.</summary>
    public static Vector3 Gravity
    {
        get => System.Gravity;
        set => System.Gravity = value;
    }

    /// <summary>Whether ray casts see trigger colliders (they do by default).</summary>
    public static bool QueriesHitTriggers
    {
        get => System.QueriesHitTriggers;
        set => System.QueriesHitTriggers = value;
    }

    /// <summary>
    /// The nearest enabled collider on a layer of <paramref name="layerMask"/> that the ray meets
    /// within <paramref name="maxDistance"/>. A collider the ray starts inside is not seen.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit) =>
        System.Raycast(origin, direction, maxDistance, layerMask, out hit);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        System.Raycast(origin, direction, maxDistance, layerMask, out hit);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        System.Raycast(ray.Origin, ray.Direction, maxDistance, layerMask, out hit);

    /// <summary>
    /// An enabled solid primitive collider (box, sphere, capsule; no trigger, no mesh) on a layer of
    /// <paramref name="layerMask"/> that contains <paramref name="point"/>, or null.
    /// </summary>
    public static Collider? OverlapPoint(Vector3 point, int layerMask = DefaultRaycastLayers) => System.OverlapPoint(point, layerMask);

    /// <summary>
    /// The height of the mesh surface (the terrain) over or under <paramref name="point"/>, looked
    /// for straight down from high above it past any primitive on the way (trees, rocks); false when
    /// no mesh of <paramref name="layerMask"/> lies there.
    /// </summary>
    public static bool TryGetMeshHeight(Vector3 point, int layerMask, out float height)
    {
        const float above = 500f;
        var from = point + new Vector3(0f, above, 0f);
        for (var i = 0; i < 8 && Raycast(from, -Vector3.UnitY, from.Y - point.Y + above, layerMask, out var hit); i++)
        {
            if (hit.Collider is MeshCollider)
            {
                height = hit.Point.Y;
                return true;
            }

            from = hit.Point - new Vector3(0f, 0.01f, 0f);
        }

        height = 0f;
        return false;
    }

    /// <summary>Makes colliders on two layers pass through each other (or collide again).</summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => System.SetLayersCollide(layerA, layerB, !ignore);

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => !System.LayersCollide(layerA, layerB);

    /// <summary>Makes two colliders pass through each other (or collide again).</summary>
    public static void IgnoreCollision(Collider a, Collider b, bool ignore = true) => System.SetCollisionIgnored(a, b, ignore);

    public static bool GetIgnoreCollision(Collider a, Collider b) => System.IsCollisionIgnored(a, b);

    /// <summary>Applies moved transforms to the simulation now (queries and steps do it on their own).</summary>
    public static void SyncTransforms() => System.SyncTransforms();
}
