using System.Numerics;

namespace Ostrel.Engine.Rendering;

/// <summary>
/// A rectangle of a texture to draw as an image: its pixel rect in the texture (origin top-left),
/// nine-slice borders in pixels (left, bottom, right, top) and a pivot in [0, 1].
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture texture, Rect? rect = null, Vector4 border = default, Vector2? pivot = null)
    {
        Texture = texture;
        Rect = rect ?? new Rect(0, 0, texture.Width, texture.Height);
        Border = border;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
    }

    public string Name { get; set; } = "Sprite";

    public Texture Texture { get; }

    public Rect Rect { get; }

    /// <summary>Nine-slice borders in pixels: left, bottom, right, top. Zero means a plain stretched image.</summary>
    public Vector4 Border { get; }

    public Vector2 Pivot { get; }

    public bool HasBorder => Border != Vector4.Zero;
}
