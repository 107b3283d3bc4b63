/*
 * Lets one tween core animate many kinds of property by moving each value through a Vector4. When
 * a tween starts from the current value, the core calls Get once as it resolves its start, after
 * any start delay; it then blends the packed values and calls Set with each result. The target is
 * passed in on every call, so the Transform accessors hold no state and share one instance each,
 * while the delegate-based ones are built per tween around the caller's functions.
 */
using System.Numerics;

namespace Ostrel.Engine.Tweening;

/// <summary>Reads and writes the property a tween animates on its target.</summary>
internal abstract class TweenAccessor
{
    public abstract Vector4 Get(object? target);

    public abstract void Set(object? target, Vector4 value);

    public static Vector3 V3(Vector4 v) => new(v.X, v.Y, v.Z);

    /// <summary>
    /// Slerp expects unit quaternions, so the length is normalised here: (0, 0, 0, 2) becomes (0,
    /// 0, 0, 1).
    /// </summary>
    public static Quaternion Q(Vector4 v) => Quaternion.Normalize(new Quaternion(v.X, v.Y, v.Z, v.W));

    public static Vector4 V4(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
}

internal sealed class PositionAccessor : TweenAccessor
{
    public static readonly PositionAccessor Instance = new();

    /// <summary>
    /// W is padding; it is 0 here and V3 drops it again on the way back.
    /// </summary>
    public override Vector4 Get(object? target) => new(((Transform)target!).Position, 0f);

    public override void Set(object? target, Vector4 value) => ((Transform)target!).Position = V3(value);
}

internal sealed class LocalPositionAccessor : TweenAccessor
{
    public static readonly LocalPositionAccessor Instance = new();

    public override Vector4 Get(object? target) => new(((Transform)target!).LocalPosition, 0f);

    public override void Set(object? target, Vector4 value) => ((Transform)target!).LocalPosition = V3(value);
}

internal sealed class LocalScaleAccessor : TweenAccessor
{
    public static readonly LocalScaleAccessor Instance = new();

    public override Vector4 Get(object? target) => new(((Transform)target!).LocalScale, 0f);

    public override void Set(object? target, Vector4 value) => ((Transform)target!).LocalScale = V3(value);
}

internal sealed class RotationAccessor : TweenAccessor
{
    public static readonly RotationAccessor Instance = new();

    /// <summary>
    /// Quaternion components are only meaningful to blend with Slerp set on the core, which the
    /// Rotation methods of Tween do.
    /// </summary>
    public override Vector4 Get(object? target) => V4(((Transform)target!).Rotation);

    public override void Set(object? target, Vector4 value) => ((Transform)target!).Rotation = Q(value);
}

internal sealed class LocalRotationAccessor : TweenAccessor
{
    public static readonly LocalRotationAccessor Instance = new();

    public override Vector4 Get(object? target) => V4(((Transform)target!).LocalRotation);

    public override void Set(object? target, Vector4 value) => ((Transform)target!).LocalRotation = Q(value);
}

internal sealed class LocalEulerAnglesAccessor : TweenAccessor
{
    public static readonly LocalEulerAnglesAccessor Instance = new();

    /// <summary>
    /// Blended as three plain numbers: from 0 to 360, an eased value of 0.5 gives 180, where a
    /// quaternion blend would see equal ends and not turn.
    /// </summary>
    public override Vector4 Get(object? target) => new(((Transform)target!).LocalEulerAngles, 0f);

    public override void Set(object? target, Vector4 value) => ((Transform)target!).LocalEulerAngles = V3(value);
}

/// <summary>A property reached through caller-given functions on a target object.</summary>
internal sealed class DelegateAccessor<TTarget, T>(Func<TTarget, T>? getter, Action<TTarget, T> setter) : TweenAccessor
{
    /// <summary>
    /// A missing getter matters only when the start is read: during creation without a start delay,
    /// otherwise once the delay has passed.
    /// </summary>
    public override Vector4 Get(object? target) =>
        getter is null ? throw new InvalidOperationException("This tween cannot start from the current value: it was given no getter.") : TweenValue<T>.Pack(getter((TTarget)target!));

    public override void Set(object? target, Vector4 value) => setter((TTarget)target!, TweenValue<T>.Unpack(value));
}

/// <summary>A value handed to a callback, with no target object.</summary>
internal sealed class ActionAccessor<T>(Action<T> setter, Func<T>? getter) : TweenAccessor
{
    public override Vector4 Get(object? target) =>
        getter is null ? throw new InvalidOperationException("This tween cannot start from the current value: it was given no getter.") : TweenValue<T>.Pack(getter());

    /// <summary>
    /// Ignores the target, which Tween.Custom leaves null, so no destroyed object ends such a
    /// tween.
    /// </summary>
    public override void Set(object? target, Vector4 value) => setter(TweenValue<T>.Unpack(value));
}

/// <summary>Animates nothing: the timer of a delay.</summary>
internal sealed class NoAccessor : TweenAccessor
{
    /// <summary>
    /// Also what a core's Reset restores, so a reused core does not keep an earlier tween's
    /// accessor.
    /// </summary>
    public static readonly NoAccessor Instance = new();

    public override Vector4 Get(object? target) => default;

    /// <summary>
    /// Must accept calls quietly, because a delay still goes through the core's Apply as its time
    /// advances.
    /// </summary>
    public override void Set(object? target, Vector4 value)
    {
    }
}
