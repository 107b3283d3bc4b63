using System.Numerics;
using Ostrel.Engine.Hosting;
using Ostrel.Engine.UI;

namespace Ostrel.Engine.Tests.UI;

/// <summary>
/// A headless host with one canvas at its reference size (1920x1080), so canvas units are screen
/// pixels, a recording renderer plugged into the UI, and the host's scripted pointer.
/// </summary>
public abstract class UiFixture : IDisposable
{
    internal UiFixture()
    {
        Host = new HeadlessHost(new HeadlessHostOptions { ScreenWidth = 1920, ScreenHeight = 1080 });
        Host.Start();
        Canvas = new GameObject("Canvas").AddComponent<Canvas>();
        Ui = Host.Runtime.GetSystem<UiSystem>();
        Ui.Renderer = Renderer;
    }

    internal HeadlessHost Host { get; }

    internal Canvas Canvas { get; }

    internal UiSystem Ui { get; }

    internal RecordingCanvasRenderer Renderer { get; } = new();

    public void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>A plain image with its bottom-left corner at <paramref name="x"/>, <paramref name="y"/>.</summary>
    internal Image AddImage(string name, Transform? parent, float x, float y, float width, float height, Color? color = null)
    {
        var image = new GameObject(name, parent ?? Canvas.Transform).AddComponent<Image>();
        image.Color = color ?? Color.White;
        image.RectTransform.Place(Vector2.Zero, new Vector2(width, height), new Vector2(x, y));
        return image;
    }

    /// <summary>Moves the pointer and runs a frame.</summary>
    internal void MoveTo(float x, float y)
    {
        Host.Input.MovePointer(new Vector2(x, y));
        Host.RunFrame();
    }

    internal void Press(float x, float y)
    {
        Host.Input.PressPointer(new Vector2(x, y));
        Host.RunFrame();
    }

    internal void Release(float x, float y)
    {
        Host.Input.MovePointer(new Vector2(x, y));
        Host.Input.ReleasePointer();
        Host.RunFrame();
    }
}
