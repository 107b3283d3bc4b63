/*
 * Answers ray and point queries against the world's dynamic tree and changes which layers or
 * collider pairs may collide. Both queries run SyncTransforms first, so objects moved since the
 * last step are found where they are now. They then filter tree entries by layer and trigger state
 * through the collider that owns each shape. The rule setters also clear contact caches on the
 * bodies concerned.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Ostrel.Engine.Physics;

// Ray casts, and the collision rules game code can change.
public sealed partial class PhysicsSystem
{
    // Rays exactly along a mesh's shared edges slip between its triangles (a straight-down ray at a
    // grid corner is common), so every ray is moved sideways by a fraction of a millimetre.
    private const float EdgeNudge = 2e-4f;

    /// <summary>
    /// Built on the first ray and reused; the filters read the mask and trigger flag from the
    /// fields below, which each ray sets before casting.
    /// </summary>
    private DynamicTree.RayCastFilterPre? _rayPre;
    private DynamicTree.RayCastFilterPost? _rayPost;
    private readonly List<IDynamicTreeProxy> _pointCandidates = [];
    private uint _rayMask;
    private bool _rayHitsTriggers;

    internal bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        var lengthSquared = direction.LengthSquared();
        // The negated comparisons also reject NaN, which fails every `>`. An infinite maxDistance
        // passes and means no limit.
        if (!(maxDistance > 0f) || !(lengthSquared > 1e-12f) || !float.IsFinite(lengthSquared) ||
            !float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || !float.IsFinite(origin.Z))
        {
            return false;
        }

        SyncTransforms();
        var unit = direction / MathF.Sqrt(lengthSquared);
        // Layer 3 tests bit 8 of the mask; a proxy without an owner is skipped.
        _rayPre ??= proxy => OwnerOf(proxy) is { } c && (_rayMask & (1u << c.CachedLayer)) != 0 && (_rayHitsTriggers || !c.IsTrigger);

        // A ray that starts inside a collider does not see that collider, only what lies beyond.
        _rayPost ??= result => result.Lambda > 0f || result.Normal != JVector.Zero;
        _rayMask = (uint)layerMask;
        _rayHitsTriggers = QueriesHitTriggers;

        JVector start = origin + Sideways(unit);
        JVector jdirection = unit;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        var found = float.IsPositiveInfinity(maxDistance)
            ? _world.DynamicTree.RayCast(start, jdirection, _rayPre, _rayPost, out proxy, out normal, out lambda)
            : _world.DynamicTree.RayCast(start, jdirection, maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
        if (!found || OwnerOf(proxy) is not { } collider)
            return false;
        // The direction has unit length, so lambda is the distance. The point is measured from the
        // unshifted origin, which keeps the sideways nudge out of the result.
        hit = new RaycastHit(origin + (unit * lambda), normal, lambda, collider);
        return true;
    }

    // Solid primitives (boxes, spheres, capsules) containing the point; a mesh has no inside.
    internal Collider? OverlapPoint(Vector3 point, int layerMask)
    {
        SyncTransforms();
        _pointCandidates.Clear();
        // The zero-size box only gathers shapes whose bounds contain the point; the exact test
        // follows.
        _world.DynamicTree.Query(_pointCandidates, new JBoundingBox(point, point));
        JVector at = point;
        foreach (var proxy in _pointCandidates)
        {
            // Triggers are skipped here whatever QueriesHitTriggers says.
            if (proxy is not ColliderShape shape || shape.Owner is not { IsTrigger: false } collider ||
                ((uint)layerMask & (1u << collider.CachedLayer)) == 0)
            {
                continue;
            }

            var body = shape.RigidBody;
            var orientation = JMatrix.CreateFromQuaternion(body.Orientation);
            // The first match in tree order wins, so overlapping colliders have no ranking.
            if (NarrowPhase.PointTest(shape, orientation, body.Position, at))
                return collider;
        }

        return null;
    }

    internal bool LayersCollide(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        return _rules.LayersCollide(a, b);
    }

    internal void SetLayersCollide(int a, int b, bool collide)
    {
        CheckLayer(a);
        CheckLayer(b);
        // An unchanged rule returns early and keeps the cached contacts.
        if (_rules.LayersCollide(a, b) == collide)
            return;
        _rules.SetLayersCollide(a, b, collide);

        // Contacts the simulation keeps would outlive the new rule.
        foreach (var body in _bodies)
            body.Body.ClearContactCache();
    }

    internal void SetCollisionIgnored(Collider a, Collider b, bool ignore)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        _rules.SetIgnored(PairKeyOf(a, b), ignore);
        a.Body?.Body.ClearContactCache();
        b.Body?.Body.ClearContactCache();
    }

    internal bool IsCollisionIgnored(Collider a, Collider b) => _rules.IsIgnored(PairKeyOf(a, b));

    /// <summary>
    /// Straight down gives (-3e-4, 0, 2e-4): the unequal parts leave both grid axes and the
    /// diagonal.
    /// </summary>
    private static Vector3 Sideways(Vector3 unit)
    {
        // Near-vertical rays switch to UnitX, because a cross product with a parallel UnitY is
        // zero and cannot be normalized.
        var first = Vector3.Normalize(Vector3.Cross(unit, MathF.Abs(unit.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var second = Vector3.Cross(unit, first);
        return (first * EdgeNudge) + (second * (1.5f * EdgeNudge));
    }

    private static void CheckLayer(int layer)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(layer, LayerMask.LayerCount);
    }
}
