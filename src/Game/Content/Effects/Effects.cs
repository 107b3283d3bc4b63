using Ostrel.Engine;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.Tweening;

namespace Ostrel.Game.Content.Effects;

/// <summary>The particle effects of the world: upgrade sparkles, booster flames, crash dust and debris, finish confetti.</summary>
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

    /// <summary>The dust a crash throws up: a soft, slow puff of the ground's colour that hangs and fades.</summary>
    public static ParticleSettings CrashDust() => new()
    {
        Duration = 0.6f,
        RateOverTime = 0f,
        Bursts = [new ParticleBurst(0f, 40), new ParticleBurst(0.15f, 20)],
        Shape = ParticleShape.Hemisphere,
        ShapeRadius = 0.8f,
        StartSpeed = new FloatRange(1.5f, 4.5f),
        StartLifetime = new FloatRange(0.9f, 1.8f),
        StartSize = new FloatRange(0.8f, 1.6f),
        StartColor = Palette.Dust.WithAlpha(0.85f),
        StartColorB = Palette.Dust.WithAlpha(0.7f),
        EndColor = Palette.Dust.WithAlpha(0f),
        SizeOverLifetime = AnimationCurve.Linear(0f, 0.6f, 1f, 1.8f),
        GravityModifier = -0.05f,
        Drag = 2.5f,
        RandomSeed = 17,
    };

    /// <summary>Bits of the plane flung out of a crash: small, quick, dark chips that fall back down.</summary>
    public static ParticleSettings CrashDebris() => new()
    {
        Duration = 0.3f,
        RateOverTime = 0f,
        Bursts = [new ParticleBurst(0f, 36)],
        Shape = ParticleShape.Hemisphere,
        ShapeRadius = 0.4f,
        StartSpeed = new FloatRange(4f, 9f),
        StartLifetime = new FloatRange(0.8f, 1.4f),
        StartSize = new FloatRange(0.1f, 0.25f),
        StartColor = Palette.Booster,
        StartColorB = Palette.Debris,
        EndColor = Palette.Debris,
        GravityModifier = 1f,
        Drag = 0.3f,
        RandomSeed = 23,
    };

    /// <summary>Confetti over the finish line: a burst of bright flakes that drift down for a few seconds.</summary>
    public static ParticleSettings Confetti() => new()
    {
        Duration = 0.8f,
        RateOverTime = 0f,
        Bursts = [new ParticleBurst(0f, 160), new ParticleBurst(0.35f, 120)],
        Shape = ParticleShape.Hemisphere,
        ShapeRadius = 4f,
        StartSpeed = new FloatRange(6f, 13f),
        StartLifetime = new FloatRange(2.5f, 4f),
        StartSize = new FloatRange(0.18f, 0.35f),
        StartColor = Palette.ConfettiA,
        StartColorB = Palette.ConfettiB,
        EndColor = Palette.ConfettiB,
        GravityModifier = 0.18f,
        Drag = 1.2f,
        MaxParticles = 400,
        RandomSeed = 29,
    };
}
