using Ostrel.Engine;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.Tweening;

namespace Ostrel.Game.Content.Effects;

/// <summary>The particle effects of the world: upgrade sparkles, booster flames.</summary>
public static class Effects
{
    /// <summary>The burst of an upgrade showcase: a puff of sparkles that rises and fades, 1.2 s long.</summary>
    public static ParticleSettings UpgradeSparkles(Color tint) => new()
    {
        Duration = 1.2f,
        RateOverTime = 0f,
        Bursts = [new ParticleBurst(0f, 60), new ParticleBurst(0.25f, 30)],
        Shape = ParticleShape.Hemisphere,
        ShapeRadius = 1.2f,
        StartSpeed = new FloatRange(1.5f, 4f),
        StartLifetime = new FloatRange(0.6f, 1.2f),
        StartSize = new FloatRange(0.12f, 0.3f),
        StartColor = Palette.Sparkle,
        StartColorB = tint,
        EndColor = Color.White.WithAlpha(0f),
        GravityModifier = -0.15f,
        Drag = 1.5f,
        Additive = true,
        RandomSeed = 11,
    };

    /// <summary>A booster's exhaust: a short, bright cone out of the nozzle, looping while it fires.</summary>
    public static ParticleSettings BoosterFlame() => new()
    {
        Duration = 1f,
        Looping = true,
        RateOverTime = 70f,
        Shape = ParticleShape.Cone,
        ConeAngle = 8f,
        ShapeRadius = 0.06f,
        StartSpeed = new FloatRange(5f, 8f),
        StartLifetime = new FloatRange(0.12f, 0.25f),
        StartSize = new FloatRange(0.2f, 0.35f),
        StartColor = Palette.Flame,
        StartColorB = Palette.FlameTail,
        EndColor = Palette.FlameTail.WithAlpha(0f),
        SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0.3f),
        SimulationSpace = ParticleSimulationSpace.World,
        Additive = true,
        RandomSeed = 5,
    };
}
