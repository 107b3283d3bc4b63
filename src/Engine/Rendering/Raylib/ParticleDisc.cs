namespace Ostrel.Engine.Rendering;

/// <summary>The default particle image: a white disc with a soft rim.</summary>
internal static class ParticleDisc
{
    public static Texture Texture { get; } = Texture.SoftDisc(32, 0.35f);
}
