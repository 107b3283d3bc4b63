namespace Runtime.General;

/// <summary>
/// The stick as the flight receives it. Pitch is turned over when the player chose inverted pitch;
/// while no roll is held, a roll toward wings level is added, fading out as the player's own roll
/// grows, so a plane let go of after a turn levels itself instead of staying on its side.
/// </summary>
public static class FlightStick
{
    /// <summary>Roll input per unit of bank (the wing-tip axis's height, 0 level to 1 on its side) that levels the wings.</summary>
    public const float LevellingGain = 1.5f;

    /// <summary>Roll input at and beyond which the player alone rolls the plane.</summary>
    public const float LevellingFadeOut = 0.25f;

    public static float Pitch(float stickPitch, bool invertPitch) => invertPitch ? -stickPitch : stickPitch;

    /// <param name="stickRoll">The stick's roll, right positive.</param>
    /// <param name="bank">How far the plane is banked: its up axis along world right, positive when the right wing is down.</param>
    public static float Roll(float stickRoll, float bank)
    {
        var assist = MathF.Max(0f, 1f - (MathF.Abs(stickRoll) / LevellingFadeOut));
        return Math.Clamp(stickRoll - (LevellingGain * bank * assist), -1f, 1f);
    }
}
