using Ostrel.Engine.Tweening;

namespace Ostrel.Engine.Rendering;

/// <summary>What a particle effect looks like: authored once, read by the simulation every step.</summary>
public sealed class ParticleSettings
{
    /// <summary>Length of one cycle in seconds; game code waits on it (for example half of it before showing a new part).</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Starts a new cycle when one ends, until stopped.</summary>
    public bool Looping { get; set; }

    public FloatRange StartLifetime { get; set; } = 1f;

    /// <summary>Metres per second along the shape's direction.</summary>
    public FloatRange StartSpeed { get; set; } = 3f;

    /// <summary>Width of a particle in world units.</summary>
    public FloatRange StartSize { get; set; } = 0.3f;

    /// <summary>Each particle starts at a random blend between <see cref="StartColor"/> and this (the same colour by default).</summary>
    public Color? StartColorB { get; set; }

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Multiplies the start colour at the end of a particle's life (blended from white over its life); fade out with alpha 0.</summary>
    public Color EndColor { get; set; } = Color.White;

    /// <summary>Size factor over a particle's life (time and value in [0, 1]); null keeps the start size.</summary>
    public AnimationCurve? SizeOverLifetime { get; set; }

    /// <summary>Share of world gravity (9.81 m/s² down) applied to particles.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag { get; set; }

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime { get; set; } = 10f;

    public IList<ParticleBurst> Bursts { get; set; } = [];

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    /// <summary>Particles start this far from the centre at most.</summary>
    public float ShapeRadius { get; set; } = 0.1f;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ConeAngle { get; set; } = 25f;

    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.World;

    public int MaxParticles { get; set; } = 1000;

    /// <summary>Adds light instead of covering what is behind (flames, sparks).</summary>
    public bool Additive { get; set; }

    /// <summary>The particle image, white (a soft disc is drawn when null).</summary>
    public Texture? Texture { get; set; }

    /// <summary>Seed of the random picks; 0 picks a different one each time.</summary>
    public int RandomSeed { get; set; }
}
