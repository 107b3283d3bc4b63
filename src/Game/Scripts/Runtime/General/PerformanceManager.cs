using Ostrel.Engine;

namespace Runtime.General;

/// <summary>Sets the frame rate the window aims for and the vertical sync when it is enabled.</summary>
public sealed class PerformanceManager : Component
{
    /// <summary>Frames per second; 0 or less lets the host choose.</summary>
    public int targetFps { get; set; } = 60;

    /// <summary>0 = no vertical sync, 1 = every refresh.</summary>
    public int vSyncCount { get; set; } = 1;

    protected override void OnEnable()
    {
        Application.TargetFrameRate = targetFps;
        Application.VSyncCount = vSyncCount;
    }
}
