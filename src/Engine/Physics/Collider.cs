using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Ostrel.Engine.Physics;

/// <summary>
/// Base of every collider. A collider belongs to the nearest <see cref="Rigidbody"/> on its own
/// object or above it (several colliders under one body make a compound); without one it is static.
/// Switching it off (or its object) takes it out of contacts and ray casts at once. Its layer and
/// tag are its object's.
/// </summary>
public abstract class Collider : Component
{
    private static int _nextId;
    private bool _isTrigger;

    internal readonly int Id = Interlocked.Increment(ref _nextId);

    // Where the collider lives in the simulation; kept by the physics system.
    internal PhysicsBody? Body;
    internal readonly List<RigidBodyShape> Shapes = [];
    internal Vector3 BuiltScale;
    internal long SeenVersion;
    internal bool ShapeDirty = true;
    internal bool PoseDirty;
    internal int CachedLayer;

    // The primitive as built: its centre and axis turn in the collider's own frame, then its pose in the body's frame.
    internal Vector3 ShapeCentre;
    internal Quaternion ShapeAxis = Quaternion.Identity;
    internal Vector3 LocalCentre;
    internal Quaternion LocalRotation = Quaternion.Identity;
    internal float Volume;
    internal float Thickness;

    private PhysicsSystem? _system;

    /// <summary>A trigger reports what enters it and lets everything pass.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
                return;
            _isTrigger = value;
            MarkShapeDirty();
        }
    }

    /// <summary>The body this collider moves with, or null when it is static.</summary>
    public Rigidbody? AttachedRigidbody => Body?.Rigidbody;

    public int Layer => GameObject.Layer;

    /// <summary>Builds the primitive in its own frame at this world scale; null for colliders that are not primitives.</summary>
    internal abstract RigidBodyShape? CreatePrimitive(Vector3 scale, out Vector3 centre, out Quaternion axis, out float volume, out float thickness);

    /// <summary>Call when a shape parameter changed: the shape is rebuilt before the next step or query.</summary>
    private protected void MarkShapeDirty()
    {
        ShapeDirty = true;
        SceneChanges.Note();
    }

    protected internal override void OnEnable()
    {
        _system = GameObject.Runtime.GetSystem<PhysicsSystem>();
        _system.AddCollider(this);
    }

    protected internal override void OnDisable() => _system?.RemoveCollider(this);

    private protected static Vector3 Abs(Vector3 v) => Vector3.Abs(v);

    private protected static float MaxComponent(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}
