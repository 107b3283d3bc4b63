namespace Ostrel.Engine.Rendering;

/// <summary>Saves what the window shows.</summary>
public static class ScreenCapture
{
    /// <summary>Writes the frame being drawn, once it is complete, to a PNG file. False when there is no window to capture.</summary>
    public static bool CaptureScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        return EngineRuntime.Require().Graphics.RequestScreenshot(path);
    }
}
