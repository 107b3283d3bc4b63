using Ostrel.Engine;
using Ostrel.Engine.Physics;

namespace Ostrel.Game.Content.Levels;

/// <summary>
/// The game's physics layers. The plane and everything it carries sit on <see cref="Plane"/>, so
/// its own downward probes look past it and its boosters never push it; trigger volumes sit on
/// the engine's "Ignore Raycast" layer so shadows and flags land on the ground, not on them.
/// </summary>
public static class WorldLayers
{
    public const int Plane = 8;

    public const int Triggers = Physics.IgnoreRaycastLayer;

    /// <summary>The layers the plane's ground probes skip.</summary>
    public static LayerMask PlaneProbeIgnores => new((1 << Plane) | (1 << Triggers));

    [RuntimeInitialize(-10)]
    public static void Register()
    {
        LayerMask.SetLayerName(Plane, "Plane");
        Physics.IgnoreLayerCollision(Plane, Plane);
    }
}
