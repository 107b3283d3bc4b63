using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Ostrel.Engine.Diagnostics;

namespace Ostrel.Engine.Physics;

// Keeping the simulation in line with the object model: which body each collider belongs to, the
// shapes' poses inside their bodies, mass and centre of mass, teleports, and the write-back of poses.
public sealed partial class PhysicsSystem
{
    private const int CcdLingerSteps = 25;

    /// <summary>
    /// Brings every body and collider in line with the transforms, before each step and each query:
    /// moved objects teleport their bodies, re-parented colliders change bodies, new shapes are built.
    /// </summary>
    internal void SyncTransforms()
    {
        // Queries come several in a row with nothing moved in between: then everything is still in line.
        var changes = SceneChanges.Count;
        if (changes == _syncedChanges && !_ownershipDirty && !_writeOrderDirty && !_triggersDirty)
            return;
        _syncedChanges = changes;

        foreach (var body in _bodies)
        {
            var version = body.Transform.HierarchyVersion;
            if (version == body.SyncedVersion)
                continue;
            body.SyncedVersion = version;
            body.Teleported = true;
            foreach (var collider in body.Colliders)
                collider.PoseDirty = true;
        }

        if (_ownershipDirty)
        {
            _ownershipDirty = false;
            foreach (var collider in _colliders)
            {
                var owner = FindOwner(collider);
                if (collider.Body is null || collider.Body.Rigidbody != owner)
                    Bind(collider, owner);
            }
        }

        foreach (var collider in _colliders)
        {
            if (collider.Body is not { } body)
                continue;
            if (body.IsStatic)
                SyncStaticCollider(collider, body);
            else
                SyncBodyCollider(collider, body);
        }

        foreach (var body in _bodies)
        {
            if (body.MassDirty)
                UpdateMass(body);
            if (body.Teleported)
                PlaceUnderObject(body);
        }

        if (_writeOrderDirty)
            SortWriteOrder();
        if (_triggersDirty)
            CollectTriggers();
    }

    private void SyncStaticCollider(Collider collider, PhysicsBody body)
    {
        var transform = collider.Transform;
        var version = transform.HierarchyVersion;
        if (version == collider.SeenVersion && !collider.ShapeDirty && collider.CachedLayer == collider.GameObject.Layer)
            return;
        if (version != collider.SeenVersion && FindOwner(collider) is { } owner)
        {
            Bind(collider, owner);   // moved under a body
            return;
        }

        if (collider.ShapeDirty || collider.CachedLayer != collider.GameObject.Layer || transform.LossyScale != collider.BuiltScale)
        {
            Bind(collider, null);
            return;
        }

        collider.SeenVersion = version;
        body.Body.Position = transform.Position;
        body.Body.Orientation = transform.Rotation;
        _worldChanged = true;
    }

    private void SyncBodyCollider(Collider collider, PhysicsBody body)
    {
        var relative = collider.Transform.HierarchyVersion - body.SyncedVersion;
        var layerChanged = collider.CachedLayer != collider.GameObject.Layer;
        if (relative == collider.SeenVersion && !collider.ShapeDirty && !layerChanged)
        {
            // Only the body moved: the collider rides along, unless the move also scaled it.
            if (!collider.PoseDirty)
                return;
            collider.PoseDirty = false;
            if (collider.Transform.LossyScale != collider.BuiltScale)
                Bind(collider, body.Rigidbody);
            return;
        }

        var owner = FindOwner(collider);
        if (owner != body.Rigidbody || collider.ShapeDirty || layerChanged || collider.Transform.LossyScale != collider.BuiltScale)
        {
            Bind(collider, owner);
            return;
        }

        collider.PoseDirty = false;
        collider.SeenVersion = relative;
        PlaceInBody(collider, body);
        body.MassDirty = true;
    }

    /// <summary>The nearest enabled body on the collider's object or above it; null means static.</summary>
    private static Rigidbody? FindOwner(Collider collider)
    {
        for (var t = collider.Transform; t is not null; t = t.Parent)
        {
            // The list itself, not the read-only view: a moving static collider asks this every step.
            foreach (var component in t.GameObject.ComponentList)
            {
                if (component is Rigidbody { Body: not null } rigidbody)
                    return rigidbody;
            }
        }

        return null;
    }

