using System.Collections.Concurrent;
using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Rendering;
using static Ostrel.Game.Content.Style.IconPainter;

namespace Ostrel.Game.Content.Style;

/// <summary>
/// The interface's icons, painted in code. Currency icons carry their own colours so a coin looks the
/// same wherever it appears; the white glyphs (back, close, gear, plane, bolt) are tinted by their image.
/// </summary>
public static class UiIcons
{
    // Each icon is painted once per process and shared by every screen: its pixels depend on nothing
    // but this code. The start-up has them painted on workers while the loading bar shows.
    private static readonly ConcurrentDictionary<string, Lazy<Sprite>> Painted = new(StringComparer.Ordinal);

    /// <summary>Starts painting the icons the game's screens open with on worker threads.</summary>
    public static void PrepareInBackground()
    {
        Func<Sprite>[] icons = [Coin, Fuel, Ticket, Lock, Plane, Back, Close, Gear, Bolt, Check, Play, Plus, Flag, Dial];
        foreach (var icon in icons)
            ThreadPool.UnsafeQueueUserWorkItem(static paint => _ = paint(), icon, preferLocal: false);
    }

    /// <summary>Gold disc with a darker ring.</summary>
    public static Sprite Coin() => Once("Coin", static () => new IconPainter()
        .Layer(UiPalette.CoinRing, p => Circle(p, Vector2.Zero, 0.94f))
        .Layer(UiPalette.Coin, p => Circle(p, Vector2.Zero, 0.76f))
        .Layer(UiPalette.CoinRing with { A = 0.55f }, p => Ring(p, Vector2.Zero, 0.5f, 0.06f))
        .Layer(new Color(1f, 1f, 1f, 0.45f), p => Capsule(p, new Vector2(-0.38f, 0.2f), new Vector2(-0.18f, 0.45f), 0.07f))
        .ToSprite("Coin"));

    /// <summary>Teal drop.</summary>
    public static Sprite Fuel() => Once("Fuel", static () => new IconPainter()
        .Layer(UiPalette.Fuel, Drop)
        .Layer(new Color(1f, 1f, 1f, 0.45f), p => Capsule(p, new Vector2(-0.3f, -0.2f), new Vector2(-0.22f, -0.48f), 0.08f))
        .ToSprite("Fuel"));

    /// <summary>Pink stub with a notch on either side and a perforation line.</summary>
    public static Sprite Ticket() => Once("Ticket", static () => new IconPainter()
        .Layer(UiPalette.Ticket, TicketShape)
        .Layer(new Color(1f, 1f, 1f, 0.6f), p => Subtract(Box(p, new Vector2(0.25f, 0f), new Vector2(0.035f, 0.42f)), DashGaps(p)))
        .ToSprite("Ticket"));

    /// <summary>Padlock.</summary>
    public static Sprite Lock() => Once("Lock", static () => new IconPainter()
        .Layer(UiPalette.Lock, p => Subtract(Ring(p, new Vector2(0f, 0.2f), 0.38f, 0.1f), p.Y - 0.15f))
        .Layer(UiPalette.Lock, p => Box(p, new Vector2(0f, -0.32f), new Vector2(0.62f, 0.5f), 0.14f))
        .Layer(UiPalette.Ink, p => Union(Circle(p, new Vector2(0f, -0.22f), 0.13f), Box(p, new Vector2(0f, -0.42f), new Vector2(0.05f, 0.16f))))
        .ToSprite("Lock"));

    /// <summary>A plane seen from above, nose up: swept wings, a tail plane and a propeller.</summary>
    public static Sprite Plane() => Once("Plane", static () => new IconPainter()
        .Layer(Color.White, p => Union(Union(PlaneBody(p), PlaneWings(p)), PlanePropeller(p)))
        .ToSprite("Plane"));

    /// <summary>Arrow pointing left.</summary>
    public static Sprite Back() => Once("Back", static () => new IconPainter()
        .Layer(Color.White, p => Union(
            Capsule(p, new Vector2(0.6f, 0f), new Vector2(-0.55f, 0f), 0.12f),
            Union(Capsule(p, new Vector2(-0.55f, 0f), new Vector2(-0.08f, 0.48f), 0.12f), Capsule(p, new Vector2(-0.55f, 0f), new Vector2(-0.08f, -0.48f), 0.12f))))
        .ToSprite("Back"));

