using System.Numerics;

namespace Runtime.General;

/// <summary>One point of a 2D contact: where it touches, the surface normal there and how deep the shapes overlap.</summary>
public readonly record struct ContactPoint2D(Vector2 Point, Vector2 Normal, float Separation);
