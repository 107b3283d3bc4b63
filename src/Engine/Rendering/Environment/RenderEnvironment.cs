using System.Numerics;

namespace Ostrel.Engine.Rendering;

/// <summary>The scene-wide look of one runtime: ambient light, fog, the sky and the light used when there is no <see cref="Light"/>.</summary>
public sealed class RenderEnvironment
{
    public Color AmbientLight { get; set; } = new(0.4f, 0.4f, 0.45f);

    public bool FogEnabled { get; set; }

    public Color FogColor { get; set; } = new(0.8f, 0.88f, 0.95f);

    public FogMode FogMode { get; set; } = FogMode.Linear;

    public float FogStartDistance { get; set; } = 60f;

    public float FogEndDistance { get; set; } = 300f;

    public float FogDensity { get; set; } = 0.01f;

    /// <summary>Sky straight up.</summary>
    public Color SkyTopColor { get; set; } = Color.FromHex("#4FA3E0");

    /// <summary>Sky at the horizon; below it the sky fades to <see cref="SkyGroundColor"/>.</summary>
    public Color SkyHorizonColor { get; set; } = Color.FromHex("#BFE3F7");

    public Color SkyGroundColor { get; set; } = Color.FromHex("#9DB8C6");

    /// <summary>Where the light travels when the scene has no enabled <see cref="Light"/>: down, to the right and forward.</summary>
    public Vector3 DefaultLightDirection { get; set; } = Vector3.Normalize(new Vector3(0.4f, -0.75f, 0.5f));

    public Color DefaultLightColor { get; set; } = new(0.85f, 0.83f, 0.78f);
}
