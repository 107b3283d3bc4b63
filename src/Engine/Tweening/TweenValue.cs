/*
 * Converts a value of six supported types to a Vector4 and back by testing the exact type of T and
 * reinterpreting the value in place, without boxing. Pack and Unpack must agree on the component
 * order. A new type needs a branch in both and an entry in IsSupported, or it ends in the
 * exception that Unsupported builds.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Ostrel.Engine.Tweening;

/// <summary>Every tweened value travels as a <see cref="Vector4"/>, so the running tween needs no generics.</summary>
internal static class TweenValue<T>
{
    /// <summary>
    /// Evaluated once for each T; the match is exact, so double and float? give false.
    /// </summary>
    public static readonly bool IsSupported =
        typeof(T) == typeof(float) || typeof(T) == typeof(Vector2) || typeof(T) == typeof(Vector3) ||
        typeof(T) == typeof(Vector4) || typeof(T) == typeof(Color) || typeof(T) == typeof(Quaternion);

    public static Vector4 Pack(T value)
    {
        // Unsafe.As checks nothing, so each reinterpretation is valid only behind its type test. A
        // float 2.5 packs to (2.5, 0, 0, 0).
        if (typeof(T) == typeof(float))
            return new Vector4(Unsafe.As<T, float>(ref value), 0f, 0f, 0f);
        if (typeof(T) == typeof(Vector2))
        {
            var v = Unsafe.As<T, Vector2>(ref value);
            return new Vector4(v.X, v.Y, 0f, 0f);
        }

        if (typeof(T) == typeof(Vector3))
            return new Vector4(Unsafe.As<T, Vector3>(ref value), 0f);
        if (typeof(T) == typeof(Vector4))
            return Unsafe.As<T, Vector4>(ref value);
        if (typeof(T) == typeof(Color))
        {
            var c = Unsafe.As<T, Color>(ref value);
            return new Vector4(c.R, c.G, c.B, c.A);
        }

        if (typeof(T) == typeof(Quaternion))
        {
            var q = Unsafe.As<T, Quaternion>(ref value);
            return new Vector4(q.X, q.Y, q.Z, q.W);
        }

        throw Unsupported();
    }

    public static T Unpack(Vector4 v)
    {
        if (typeof(T) == typeof(float))
            return Unsafe.As<float, T>(ref v.X);
        if (typeof(T) == typeof(Vector2))
        {
            var x = new Vector2(v.X, v.Y);
            return Unsafe.As<Vector2, T>(ref x);
        }

        if (typeof(T) == typeof(Vector3))
        {
            var x = new Vector3(v.X, v.Y, v.Z);
            return Unsafe.As<Vector3, T>(ref x);
        }

        if (typeof(T) == typeof(Vector4))
            return Unsafe.As<Vector4, T>(ref v);
        if (typeof(T) == typeof(Color))
        {
            var c = new Color(v.X, v.Y, v.Z, v.W);
            return Unsafe.As<Color, T>(ref c);
        }

        if (typeof(T) == typeof(Quaternion))
        {
            // Components are copied without normalising, so a blend that is not unit length stays
            // that way.
            var q = new Quaternion(v.X, v.Y, v.Z, v.W);
            return Unsafe.As<Quaternion, T>(ref q);
        }

        throw Unsupported();
    }

    /// <summary>
    /// Returned, not thrown, so that the caller's throw ends a method that must otherwise return a
    /// value.
    /// </summary>
    public static NotSupportedException Unsupported() =>
        new($"Tweens run on float, Vector2, Vector3, Vector4, Color and Quaternion values, not {typeof(T).Name}.");
}
