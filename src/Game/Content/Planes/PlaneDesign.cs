using Ostrel.Game.Content.Levels;

namespace Ostrel.Game.Content.Planes;

/// <summary>
/// How one level's plane looks and flies: its paint, the proportions of its body and wings, and
/// its stages. Every stage keeps the parts of the stages before it and adds its own.
/// </summary>
public sealed record PlaneDesign
{
    /// <summary>The plane object's name.</summary>
    public required string Name { get; init; }

    /// <summary>What the player calls it, on the level-complete panel.</summary>
    public required string DisplayName { get; init; }

    public required LevelLook Look { get; init; }

    /// <summary>Nose to tail, metres.</summary>
    public float BodyLength { get; init; } = 2.5f;

    /// <summary>Fuselage radius at the cowling; it tapers to a third of this at the tail.</summary>
    public float BodyRadius { get; init; } = 0.36f;

    /// <summary>Tip to tip of the first stage's wings, metres.</summary>
    public float WingSpan { get; init; } = 3.1f;

    public float WingChord { get; init; } = 0.72f;

    /// <summary>Wing height above the ground at rest: low wings sit by the wheels, high wings on the cabin roof.</summary>
    public float WingHeight { get; init; } = 0.55f;

    /// <summary>A second, upper wing on struts (a biplane) from the first stage.</summary>
    public bool Biplane { get; init; }

    /// <summary>How far each stage's wing tips add to the span, metres per side.</summary>
    public float TipExtension { get; init; } = 0.55f;

    /// <summary>The plane's stages in order (at least one).</summary>
    public required IReadOnlyList<PlaneStageDesign> Stages { get; init; }

    /// <summary>Body mass, kg; with the responsiveness it sets how quickly the stick turns the plane.</summary>
    public float Mass { get; init; } = 1f;

    /// <summary>Full stick turns the plane at mass / 10 × this, in rad/s: at 8 half a second of a key is a gentle turn, not a stall.</summary>
    public float Responsiveness { get; init; } = 8f;

    /// <summary>Sideways drift at full bank, m/s.</summary>
    public float SteeringStrength { get; init; } = 3f;
}
