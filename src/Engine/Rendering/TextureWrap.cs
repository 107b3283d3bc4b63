namespace Ostrel.Engine.Rendering;

/// <summary>What a texture shows outside [0, 1] texture coordinates.</summary>
public enum TextureWrap
{
    Repeat = 0,
    Clamp = 1,
}
