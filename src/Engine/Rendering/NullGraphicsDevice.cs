namespace Ostrel.Engine.Rendering;

/// <summary>The headless device: a screen of a fixed size that nobody sees.</summary>
public sealed class NullGraphicsDevice(int width = 1280, int height = 720) : IGraphicsDevice
{
    public bool IsWindowed => false;

    public int Width { get; set; } = width;

    public int Height { get; set; } = height;

    public Color ClearColor { get; set; } = Color.Black;

    public void BeginFrame()
    {
    }

    public void EndFrame()
    {
    }

    public bool RequestScreenshot(string path) => false;
}
