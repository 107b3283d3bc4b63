namespace Ostrel.Game.Content.Planes;

/// <summary>
/// The three planes, one per level. Each starts as a stubby trainer that glides down before the
/// first ridge and, stage by stage, grows a fin, longer wings, side engines and a canopy; only its
/// last stage flies level without sinking.
/// </summary>
public static class PlaneDesigns
{
    /// <summary>The meadow's red low-wing trainer.</summary>
    public static PlaneDesign Meadow { get; } = new()
    {
        Name = "Meadow Plane",
        DisplayName = "Robin",
        Look = Palette.Meadow,
        Stages =
        [
            new(0.02f, 22f, 0.70f, 1.00f, PlaneAddOns.None),
            new(0.03f, 25f, 0.80f, 1.00f, PlaneAddOns.TailFin),
            new(0.04f, 32f, 0.87f, 0.95f, PlaneAddOns.WingTips),
            new(0.05f, 34f, 0.93f, 0.90f, PlaneAddOns.SideEngines),
            new(0.06f, 36f, 1.00f, 0.85f, PlaneAddOns.Canopy),
        ],
    };

    /// <summary>The canyon's yellow high-wing bush plane: longer, with broad wings on the cabin roof.</summary>
    public static PlaneDesign Canyon { get; } = new()
    {
        Name = "Canyon Plane",
        DisplayName = "Sunbird",
        Look = Palette.Canyon,
        BodyLength = 2.8f,
        BodyRadius = 0.38f,
        WingSpan = 3.4f,
        WingChord = 0.8f,
        WingHeight = 1.15f,
        Stages =
        [
            new(0.03f, 24f, 0.72f, 1.00f, PlaneAddOns.None),
            new(0.04f, 27f, 0.80f, 1.00f, PlaneAddOns.TailFin),
            new(0.05f, 33f, 0.87f, 0.95f, PlaneAddOns.WingTips),
            new(0.06f, 40f, 0.93f, 0.90f, PlaneAddOns.SideEngines),
            new(0.07f, 44f, 1.00f, 0.85f, PlaneAddOns.Canopy),
        ],
    };

    /// <summary>The tundra's teal biplane: two wings from the start, built for the long cold valley.</summary>
    public static PlaneDesign Tundra { get; } = new()
    {
        Name = "Tundra Plane",
        DisplayName = "Tern",
        Look = Palette.Tundra,
        BodyLength = 2.6f,
        BodyRadius = 0.34f,
        WingSpan = 3.2f,
        WingChord = 0.66f,
        WingHeight = 0.5f,
        Biplane = true,
        TipExtension = 0.45f,
        Stages =
        [
            new(0.03f, 25f, 0.73f, 1.00f, PlaneAddOns.None),
            new(0.04f, 28f, 0.81f, 1.00f, PlaneAddOns.TailFin),
            new(0.05f, 34f, 0.87f, 0.95f, PlaneAddOns.WingTips),
            new(0.06f, 40f, 0.93f, 0.90f, PlaneAddOns.SideEngines),
            new(0.08f, 44f, 1.00f, 0.85f, PlaneAddOns.Canopy),
        ],
    };
}
