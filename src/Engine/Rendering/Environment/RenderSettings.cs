using System.Numerics;

namespace Ostrel.Engine.Rendering;

/// <summary>The running scene's ambient light, fog and sky; changes show from the next drawn frame.</summary>
public static class RenderSettings
{
    public static RenderEnvironment Environment => EngineRuntime.Require().GetSystem<RenderSystem>().Environment;

    public static Color AmbientLight
    {
        get => Environment.AmbientLight;
        set => Environment.AmbientLight = value;
    }

    public static bool Fog
    {
        get => Environment.FogEnabled;
        set => Environment.FogEnabled = value;
    }

    public static Color FogColor
    {
        get => Environment.FogColor;
        set => Environment.FogColor = value;
    }

    public static FogMode FogMode
    {
        get => Environment.FogMode;
        set => Environment.FogMode = value;
    }

    public static float FogStartDistance
    {
        get => Environment.FogStartDistance;
        set => Environment.FogStartDistance = value;
    }

    public static float FogEndDistance
    {
        get => Environment.FogEndDistance;
        set => Environment.FogEndDistance = value;
    }

    public static float FogDensity
    {
        get => Environment.FogDensity;
        set => Environment.FogDensity = value;
    }

    public static Color SkyTopColor
    {
        get => Environment.SkyTopColor;
        set => Environment.SkyTopColor = value;
    }

    public static Color SkyHorizonColor
    {
        get => Environment.SkyHorizonColor;
        set => Environment.SkyHorizonColor = value;
    }

    public static Color SkyGroundColor
    {
        get => Environment.SkyGroundColor;
        set => Environment.SkyGroundColor = value;
    }

    /// <summary>The light the scene is lit by: the first enabled <see cref="Light"/>, or null for the environment's default.</summary>
    public static Light? Sun => EngineRuntime.Require().GetSystem<RenderSystem>().Sun;

    /// <summary>Direction the sunlight travels, in world space.</summary>
    public static Vector3 LightDirection => EngineRuntime.Require().GetSystem<RenderSystem>().LightDirection;
}
