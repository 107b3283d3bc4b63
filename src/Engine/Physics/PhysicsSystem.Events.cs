using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Ostrel.Engine.Diagnostics;

namespace Ostrel.Engine.Physics;

// Contacts and triggers: what is new after a step, and its delivery to the components.
//
// Both are kept as sets of collider pairs compared from one step to the next, rather than counted
// from the simulation's begin/end callbacks: those come per shape pair (one per terrain triangle),
// arrive for predicted contacts that never touch, and are not raised at all for removed bodies.
public sealed partial class PhysicsSystem
{
    // Right after an impact the simulation may drop a contact for a step or two and make it again;
    // a pair lives on that long, so one landing is one contact.
    private const int ContactGraceSteps = 5;

    private readonly Dictionary<long, PairState> _contactPairs = [];
    private readonly Dictionary<long, PairState> _triggerPairs = [];
    private readonly List<PhysicsEvent> _events = [];
    private readonly List<IDynamicTreeProxy> _candidates = [];
    private readonly List<Component> _callBuffer = [];
    private int _contactStamp;
    private int _triggerStamp;
    private DynamicTree.SweepCastFilterPre? _sweepPre;
    private DynamicTree.SweepCastFilterPost? _sweepPost;
    private Collider? _sweepSource;

    private struct PairState
    {
        public int Stamp;
        public int EventIndex;   // the pair's event of this step, or -1
    }

