using System.Numerics;
using Ostrel.Engine.Rendering;
using static Ostrel.Game.Content.Style.IconPainter;

namespace Ostrel.Game.Content.Style;

/// <summary>
/// The game's own icon, on the window and in the application menu: the first level's red plane
/// climbing over its meadow, on a rounded tile of its sky.
/// </summary>
public static class GameIcon
{
    /// <summary>The sizes a desktop looks for in an icon theme.</summary>
    public static IReadOnlyList<int> Sizes { get; } = [16, 24, 32, 48, 64, 128, 256, 512];

    public static Texture Paint(int size)
    {
        var look = Palette.Meadow;
        return new IconPainter()
            .Layer(UiPalette.Shadow with { A = 0.25f }, p => Tile(p + new Vector2(0f, 0.03f)))
            .Layer(look.SkyTop, Tile)
            .Layer(look.SkyHorizon, p => Intersect(Tile(p), Circle(p, new Vector2(0f, -2.3f), 2.2f)))
            .Layer(look.GroundShade, p => Intersect(Tile(p), Circle(p, new Vector2(0.85f, -1.55f), 1.15f)))
            .Layer(look.Ground, p => Intersect(Tile(p), Circle(p, new Vector2(-0.7f, -1.7f), 1.25f)))
            .Layer(look.Accent, p => Circle(p, new Vector2(-0.5f, 0.52f), 0.15f))
            .Layer(UiPalette.White, p => UiIcons.PlaneWings(Flying(p)) * Scale)
            .Layer(look.PlaneBody, p => (UiIcons.PlaneBody(Flying(p)) - 0.01f) * Scale)
            .Layer(look.PlaneTrim, p => UiIcons.PlanePropeller(Flying(p)) * Scale)
            .ToSprite("Game icon", size)
            .Texture;
    }

    private const float Scale = 0.58f;

    private static float Tile(Vector2 p) => Box(p, Vector2.Zero, new Vector2(0.9f), 0.34f);

    private static float Intersect(float a, float b) => MathF.Max(a, b);

    // The plane drawn smaller, nose to the upper right, a little above the middle.
    private static Vector2 Flying(Vector2 p)
    {
        var (s, c) = MathF.SinCos(MathF.PI / 5f);
        var q = (p - new Vector2(0f, 0.04f)) / Scale;
        return new Vector2((q.X * c) - (q.Y * s), (q.X * s) + (q.Y * c));
    }
}
