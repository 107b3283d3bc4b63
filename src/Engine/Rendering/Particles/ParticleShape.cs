namespace Ostrel.Engine.Rendering;

/// <summary>Where particles start and which way they go.</summary>
public enum ParticleShape
{
    /// <summary>From the emitter's centre, in every direction.</summary>
    Sphere = 0,

    /// <summary>From the emitter's centre, in every direction above its xz plane (local +y).</summary>
    Hemisphere = 1,

    /// <summary>Within <see cref="ParticleSettings.ConeAngle"/> of the emitter's forward axis (local +z).</summary>
    Cone = 2,
}
