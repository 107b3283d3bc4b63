using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Rendering;
using Raylib_cs;

namespace Ostrel.Engine.Hosting;

/// <summary>The desktop window as a graphics device: frames are drawn between BeginDrawing and EndDrawing.</summary>
internal sealed class RaylibWindow : IGraphicsDevice
{
    private string? _screenshotPath;

    public bool IsWindowed => true;

    public int Width => Raylib.GetScreenWidth();

    public int Height => Raylib.GetScreenHeight();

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
