using Runtime.Gameplay;

namespace Ostrel.Game.Content.Upgrades;

/// <summary>
/// The boosters by upgrade level, priced in fuel. Level 0 is "no boosters". Each level pushes a
/// little harder and burns a little longer; the starter pack's one fuel buys the first pair.
/// </summary>
public static class BoosterTable
{
    public static List<BoosterUpgrade> Create() =>
    [
        new() { Price = 0, Force = 0f, Duration = 0f },
        new() { Price = 1, Force = 7f, Duration = 2f },
        new() { Price = 3, Force = 9f, Duration = 2.5f },
        new() { Price = 6, Force = 11f, Duration = 3f },
        new() { Price = 10, Force = 13f, Duration = 3.5f },
    ];
}