    /// <summary>A cross.</summary>
    public static Sprite Close() => Once("Close", static () => new IconPainter()
        .Layer(Color.White, p => Union(
            Capsule(p, new Vector2(-0.5f, -0.5f), new Vector2(0.5f, 0.5f), 0.13f),
            Capsule(p, new Vector2(-0.5f, 0.5f), new Vector2(0.5f, -0.5f), 0.13f)))
        .ToSprite("Close"));

    /// <summary>A cog wheel.</summary>
    public static Sprite Gear() => Once("Gear", static () => new IconPainter()
        .Layer(Color.White, p => Subtract(Union(Circle(p, Vector2.Zero, 0.6f), Teeth(p)), Circle(p, Vector2.Zero, 0.25f)))
        .ToSprite("Gear"));

    /// <summary>A lightning bolt for the boosters.</summary>
    public static Sprite Bolt() => Once("Bolt", static () => new IconPainter()
        .Layer(Color.White, p => Union(
                Polygon(p, [new Vector2(0.15f, 0.95f), new Vector2(-0.55f, -0.1f), new Vector2(0.05f, -0.1f), new Vector2(0.35f, 0.95f)]),
                Polygon(p, [new Vector2(-0.05f, 0.15f), new Vector2(0.55f, 0.15f), new Vector2(-0.2f, -0.95f), new Vector2(-0.35f, 0.15f)])))
        .ToSprite("Bolt"));

    /// <summary>A tick mark.</summary>
    public static Sprite Check() => Once("Check", static () => new IconPainter()
        .Layer(Color.White, p => Union(
            Capsule(p, new Vector2(-0.55f, 0.02f), new Vector2(-0.15f, -0.4f), 0.14f),
            Capsule(p, new Vector2(-0.15f, -0.4f), new Vector2(0.6f, 0.45f), 0.14f)))
        .ToSprite("Check"));

    /// <summary>A play triangle: what an advertisement costs.</summary>
    public static Sprite Play() => Once("Play", static () => new IconPainter()
        .Layer(Color.White, p => Polygon(p, [new Vector2(-0.45f, 0.7f), new Vector2(0.75f, 0f), new Vector2(-0.45f, -0.7f)]) - 0.08f)
        .ToSprite("Play"));

    /// <summary>A plus sign: more of a currency.</summary>
    public static Sprite Plus() => Once("Plus", static () => new IconPainter()
        .Layer(Color.White, p => Union(
            Capsule(p, new Vector2(-0.6f, 0f), new Vector2(0.6f, 0f), 0.17f),
            Capsule(p, new Vector2(0f, -0.6f), new Vector2(0f, 0.6f), 0.17f)))
        .ToSprite("Plus"));

    /// <summary>The finish: a white pole with a chequered pennant.</summary>
    public static Sprite Flag() => Once("Flag", static () => new IconPainter()
        .Layer(UiPalette.White, p => Capsule(p, new Vector2(-0.55f, -0.9f), new Vector2(-0.55f, 0.85f), 0.08f))
        .Layer(UiPalette.White, p => Box(p, new Vector2(0.05f, 0.45f), new Vector2(0.55f, 0.38f), 0.05f))
        .Layer(UiPalette.Ink, p => Union(
            Union(Box(p, new Vector2(-0.27f, 0.64f), new Vector2(0.16f, 0.16f)), Box(p, new Vector2(0.37f, 0.64f), new Vector2(0.16f, 0.16f))),
            Box(p, new Vector2(0.05f, 0.26f), new Vector2(0.16f, 0.16f))))
        .ToSprite("Flag"));

    /// <summary>A plane of one level, seen from above: body and tail in its colour, white wings.</summary>
    public static Sprite Plane(Color body) => Once("Plane " + body, () => new IconPainter()
        .Layer(UiPalette.White, PlaneWings)
        .Layer(body, p => PlaneBody(p) - 0.01f)
        .Layer(UiPalette.Ink, PlanePropeller)
        .ToSprite("Plane " + body));

