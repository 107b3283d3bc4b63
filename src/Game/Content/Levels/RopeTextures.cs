using Ostrel.Engine;
using Ostrel.Engine.Rendering;

namespace Ostrel.Game.Content.Levels;

/// <summary>
/// The sling's rope at each upgrade stage: a twisted cord drawn as diagonal strands, plain hemp at
/// first and brighter, tighter braids as the sling improves. The rope mesh runs v along its length.
/// </summary>
public static class RopeTextures
{
    private static readonly (string Name, string A, string B, int Strands)[] Stages =
    [
        ("Hemp", "#C9A46A", "#9C7A45", 3),
        ("Red braid", "#E4473B", "#F4EDE4", 4),
        ("Blue braid", "#2F6FD6", "#F2C94C", 4),
        ("Green cord", "#2FA866", "#E9F5EC", 5),
        ("Gold cord", "#F2B705", "#7A3FB8", 6),
    ];

    /// <summary>A fresh texture for a sling stage (stages past the last reuse the last look).</summary>
    public static Texture Create(int stage)
    {
        var (name, a, b, strands) = Stages[Math.Clamp(stage, 0, Stages.Length - 1)];
        var ca = Color.FromHex(a);
        var cb = Color.FromHex(b);
        const int width = 16;
        const int height = 128;
        var texture = new Texture(width, height) { Name = "Rope " + name, Wrap = TextureWrap.Repeat };
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // Strands climb diagonally round the cord; a thin dark groove separates them.
                var phase = ((x / (float)width) + (y / (float)height * 6f)) * strands;
                var f = phase - MathF.Floor(phase);
                var colour = ((int)MathF.Floor(phase) & 1) == 0 ? ca : cb;
                var groove = f < 0.12f ? 0.7f : 1f;
                texture.SetPixel(x, y, new Color(colour.R * groove, colour.G * groove, colour.B * groove));
            }
        }

        texture.Apply();
        return texture;
    }
}
