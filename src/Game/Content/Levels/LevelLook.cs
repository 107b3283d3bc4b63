using Ostrel.Engine;

namespace Ostrel.Game.Content.Levels;

/// <summary>
/// The mood of one level: ground and accent colours, the sky, fog and light, and the plane's paint.
/// Every colour a level builder uses comes from here, so a level is retinted in one place.
/// </summary>
public sealed record LevelLook
{
    /// <summary>Grass (or sand, or snow) on gentle slopes.</summary>
    public required Color Ground { get; init; }

    /// <summary>The second ground shade, mixed in patches so the floor is not one flat colour.</summary>
    public required Color GroundShade { get; init; }

    /// <summary>Steep slopes, ridges, pillars and boulders.</summary>
    public required Color Rock { get; init; }

    /// <summary>Small bright things scattered on the ground: flowers, sand, ice.</summary>
    public required Color Accent { get; init; }

    /// <summary>Tree trunks and wooden props.</summary>
    public required Color Wood { get; init; }

    /// <summary>Tree crowns.</summary>
    public required Color Foliage { get; init; }

    public required Color SkyTop { get; init; }

    public required Color SkyHorizon { get; init; }

    public required Color Fog { get; init; }

    /// <summary>Where the fog starts and where it has swallowed everything, in metres from the camera.</summary>
    public required float FogStart { get; init; }

    public required float FogEnd { get; init; }

    public required Color Ambient { get; init; }

    public required Color Sunlight { get; init; }

    /// <summary>Strength of the sun; with the ambient light, a flat face in full sun shows about its own colour.</summary>
    public float SunIntensity { get; init; } = 0.72f;

    /// <summary>The plane's body; wings are white and the propeller dark on every plane.</summary>
    public required Color PlaneBody { get; init; }

    /// <summary>Stripes, cowling and canopy frame of the plane.</summary>
    public required Color PlaneTrim { get; init; }
}
