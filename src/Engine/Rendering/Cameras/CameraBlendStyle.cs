namespace Ostrel.Engine.Rendering;

/// <summary>How the rig moves from one live camera to the next.</summary>
public enum CameraBlendStyle
{
    /// <summary>Jumps at once.</summary>
    Cut = 0,

    /// <summary>Starts and ends gently.</summary>
    EaseInOut = 1,

    EaseIn = 2,

    EaseOut = 3,

    Linear = 4,
}
