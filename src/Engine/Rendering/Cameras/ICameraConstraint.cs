using System.Numerics;

namespace Ostrel.Engine.Rendering;

/// <summary>
/// A component beside a following <see cref="VirtualCamera"/> that has the last word on where the
/// camera stands each update, after the follow and its damping: keeping it out of the ground or
/// in front of a wall between it and its target.
/// </summary>
public interface ICameraConstraint
{
    /// <summary>Where the camera may stand instead of <paramref name="position"/>.</summary>
    Vector3 Constrain(VirtualCamera camera, Vector3 position);
}
