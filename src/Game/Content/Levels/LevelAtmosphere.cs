using Ostrel.Engine;
using Ostrel.Engine.Rendering;

namespace Ostrel.Game.Content.Levels;

/// <summary>
/// Puts a level's sky, fog distances and sunlight in place when its object appears. The fog
/// colour and ambient light are set again by the game flow from the level's own fields; this
/// covers the rest of the mood so one level never inherits another's sky.
/// </summary>
public sealed class LevelAtmosphere : Component
{
    public LevelLook? Look { get; set; }

    protected override void OnEnable()
    {
        if (Look is not { } look)
            return;
        RenderSettings.SkyTopColor = look.SkyTop;
        RenderSettings.SkyHorizonColor = look.SkyHorizon;
        RenderSettings.SkyGroundColor = look.Fog;
        RenderSettings.Fog = true;
        RenderSettings.FogMode = FogMode.Linear;
        RenderSettings.FogColor = look.Fog;
        RenderSettings.FogStartDistance = look.FogStart;
        RenderSettings.FogEndDistance = look.FogEnd;
        RenderSettings.AmbientLight = look.Ambient;
        if (RenderSettings.Sun is { } sun)
        {
            sun.Color = look.Sunlight;
            sun.Intensity = look.SunIntensity;
        }
    }
}
