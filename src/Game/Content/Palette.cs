/*
 * Supplies the colours, fog distances and light tints that the level and plane builders paint
 * with. Each value is a get-only static property with an initialiser, so it is made once and every
 * reader of a look shares the same object. The three looks fill the same fields, while the loose
 * colours after them do not vary by level. TundraLevel hands its look to the level kit;
 * PlaneBuilder takes body and trim colours from the look in the plane's design and the rest
 * straight from here.
 */
using Ostrel.Engine;
using Ostrel.Game.Content.Levels;

namespace Ostrel.Game.Content;

/// <summary>
/// The game's world colours in one place: a look per level, and the colours shared by every level
/// (sling, launch pad, finish line, plane wings). Builders read from here and never invent colours.
/// </summary>
public static class Palette
{
    /// <summary>
    /// Has the longest view of the three looks: fog thickens over 380 units, from 140 to 520.
    /// Ambient leans to blue and sunlight to yellow, so shade reads cooler than lit faces.
    /// </summary>
    public static LevelLook Meadow { get; } = new()
    {
        Ground = Color.FromHex("#7BC96F"),
        GroundShade = Color.FromHex("#5FAF55"),
        Rock = Color.FromHex("#9A8F84"),
        Accent = Color.FromHex("#F2D16B"),
        Wood = Color.FromHex("#8B5E3C"),
        Foliage = Color.FromHex("#3F8F45"),
        SkyTop = Color.FromHex("#4FA3E0"),
        SkyHorizon = Color.FromHex("#BFE3F7"),
        Fog = Color.FromHex("#CFE8F5"),
        FogStart = 140f,
        FogEnd = 520f,
        Ambient = new Color(0.36f, 0.39f, 0.44f),
        Sunlight = new Color(1f, 0.95f, 0.84f),
        PlaneBody = Color.FromHex("#E8443A"),
        PlaneTrim = Color.FromHex("#2F3A4A"),
    };

    /// <summary>
    /// Ambient is strongest in red here (0.44 against 0.33 blue), so shaded rock stays warm. Fog is
    /// kept close to SkyHorizon, which lets far ground fade into the sky without a hard edge.
    /// </summary>
    public static LevelLook Canyon { get; } = new()
    {
        Ground = Color.FromHex("#E0A060"),
        GroundShade = Color.FromHex("#C7784A"),
        Rock = Color.FromHex("#8F4A2E"),
        Accent = Color.FromHex("#F5D9A8"),
        Wood = Color.FromHex("#6E4A2F"),
        Foliage = Color.FromHex("#7E9A4E"),
        SkyTop = Color.FromHex("#F08A4B"),
        SkyHorizon = Color.FromHex("#FBD3A0"),
        Fog = Color.FromHex("#F6C99A"),
        FogStart = 110f,
        FogEnd = 420f,
        Ambient = new Color(0.44f, 0.37f, 0.33f),
        Sunlight = new Color(1f, 0.88f, 0.72f),
        PlaneBody = Color.FromHex("#F5C518"),
        PlaneTrim = Color.FromHex("#3A2A20"),
    };

    /// <summary>
    /// Has the shortest view, yet FogEnd must stay beyond the gap between ridges: from the crest at
    /// 520 the next one, at 780, is 260 away and still inside 330.
    /// </summary>
    public static LevelLook Tundra { get; } = new()
    {
        Ground = Color.FromHex("#E8F0F5"),
        GroundShade = Color.FromHex("#B8CAD6"),
        Rock = Color.FromHex("#5B7C99"),
        Accent = Color.FromHex("#CFE3F0"),
        Wood = Color.FromHex("#4A3B30"),
        Foliage = Color.FromHex("#2F4F4F"),
        SkyTop = Color.FromHex("#6C8FB8"),
        SkyHorizon = Color.FromHex("#DDE7F0"),
        Fog = Color.FromHex("#E3ECF3"),
        FogStart = 90f,
        FogEnd = 330f,
        Ambient = new Color(0.4f, 0.43f, 0.5f),
        Sunlight = new Color(0.95f, 0.96f, 1f),
        PlaneBody = Color.FromHex("#1FA9A0"),
        PlaneTrim = Color.FromHex("#F2F2F2"),
    };

    /// <summary>
    /// Also paints wheel hubs, propeller tips, the tail fin's stripe and the booster's band, so a
    /// change here reaches well past the wings.
    /// </summary>
    public static Color Wing { get; } = Color.FromHex("#F7F7F2");

    /// <summary>
    /// Wheel struts share this colour with the blades.
    /// </summary>
    public static Color Propeller { get; } = Color.FromHex("#2A2A2E");

    public static Color Tyre { get; } = Color.FromHex("#1E1E22");

    public static Color Glass { get; } = Color.FromHex("#9FD6F0");

    public static Color Booster { get; } = Color.FromHex("#FF8A2A");

    public static Color BoosterNozzle { get; } = Color.FromHex("#4A4A50");

    /// <summary>
    /// The short inner flame cone; FlameTail paints the longer one around it.
    /// </summary>
    public static Color Flame { get; } = Color.FromHex("#FFC247");

    public static Color FlameTail { get; } = Color.FromHex("#FF5A1F");

    /// <summary>The glow around a burning booster's nozzle.</summary>
    public static Color FlameGlow { get; } = Color.FromHex("#FFB347").WithAlpha(0.55f);

    public static Color Dust { get; } = Color.FromHex("#C9B79C");

    public static Color Debris { get; } = Color.FromHex("#3A3A44");

    public static Color ConfettiA { get; } = Color.FromHex("#F7C843");

    public static Color ConfettiB { get; } = Color.FromHex("#F06292");

    public static Color SlingWood { get; } = Color.FromHex("#9B6A3F");

    public static Color SlingWoodDark { get; } = Color.FromHex("#6B4426");

    public static Color Deck { get; } = Color.FromHex("#C89B66");

    public static Color DeckEdge { get; } = Color.FromHex("#8A5F3A");

    public static Color FinishLight { get; } = Color.FromHex("#FFFFFF");

    public static Color FinishDark { get; } = Color.FromHex("#222226");

    public static Color FinishPole { get; } = Color.FromHex("#E8E8E8");

    public static Color FlagPole { get; } = Color.FromHex("#F4F4F4");

    /// <summary>The record fence's banner and stripes.</summary>
    public static Color RecordBanner { get; } = Color.FromHex("#FFB300");

    public static Color RecordStripe { get; } = Color.FromHex("#FFFFFF");

    public static Color Sparkle { get; } = Color.FromHex("#FFF3B0");
}
