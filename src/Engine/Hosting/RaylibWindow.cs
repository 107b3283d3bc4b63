using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Rendering;
using Raylib_cs;

namespace Ostrel.Engine.Hosting;

/// <summary>The desktop window as a graphics device: frames are drawn between BeginDrawing and EndDrawing.</summary>
internal sealed class RaylibWindow(int openingWidth, int openingHeight) : IGraphicsDevice
{
    private string? _screenshotPath;
    private bool _opened;

    public bool IsWindowed => true;

    // While the window opens on another thread the first scene is built with the size it opens at.
    public int Width => _opened ? Raylib.GetScreenWidth() : openingWidth;

    public int Height => _opened ? Raylib.GetScreenHeight() : openingHeight;

    /// <summary>The window is open and its context current on this thread: sizes come from the window now.</summary>
    public void Opened() => _opened = true;

    public Color ClearColor { get; set; } = Color.Black;

    /// <summary>Path of the last screenshot written, once one has been.</summary>
    public string? LastScreenshot { get; private set; }

    public void BeginFrame()
    {
        Raylib.BeginDrawing();
        var (r, g, b, a) = ClearColor.ToBytes();
        Raylib.ClearBackground(new Raylib_cs.Color(r, g, b, a));
    }

    public void EndFrame()
    {
        if (_screenshotPath is { } path)
        {
            _screenshotPath = null;
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            try
            {
                var full = Path.GetFullPath(path);
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                if (Raylib.ExportImage(image, full))
                    LastScreenshot = full;
                else
                    Log.Error($"Could not write the screenshot {full}");
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }

        Raylib.EndDrawing();
    }

    public bool RequestScreenshot(string path)
    {
        _screenshotPath = path;
        return true;
    }
}