    /// <summary>(Re)builds the collider's shapes in the body of <paramref name="owner"/>, or in a static body of its own.</summary>
    private void Bind(Collider collider, Rigidbody? owner)
    {
        Unbind(collider);
        collider.ShapeDirty = false;
        collider.PoseDirty = false;
        collider.CachedLayer = collider.GameObject.Layer;
        var transform = collider.Transform;
        var scale = transform.LossyScale;
        collider.BuiltScale = scale;

        PhysicsBody body;
        if (owner?.Body is { } ownerBody)
        {
            body = ownerBody;
            collider.SeenVersion = transform.HierarchyVersion - body.SyncedVersion;
        }
        else
        {
            var staticBody = _world.CreateRigidBody();
            staticBody.Position = transform.Position;
            staticBody.Orientation = transform.Rotation;
            body = new PhysicsBody(staticBody, null, transform);
            collider.SeenVersion = transform.HierarchyVersion;
        }

        collider.Body = body;
        body.Colliders.Add(collider);
        _worldChanged = true;

        if (collider is MeshCollider mesh)
        {
            if (body.IsStatic)
                mesh.CreateTriangles(scale, collider.Shapes);
            else
                Log.Warning($"The mesh collider on '{collider.Name}' is ignored: triangle meshes only work on objects without a Rigidbody above them");
        }
        else if (collider.CreatePrimitive(scale, out var centre, out var axis, out var volume, out var thickness) is { } primitive)
        {
            collider.ShapeCentre = centre;
            collider.ShapeAxis = axis;
            collider.Volume = volume;
            collider.Thickness = thickness;
            collider.Shapes.Add(new ColliderShape(primitive, collider));
            PlaceInBody(collider, body);
        }

        if (body.IsStatic)
        {
            if (collider.Shapes.Count > 0)
                body.Body.AddShapes(collider.Shapes, MassInertiaUpdateMode.Preserve);
            body.Body.MotionType = MotionType.Static;
        }
        else
        {
            foreach (var shape in collider.Shapes)
            {
                body.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
                _shapeOwners[shape.ShapeId] = collider;
            }

            body.MassDirty = true;
        }

        _triggersDirty = true;
    }

    private void Unbind(Collider collider)
    {
        if (collider.Body is not { } body)
            return;
        if (body.IsStatic)
        {
            _world.Remove(body.Body);
        }
        else
        {
            foreach (var shape in collider.Shapes)
            {
                body.Body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                _shapeOwners.Remove(shape.ShapeId);
            }

            body.MassDirty = true;
        }

        body.Colliders.Remove(collider);
        collider.Shapes.Clear();
        collider.Body = null;
        _triggersDirty = true;
        ForgetPairs(collider);
    }

    /// <summary>Where the primitive sits in its body's frame (metres: the body frame is never scaled).</summary>
    private static void PlaceInBody(Collider collider, PhysicsBody body)
    {
        var own = collider.Transform;
        Quaternion relativeRotation;
        Vector3 relativePosition;
        if (ReferenceEquals(own, body.Transform))
        {
            relativeRotation = Quaternion.Identity;
            relativePosition = Vector3.Zero;
        }
        else
        {
            var inverse = Quaternion.Inverse(body.Transform.Rotation);
            relativeRotation = Quaternion.Normalize(inverse * own.Rotation);
            relativePosition = Vector3.Transform(own.Position - body.Transform.Position, inverse);
        }

        collider.LocalCentre = relativePosition + Vector3.Transform(collider.ShapeCentre, relativeRotation);
        collider.LocalRotation = Quaternion.Normalize(relativeRotation * collider.ShapeAxis);
        foreach (var shape in collider.Shapes)
            SetShapePose(shape, collider.LocalCentre - body.CenterOfMass, collider.LocalRotation);
    }