    /// <summary>The plane's wings and tail plane, nose up.</summary>
    internal static float PlaneWings(Vector2 p) => Union(
        Polygon(p, [new Vector2(-0.1f, 0.32f), new Vector2(0.1f, 0.32f), new Vector2(0.95f, -0.05f), new Vector2(0.95f, -0.2f), new Vector2(-0.95f, -0.2f), new Vector2(-0.95f, -0.05f)]),
        Polygon(p, [new Vector2(-0.06f, -0.52f), new Vector2(0.06f, -0.52f), new Vector2(0.42f, -0.78f), new Vector2(0.42f, -0.9f), new Vector2(-0.42f, -0.9f), new Vector2(-0.42f, -0.78f)]));

    internal static float PlaneBody(Vector2 p) => Capsule(p, new Vector2(0f, -0.7f), new Vector2(0f, 0.62f), 0.14f);

    internal static float PlanePropeller(Vector2 p) => Capsule(p, new Vector2(-0.32f, 0.86f), new Vector2(0.32f, 0.86f), 0.06f);

    /// <summary>
    /// The speed dial's scale: an arc over the top two thirds of a circle with a tick every 30
    /// degrees, the last stretch in the booster's orange.
    /// </summary>
    public static Sprite Dial() => Once("Dial", static () => new IconPainter()
        .Layer(new Color(1f, 1f, 1f, 0.9f), p => Subtract(Ring(p, Vector2.Zero, 0.86f, 0.06f), Bottom(p)))
        .Layer(UiPalette.Booster, p => Subtract(Subtract(Ring(p, Vector2.Zero, 0.86f, 0.07f), Bottom(p)), p.X - 0.55f))
        .Layer(UiPalette.White, Ticks)
        .ToSprite("Dial", 256));

    private static float Drop(Vector2 p)
    {
        var bulb = Circle(p, new Vector2(0f, -0.3f), 0.6f);
        var tip = Polygon(p, [new Vector2(0f, 0.95f), new Vector2(-0.52f, -0.02f), new Vector2(0.52f, -0.02f)]);
        return Union(bulb, tip);
    }

    private static float TicketShape(Vector2 p)
    {
        var stub = Box(p, Vector2.Zero, new Vector2(0.92f, 0.58f), 0.12f);
        var notches = Union(Circle(p, new Vector2(-0.92f, 0f), 0.2f), Circle(p, new Vector2(0.92f, 0f), 0.2f));
        return Subtract(stub, notches);
    }

    // Breaks the perforation line into dashes.
    private static float DashGaps(Vector2 p)
    {
        var cell = MathF.Abs(((p.Y + 1f) % 0.24f) - 0.12f);
        return 0.05f - cell;
    }

    // The open third at the bottom of the dial.
    private static float Bottom(Vector2 p) =>
        Polygon(p, [Vector2.Zero, new Vector2(-1.3f, -0.75f), new Vector2(-1.3f, -1.3f), new Vector2(1.3f, -1.3f), new Vector2(1.3f, -0.75f)]);

    private static float Ticks(Vector2 p)
    {
        var best = float.MaxValue;
        for (var degrees = -120; degrees <= 120; degrees += 30)
        {
            var (s, c) = MathF.SinCos(degrees * MathF.PI / 180f);
            var direction = new Vector2(s, c);
            best = MathF.Min(best, Capsule(p, direction * 0.62f, direction * 0.74f, 0.035f));
        }

        return best;
    }

    private static float Teeth(Vector2 p)
    {
        var best = float.MaxValue;
        for (var i = 0; i < 8; i++)
        {
            var angle = i * MathF.PI / 4f;
            var (s, c) = MathF.SinCos(-angle);
            var q = new Vector2((p.X * c) - (p.Y * s), (p.X * s) + (p.Y * c));
            best = MathF.Min(best, Box(q, new Vector2(0f, 0.72f), new Vector2(0.14f, 0.18f), 0.04f));
        }

        return best;
    }

    private static Sprite Once(string name, Func<Sprite> paint) =>
        Painted.GetOrAdd(name, static (_, p) => new Lazy<Sprite>(p), paint).Value;
}
