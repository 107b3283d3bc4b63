using System.Diagnostics.CodeAnalysis;

namespace Runtime.General;

/// <summary>
/// The state of an attempt. The values are bits so that a set of states fits in one mask; a
/// component that takes a mask is active when every bit of the current state lies in it, so
/// <see cref="NONE"/> matches every mask.
/// </summary>
[Flags]
[SuppressMessage("Naming", "CA1714", Justification = "One value is one state; a mask of them is still a state set.")]
public enum GameState
{
    NONE = 0,

    /// <summary>The plane rests in the sling; the upgrade screen and the tap-to-play hint are up.</summary>
    UPGRADE = 2,

    /// <summary>The player may drag the plane back in the sling and let it go.</summary>
    LAUNCH = 4,

    /// <summary>Released: flying and steering.</summary>
    FLY = 8,

    /// <summary>The run is over and its outcome plays.</summary>
    FINISH = 16,
}