    /// <summary>
    /// Centre of mass, inertia and thickness from the solid colliders. The simulation turns a body
    /// about its position, so the shapes are shifted to put the centre of mass there.
    /// </summary>
    private static void UpdateMass(PhysicsBody body)
    {
        body.MassDirty = false;
        var rigidbody = body.Rigidbody!;
        Vector3 centre;
        if (rigidbody.ExplicitCenterOfMass is { } set)
        {
            centre = set;
        }
        else
        {
            var sum = Vector3.Zero;
            var volume = 0f;
            foreach (var collider in body.Colliders)
            {
                if (collider.IsTrigger || collider.Shapes.Count == 0)
                    continue;
                sum += collider.LocalCentre * collider.Volume;
                volume += collider.Volume;
            }

            centre = volume > 0f ? sum / volume : Vector3.Zero;
        }

        // Moving the body throws away its contacts, so float noise in the centre is not a reason to.
        if (Vector3.DistanceSquared(centre, body.CenterOfMass) > 1e-12f)
        {
            body.CenterOfMass = centre;
            body.Teleported = true;
        }

        var inertia = JSymmetricMatrix.Zero;
        var shapeMass = 0f;
        var thickness = float.PositiveInfinity;
        foreach (var collider in body.Colliders)
        {
            foreach (var shape in collider.Shapes)
            {
                SetShapePose(shape, collider.LocalCentre - body.CenterOfMass, collider.LocalRotation);
                if (collider.IsTrigger)
                    continue;
                shape.CalculateMassInertia(out var shapeInertia, out _, out var mass);
                inertia += shapeInertia;
                shapeMass += mass;
            }

            if (!collider.IsTrigger && collider.Shapes.Count > 0)
                thickness = MathF.Min(thickness, collider.Thickness);
        }

        body.Thickness = thickness;
        if (body.Body.MotionType != MotionType.Dynamic)
            return;
        var bodyMass = rigidbody.Mass;
        inertia = shapeMass > 0f
            ? inertia * (bodyMass / shapeMass)
            : JSymmetricMatrix.Identity * (0.1f * bodyMass);   // no solid collider: a small ball's worth
        body.Body.SetMassInertia(inertia, bodyMass);
    }

    private static void PlaceUnderObject(PhysicsBody body)
    {
        body.Teleported = false;
        var rotation = body.Transform.Rotation;
        body.Body.Orientation = rotation;
        body.Body.Position = body.Transform.Position + Vector3.Transform(body.CenterOfMass, rotation);
        body.WakeRequested = true;
    }

    /// <summary>Accelerations, impulses and gravity since the last step become velocity now, so this step uses them.</summary>
    private void ApplyPendingMotion(float dt)
    {
        var gravityStep = Gravity * dt;
        foreach (var state in _bodies)
        {
            var body = state.Body;
            var rigidbody = state.Rigidbody!;
            if (body.MotionType == MotionType.Dynamic)
            {
                // Gravity goes straight into the body's data: through the setter it would keep a resting body from ever sleeping.
                if (rigidbody.UseGravity && (body.IsActive || state.WakeRequested))
                    body.Data.Velocity += gravityStep;
                var dv = (rigidbody.PendingAcceleration * dt) + rigidbody.PendingVelocityChange;
                var dw = (rigidbody.PendingAngularAcceleration * dt) + rigidbody.PendingAngularVelocityChange;
                var angularImpulse = (rigidbody.PendingTorque * dt) + rigidbody.PendingAngularImpulse;
                if (angularImpulse != Vector3.Zero)
                    dw += Multiply(body.Data.InverseInertiaWorld, angularImpulse);
                if (dv != Vector3.Zero)
                    state.SetVelocity(body.Velocity + dv);
                if (dw != Vector3.Zero)
                    state.SetAngularVelocity(body.AngularVelocity + dw);

                var damping = (Math.Clamp(rigidbody.LinearDrag * dt, 0f, 1f), Math.Clamp(rigidbody.AngularDrag * dt, 0f, 1f));
                if (body.Damping != damping)
                    body.Damping = damping;

                // Continuous detection where a step could carry the body through something thin. It stays on
                // for a while after the body slowed down: switched off in the steps right after an impact, the
                // body sank through the terrain on the contacts that impact had left behind.
                var sweeping = body.EnableCcd;
                if (!rigidbody.ContinuousCollision)
                {
                    if (body.EnableCcd)
                        body.EnableCcd = false;
                }
                else if (((Vector3)body.Velocity).Length() * dt > 0.5f * state.Thickness)
                {
                    state.SlowSteps = 0;
                    if (!body.EnableCcd)
                        body.EnableCcd = true;
                }
                else if (body.EnableCcd && ++state.SlowSteps >= CcdLingerSteps)
                {
                    body.EnableCcd = false;
                }

                // Switching sweeps on or off has just redone the bounds with these velocities.
                if (body.EnableCcd != sweeping)
                    state.BoundsStale = false;
            }

            ApplyVelocityWrites(state);

            rigidbody.ClearPending();
            state.WakeRequested = false;
            state.StepStartPosition = body.Position;
            state.StepStartOrientation = body.Orientation;
            state.StepStartVelocity = body.Velocity;
            state.StepStartAngularVelocity = body.AngularVelocity;
        }
    }

