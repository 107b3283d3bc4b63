namespace Ostrel.Game.Content.Planes;

/// <summary>The parts a plane stage adds to the ones before it.</summary>
[Flags]
public enum PlaneAddOns
{
    None = 0,

    /// <summary>A tall fin on the tail and fairings over the wheels.</summary>
    TailFin = 1,

    /// <summary>Longer wings: a tip piece on each wing.</summary>
    WingTips = 2,

    /// <summary>A small engine under each wing.</summary>
    SideEngines = 4,

    /// <summary>A glass canopy and winglets: the finished racer.</summary>
    Canopy = 8,
}