    internal static long PairKeyOf(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    /// <summary>
    /// A pair touches for the first time when the solver pushed on one of its contact points or
    /// the shapes overlap; a pair that touched stays in contact for as long as the simulation keeps
    /// its contact, so resting and sliding do not repeat the event.
    /// </summary>
    private void FindNewContacts()
    {
        _contactStamp++;
        foreach (var state in _bodies)
        {
            var body = state.Body;
            foreach (var arbiter in body.Contacts)
            {
                var body1 = arbiter.Body1;
                var body2 = arbiter.Body2;
                if (body1 != body && body1.Tag is PhysicsBody { IsStatic: false })
                    continue;   // a pair of two bodies is looked at from its first body
                ref var data = ref arbiter.Handle.Data;
                var a = OwnerOfShape(body1, data.Key.Key1, data.Key.Key2);
                var b = OwnerOfShape(body2, data.Key.Key2, data.Key.Key1);
                if (a is null || b is null)
                    continue;

                var key = PairKeyOf(a, b);
                ref var pair = ref CollectionsMarshal.GetValueRefOrNullRef(_contactPairs, key);
                if (!Unsafe.IsNullRef(ref pair))
                {
                    if (pair.Stamp != _contactStamp)
                    {
                        pair.Stamp = _contactStamp;
                        pair.EventIndex = -1;
                    }
                    else if (pair.EventIndex >= 0 && Touching(ref data, body1, body2, out var deeper, out var p, out var n) &&
                             deeper > _events[pair.EventIndex].Depth)
                    {
                        // Several triangles met the same collider: report the deepest point.
                        _events[pair.EventIndex] = ContactEvent(a, b, p, n, deeper);
                    }

                    continue;
                }

                if (!Touching(ref data, body1, body2, out var depth, out var point, out var normal))
                    continue;
                _contactPairs.Add(key, new PairState { Stamp = _contactStamp, EventIndex = _events.Count });
                _events.Add(ContactEvent(a, b, point, normal, depth));
            }
        }

        RemoveStale(_contactPairs, _contactStamp - ContactGraceSteps);
    }

    private static PhysicsEvent ContactEvent(Collider a, Collider b, Vector3 point, Vector3 normal, float depth)
    {
        var velocityA = a.Body!.IsStatic ? Vector3.Zero : a.Body.StepStartVelocityAt(point);
        var velocityB = b.Body!.IsStatic ? Vector3.Zero : b.Body.StepStartVelocityAt(point);
        return new PhysicsEvent(false, a, b, point, normal, velocityB - velocityA, depth);
    }

    private static bool Touching(ref ContactData data, RigidBody body1, RigidBody body2, out float depth, out Vector3 point, out Vector3 normal)
    {
        var touching = false;
        depth = float.NegativeInfinity;
        point = normal = Vector3.Zero;
        for (var slot = 0; slot < 4; slot++)
        {
            // Bits 0-3: slots valid now; bits 4-7: slots the solver used this step (an impact's slot may break within it).
            var valid = (data.UsageMask & (1u << slot)) != 0;
            var solved = (data.UsageMask & (1u << (slot + 4))) != 0;
            if (!valid && !solved)
                continue;
            ref var contact = ref Slot(ref data, slot);
            Vector3 onFirst = body1.Position + contact.RelativePosition1;
            Vector3 onSecond = body2.Position + contact.RelativePosition2;
            Vector3 n = contact.Normal;
            var penetration = Vector3.Dot(onFirst - onSecond, n);
            var pushed = solved && contact.Impulse > 0f;
            if (!pushed && !(valid && penetration >= 0f))
                continue;
            touching = true;
            if (penetration > depth)
            {
                depth = penetration;
                point = (onFirst + onSecond) * 0.5f;
                normal = n;
            }
        }

        return touching;
    }

    private static ref ContactData.Contact Slot(ref ContactData data, int slot)
    {
        switch (slot)
        {
            case 0:
                return ref data.Contact0;
            case 1:
                return ref data.Contact1;
            case 2:
                return ref data.Contact2;
            default:
                return ref data.Contact3;
        }
    }

    /// <summary>
    /// Trigger entries: every body overlapping a trigger after the step, and every trigger a fast
    /// body swept through during it (so a thin gate cannot be skipped between two steps).
    /// </summary>
    private void FindTriggerEntries()
    {
        _triggerStamp++;
        foreach (var trigger in _triggers)
        {
            foreach (var shape in trigger.Shapes)
            {
                if (trigger.Body!.IsStatic)
                {
                    // Only bodies can enter a static trigger. There are few of them, while the tree would
                    // hand back every terrain triangle under a wide finish line.
                    foreach (var state in _bodies)
                    {
                        foreach (var collider in state.Colliders)
                        {
                            if (!CanEnter(trigger, collider))
                                continue;
                            foreach (var other in collider.Shapes)
                                TestTriggerOverlap(trigger, shape, collider, other);
                        }
                    }

                    continue;
                }

                _candidates.Clear();
                _world.DynamicTree.Query(_candidates, shape.WorldBoundingBox);
                foreach (var proxy in _candidates)
                {
                    if (proxy is RigidBodyShape other && OwnerOf(proxy) is { } collider && CanEnter(trigger, collider))
                        TestTriggerOverlap(trigger, shape, collider, other);
                }
            }
        }

        if (_triggers.Count > 0)
            SweepFastBodies();
        RemoveStale(_triggerPairs, _triggerStamp);
    }

    private void TestTriggerOverlap(Collider trigger, RigidBodyShape shape, Collider collider, RigidBodyShape other)
    {
        if (JBoundingBox.Disjoint(shape.WorldBoundingBox, other.WorldBoundingBox))
            return;
        var triggerBody = shape.RigidBody;
        var otherBody = other.RigidBody;
        if (NarrowPhase.Overlap(shape, other, triggerBody.Orientation, otherBody.Orientation, triggerBody.Position, otherBody.Position))
            MarkTriggerEntry(trigger, collider);
    }

    private bool CanEnter(Collider trigger, Collider other) =>
        !other.IsTrigger &&
        other.Body != trigger.Body &&
        !(other.Body!.IsStatic && trigger.Body!.IsStatic) &&
        _rules.LayersCollide(trigger.CachedLayer, other.CachedLayer);

    private void SweepFastBodies()
    {
        _sweepPre ??= proxy => OwnerOf(proxy) is { IsTrigger: true } trigger && CanEnter(trigger, _sweepSource!);
        _sweepPost ??= result =>
        {
            MarkTriggerEntry(OwnerOf(result.Entity)!, _sweepSource!);
            return false;   // keep sweeping: every trigger on the way counts
        };

        foreach (var state in _bodies)
        {
            var start = state.StepStartPosition;
            var travel = (Vector3)state.Body.Position - start;
            var distance = travel.Length();
            if (!(distance > 0.5f * state.Thickness))
                continue;
            JVector direction = travel / distance;
            JVector from = start;
            JVector shift = travel;
            JQuaternion orientation = state.StepStartOrientation;
            foreach (var collider in state.Colliders)
            {
                if (collider.IsTrigger)
                    continue;
                _sweepSource = collider;
                foreach (var shape in collider.Shapes)
                {
                    // The sweep visits every tree entry along the way (terrain mostly), and most steps
                    // pass nowhere near a trigger: the box of the swept shape settles that first.
                    shape.CalculateBoundingBox(orientation, from, out var startBox);
                    var swept = startBox;
                    JBoundingBox.AddPointInPlace(ref swept, startBox.Min + shift);
                    JBoundingBox.AddPointInPlace(ref swept, startBox.Max + shift);
                    if (NearAnyTrigger(swept))
                        _world.DynamicTree.SweepCast(shape, orientation, from, direction, distance, _sweepPre, _sweepPost, out _, out _, out _, out _, out _);
                }
            }
        }

        _sweepSource = null;
    }

    private bool NearAnyTrigger(in JBoundingBox box)
    {
        foreach (var trigger in _triggers)
        {
            foreach (var shape in trigger.Shapes)
            {
                if (!JBoundingBox.Disjoint(box, shape.WorldBoundingBox))
                    return true;
            }
        }

        return false;
    }

    private void MarkTriggerEntry(Collider trigger, Collider other)
    {
        var key = PairKeyOf(trigger, other);
        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_triggerPairs, key, out var existed);
        if (!existed)
            _events.Add(new PhysicsEvent(true, trigger, other, Vector3.Zero, Vector3.Zero, Vector3.Zero, 0f));
        pair.Stamp = _triggerStamp;
    }

