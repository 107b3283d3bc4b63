using System.Numerics;
using Ostrel.Engine;

namespace Ostrel.Autoplay;

/// <summary>
/// The bot's hands on the stick: hold a gentle climb with the wings level, ease off near the ceiling
/// of the valley, and drift back toward the middle when the plane has wandered sideways. It reads
/// only what a player sees, the plane's attitude and position, and answers with stick values.
/// </summary>
internal sealed class AutoplayPilot
{
    // The gamepad stick's own dead zone; below it the stick reads as centred.
    private const float StickDeadZone = 0.19f;

    private readonly float _climb;
    private readonly float _responseExponent;

    /// <param name="climb">Nose-up climb to hold (the sine of the angle), a little above level.</param>
    /// <param name="responseExponent">The on-screen stick's response curve, which the pilot's hands allow for as a player's do.</param>
    public AutoplayPilot(float climb, float responseExponent = 1f) => (_climb, _responseExponent) = (climb, responseExponent);

    /// <summary>Height above which the pilot levels off, so the plane stays inside the valley's halt box.</summary>
    public float CruiseCeiling { get; init; } = 32f;

    /// <summary>
    /// Stick values (x = roll, right wing down; y = pitch, forward is nose down) for a plane in
    /// this pose, already spread past the stick's dead zone and bent against its response curve.
    /// </summary>
    public Vector2 Steer(Transform plane)
    {
        ArgumentNullException.ThrowIfNull(plane);
        var forward = plane.Forward;
        var climb = forward.Y;
        var bank = plane.Up.X;
        var position = plane.Position;

        var target = _climb;
        if (position.Y > CruiseCeiling)
            target = Math.Clamp(_climb - ((position.Y - CruiseCeiling) * 0.02f), -0.08f, _climb);

        // Stick forward (positive) lowers the nose; a climb steeper than wanted needs it.
        var pitch = Math.Clamp((climb - target) * 4f, -1f, 1f);

        // Bank a little toward the middle of the valley, never much; the rest is levelling the wings.
        var wantedBank = Math.Clamp(-position.X * 0.015f, -0.2f, 0.2f);
        var roll = Math.Clamp((wantedBank - bank) * 3f, -1f, 1f);
        return new Vector2(ThroughDeadZone(roll), ThroughDeadZone(pitch));
    }

    private float ThroughDeadZone(float value) =>
        value == 0f ? 0f : MathF.CopySign(StickDeadZone + (MathF.Pow(MathF.Abs(value), 1f / _responseExponent) * (1f - StickDeadZone)), value);
}
