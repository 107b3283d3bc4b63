namespace Ostrel.Engine.Rendering;

/// <summary>
/// Where frames go: a real window or nothing at all. The runtime brackets its render step with
/// <see cref="BeginFrame"/> and <see cref="EndFrame"/>.
/// </summary>
public interface IGraphicsDevice
{
    /// <summary>True when frames reach a real window (a GL context exists).</summary>
    bool IsWindowed { get; }

    int Width { get; }

    int Height { get; }

    /// <summary>Colour the frame is cleared to before anything is drawn.</summary>
    Color ClearColor { get; set; }

    void BeginFrame();

    void EndFrame();

    /// <summary>Saves the next finished frame as a PNG file. False when there is nothing to capture.</summary>
    bool RequestScreenshot(string path);
}
