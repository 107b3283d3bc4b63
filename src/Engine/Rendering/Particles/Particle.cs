using System.Numerics;

namespace Ostrel.Engine.Rendering;

/// <summary>One live particle. Position and velocity are in world space, or in the emitter's space when it simulates locally.</summary>
public struct Particle
{
    public Vector3 Position { get; set; }
    public Vector3 Velocity { get; set; }
    public Color StartColor { get; set; }
    public float StartSize { get; set; }
    public float Age { get; set; }
    public float Lifetime { get; set; }

    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
