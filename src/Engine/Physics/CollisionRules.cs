using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ostrel.Engine.Physics;

/// <summary>
/// Which shape pairs may touch. The broad phase drops triggers and pairs of layers that ignore each
/// other (cheap, asked for every overlapping pair). The narrow phase, asked only for pairs that
/// really touch, drops collider pairs told to ignore each other and then hands over to the
/// simulation's own filter, which smooths contacts on the inner edges of triangle meshes.
/// </summary>
internal sealed class CollisionRules(INarrowPhaseFilter? inner) : IBroadPhaseFilter, INarrowPhaseFilter
{
    private readonly uint[] _collides = CreateMatrix();
    private readonly HashSet<long> _ignoredPairs = [];

    public bool LayersCollide(int a, int b) => (_collides[a] & (1u << b)) != 0;

    public void SetLayersCollide(int a, int b, bool collide)
    {
        if (collide)
        {
            _collides[a] |= 1u << b;
            _collides[b] |= 1u << a;
        }
        else
        {
            _collides[a] &= ~(1u << b);
            _collides[b] &= ~(1u << a);
        }
    }

    public bool IsIgnored(long pairKey) => _ignoredPairs.Contains(pairKey);

    public void SetIgnored(long pairKey, bool ignore)
    {
        if (ignore)
            _ignoredPairs.Add(pairKey);
        else
            _ignoredPairs.Remove(pairKey);
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        var a = PhysicsSystem.OwnerOf(proxyA);
        var b = PhysicsSystem.OwnerOf(proxyB);
        if (a is null || b is null)
            return true;
        return !a.IsTrigger && !b.IsTrigger && LayersCollide(a.CachedLayer, b.CachedLayer);
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (_ignoredPairs.Count > 0 &&
            PhysicsSystem.OwnerOf(shapeA) is { } a && PhysicsSystem.OwnerOf(shapeB) is { } b &&
            _ignoredPairs.Contains(PhysicsSystem.PairKeyOf(a, b)))
        {
            return false;
        }

        return inner is null || inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
    }

    private static uint[] CreateMatrix()
    {
        var matrix = new uint[LayerMask.LayerCount];
        Array.Fill(matrix, uint.MaxValue);
        return matrix;
    }
}