    /// <summary>What the simulation's velocity setters would have done, once for all this step's writes.</summary>
    private void ApplyVelocityWrites(PhysicsBody state)
    {
        var body = state.Body;
        if (state.BoundsStale)
        {
            state.BoundsStale = false;
            if (body.EnableCcd)
            {
                foreach (var shape in body.Shapes)
                    _world.DynamicTree.Update(shape, _lastStepDt);
            }
        }

        if (state.WakeForVelocity)
        {
            state.WakeForVelocity = false;
            body.SetActivationState(true);
        }
    }

    /// <summary>Poses back to the transforms, parents before children; kinematic bodies then follow theirs.</summary>
    private void WriteBackPoses()
    {
        foreach (var state in _writeOrder)
        {
            var body = state.Body;
            if (!body.IsActive)
            {
                // Put to rest this step with the gravity it was given still on it: at rest means still.
                body.Data.Velocity = JVector.Zero;
                body.Data.AngularVelocity = JVector.Zero;
                continue;
            }

            if (body.MotionType == MotionType.Kinematic && body.Velocity == JVector.Zero && body.AngularVelocity == JVector.Zero)
                continue;   // held by its transform (a parent it rides on), not by a velocity
            var rotation = (Quaternion)body.Orientation;
            var transform = state.Transform;
            transform.Position = (Vector3)body.Position - Vector3.Transform(state.CenterOfMass, rotation);
            transform.Rotation = rotation;
            state.SyncedVersion = transform.HierarchyVersion;
        }

        foreach (var state in _writeOrder)
        {
            if (state.Body.MotionType != MotionType.Kinematic)
                continue;
            var version = state.Transform.HierarchyVersion;
            if (version == state.SyncedVersion)
                continue;
            state.SyncedVersion = version;
            PlaceUnderObject(state);
        }
    }

    private void SortWriteOrder()
    {
        _writeOrderDirty = false;
        _writeOrder.Clear();
        foreach (var body in _bodies)
        {
            var depth = 0;
            for (var t = body.Transform.Parent; t is not null; t = t.Parent)
                depth++;
            body.Depth = depth;

            // Insertion keeps equal depths in joining order, so the order never depends on a sort's whims.
            var at = _writeOrder.Count;
            while (at > 0 && _writeOrder[at - 1].Depth > depth)
                at--;
            _writeOrder.Insert(at, body);
        }
    }

    private void CollectTriggers()
    {
        _triggersDirty = false;
        _triggers.Clear();
        foreach (var collider in _colliders)
        {
            if (collider.IsTrigger && collider.Body is not null && collider is not MeshCollider && collider.Shapes.Count > 0)
                _triggers.Add(collider);
        }
    }

    private static Vector3 Multiply(in JSymmetricMatrix m, Vector3 v) => new(
        (m.M11 * v.X) + (m.M12 * v.Y) + (m.M13 * v.Z),
        (m.M12 * v.X) + (m.M22 * v.Y) + (m.M23 * v.Z),
        (m.M13 * v.X) + (m.M23 * v.Y) + (m.M33 * v.Z));
}
