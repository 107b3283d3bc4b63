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

        // A contact turned to push out of the front face has nothing left for the edge smoothing to mend.
        if (shapeA is ColliderTriangle groundA && shapeB is not TriangleShape &&
            PushOutOfFront(groundA, shapeB, bodyIsB: true, ref pointA, ref pointB, ref normal, ref penetration))
        {
            return true;
        }

        if (shapeB is ColliderTriangle groundB && shapeA is not TriangleShape &&
            PushOutOfFront(groundB, shapeA, bodyIsB: false, ref pointA, ref pointB, ref normal, ref penetration))
        {
            return true;
        }

        return inner is null || inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
    }

    /// <summary>
    /// A thin body sliding over the ground can end a step with its centre just under the surface; the
    /// contact then points into the triangle's back, the stock filter drops it, and the body falls
    /// through the one-sided mesh. Such a contact is turned to push the body back out of the front
    /// face by as deep as its lowest point lies. It pushes under the body's centre of mass: pushed at
    /// its lowest corner, a long thin piece only swings about that corner while its other end goes
    /// on down, and it slips under the surface within a few steps.
    /// </summary>
    private static bool PushOutOfFront(ColliderTriangle triangle, RigidBodyShape body, bool bodyIsB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        triangle.GetWorldVertices(out var a, out var b, out var c);
        var front = JVector.Normalize((b - a) % (c - a));

        // The contact pushes B along the normal: the body must go along the front normal.
        var bodyPush = bodyIsB ? normal : -normal;
        if (bodyPush * front >= 0f)
            return false;

        var owner = body.RigidBody;
        var down = JVector.ConjugatedTransform(-front, owner.Orientation);
        body.SupportMap(down, out var lowestLocal);
        var lowest = owner.Position + JVector.Transform(lowestLocal, owner.Orientation);
        var depth = (a - lowest) * front;
        if (depth <= 0f)
            return false;

        // On the body straight below its centre, level with its lowest point: the push turns it not at all.
        var under = owner.Position + (((lowest - owner.Position) * front) * front);
        var onSurface = under + (depth * front);
        if (bodyIsB)
        {
            normal = front;
            pointA = onSurface;
            pointB = under;
        }
        else
        {
            normal = -front;
            pointA = under;
            pointB = onSurface;
        }

        penetration = depth;
        return true;
    }

    private static uint[] CreateMatrix()
    {
        var matrix = new uint[LayerMask.LayerCount];
        Array.Fill(matrix, uint.MaxValue);
        return matrix;
    }
}