    /// <summary>Ends the pairs last seen before <paramref name="oldestKept"/>.</summary>
    private static void RemoveStale(Dictionary<long, PairState> pairs, int oldestKept)
    {
        foreach (var (key, pair) in pairs)
        {
            if (pair.Stamp < oldestKept)
                pairs.Remove(key);
        }
    }

    /// <summary>A collider left the simulation: its pairs end now, so coming back is a new contact.</summary>
    private void ForgetPairs(Collider collider)
    {
        Forget(_contactPairs, collider.Id);
        Forget(_triggerPairs, collider.Id);

        static void Forget(Dictionary<long, PairState> pairs, int id)
        {
            foreach (var key in pairs.Keys)
            {
                if ((int)(key >> 32) == id || (int)key == id)
                    pairs.Remove(key);
            }
        }
    }

    internal void DeliverEvents()
    {
        if (_events.Count == 0)
            return;

        // The search walks hash sets; sorting makes the order of callbacks the same in every run.
        // A cached delegate: sorting with a comparer object makes a new delegate on every sort.
        if (_events.Count > 1)
            _events.Sort(EventOrder);
        for (var i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            if (e.A.IsDestroyed || e.B.IsDestroyed)
                continue;
            if (e.IsTrigger)
            {
                SendTriggerEnter(e.A, e.B);
                SendTriggerEnter(e.B, e.A);
            }
            else
            {
                SendCollisionEnter(e.A, e.B, e.Point, -e.Normal, e.RelativeVelocity);
                SendCollisionEnter(e.B, e.A, e.Point, e.Normal, -e.RelativeVelocity);
            }
        }

        _events.Clear();
    }

    private void SendCollisionEnter(Collider self, Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        if (self.IsDestroyed || other.IsDestroyed)
            return;
        Collision? collision = null;
        var own = self.GameObject;
        SendCollisionEnter(own, other, point, normal, relativeVelocity, ref collision);
        if (BodyObjectOf(self) is { } bodyObject && bodyObject != own)
            SendCollisionEnter(bodyObject, other, point, normal, relativeVelocity, ref collision);
    }

    private void SendCollisionEnter(GameObject target, Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity, ref Collision? collision)
    {
        _callBuffer.Clear();
        _callBuffer.AddRange(target.Components);
        foreach (var component in _callBuffer)
        {
            // Only components that listen cost a Collision.
            if (component.IsDestroyed || (component.Callbacks & ComponentCallbacks.CollisionEnter) == 0)
                continue;
            collision ??= new Collision(other, point, normal, relativeVelocity);
            try
            {
                component.OnCollisionEnter(collision);
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }

        _callBuffer.Clear();
    }

    private void SendTriggerEnter(Collider self, Collider other)
    {
        if (self.IsDestroyed || other.IsDestroyed)
            return;
        var own = self.GameObject;
        SendTriggerEnter(own, other);
        if (BodyObjectOf(self) is { } bodyObject && bodyObject != own)
            SendTriggerEnter(bodyObject, other);
    }

    private void SendTriggerEnter(GameObject target, Collider other)
    {
        _callBuffer.Clear();
        _callBuffer.AddRange(target.Components);
        foreach (var component in _callBuffer)
        {
            if (component.IsDestroyed)
                continue;
            try
            {
                component.OnTriggerEnter(other);
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }

        _callBuffer.Clear();
    }

    private static GameObject? BodyObjectOf(Collider collider) =>
        collider.AttachedRigidbody is { IsDestroyed: false } rigidbody ? rigidbody.GameObject : null;

    private static readonly Comparison<PhysicsEvent> EventOrder = static (x, y) =>
    {
        var c = x.IsTrigger.CompareTo(y.IsTrigger);
        if (c == 0)
            c = x.A.Id.CompareTo(y.A.Id);
        return c != 0 ? c : x.B.Id.CompareTo(y.B.Id);
    };
}
