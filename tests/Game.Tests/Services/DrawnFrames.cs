using Ostrel.Engine;
using Ostrel.Engine.Rendering;

namespace Ostrel.Game.Tests.Services;

/// <summary>A headless screen that calls <paramref name="drawn"/> as each frame is finished, to see what the frame showed.</summary>
internal sealed class DrawnFrames(Action drawn) : IGraphicsDevice
{
    public bool IsWindowed => false;

    public int Width => 1280;

    public int Height => 720;

    public Color ClearColor { get; set; }

    public void BeginFrame()
    {
    }

    public void EndFrame() => drawn();

    public bool RequestScreenshot(string path) => false;
}
