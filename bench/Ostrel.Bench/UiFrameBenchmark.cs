using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Hosting;
using Ostrel.Engine.Input;
using Ostrel.Engine.UI;

namespace Ostrel.Bench;

/// <summary>
/// The UI's work in a headless frame with 300 elements (thirty panels of ten: an image, a masked bar,
/// a grid of tiles, a button with a label): reading the pointer, hit-testing and routing it, then the
/// layout pass. The rest of the engine's frame is left out.
/// </summary>
public sealed class UiFrameBenchmark : IBenchmark
{
    public string Name => "ui";

    public void Run(Action<string, double, string> report)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { ScreenWidth = 1280, ScreenHeight = 720 });
        host.Start();
        var elements = Build();
        var input = host.Runtime.GetSystem<InputSystem>();
        var pointer = host.Runtime.GetSystem<UiInputSystem>();
        var ui = host.Runtime.GetSystem<UiSystem>();
        host.RunFrames(10);

        var frame = 0;
        void UiFrame()
        {
            // A pointer sweeping the screen and pressing now and then: the input phase, then the layout.
            frame++;
            var at = new Vector2(frame * 37 % 1280, frame * 23 % 720);
            if (frame % 8 == 0)
                host.Input.PressPointer(at);
            else if (frame % 8 == 1)
                host.Input.ReleasePointer();
            else
                host.Input.MovePointer(at);
            input.OnInput();
            pointer.OnInput();
            ui.LayoutPass();
        }

        // Warm up for well over the runtime's delay before it recompiles hot methods (a tenth of a second).
        report("ui-elements", elements, "count");
        report("ui-frame-us", Measure.MedianMicroseconds(UiFrame, samples: 2001, warmup: 10_000), "us");
        report("ui-layout-us", Measure.MedianMicroseconds(ui.LayoutPass, samples: 2001, warmup: 2_000), "us");
        report("ui-alloc-bytes-per-frame", Measure.AllocatedBytesPerCall(UiFrame, calls: 1000), "B");
    }

    private static int Build()
    {
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var count = 1;
        for (var p = 0; p < 30; p++)
        {
            var panel = Add<Image>($"Panel {p}", canvas.Transform);
            panel.RectTransform.Place(Vector2.Zero, new Vector2(300f, 200f), new Vector2(p % 6 * 310f, p / 6 * 210f));
            panel.GameObject.AddComponent<CanvasGroup>();

            var bar = Add<Image>("Bar", panel.Transform);
            bar.RectTransform.Place(new Vector2(0f, 1f), new Vector2(280f, 20f), new Vector2(10f, -10f), new Vector2(0f, 1f));
            bar.GameObject.AddComponent<RectMask>().Padding = new Vector4(0f, 0f, 100f, 0f);

            var grid = RectTransform.Create("Tiles", panel.Transform);
            grid.Place(new Vector2(0f, 1f), new Vector2(280f, 100f), new Vector2(10f, -40f), new Vector2(0f, 1f));
            var layout = grid.GameObject.AddComponent<GridLayoutGroup>();
            layout.CellSize = new Vector2(60f, 45f);
            layout.Spacing = new Vector2(10f, 10f);
            for (var t = 0; t < 5; t++)
                Add<Image>($"Tile {t}", grid.Transform);

            var button = Add<Image>("Button", panel.Transform);
            button.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(200f, 40f), new Vector2(0f, 10f), new Vector2(0.5f, 0f));
            button.GameObject.AddComponent<Button>();
            var label = Add<Text>("Label", button.Transform);
            label.Value = "Upgrade";
            label.RectTransform.Stretch();
            count += 10;
        }

        return count;
    }

    private static T Add<T>(string name, Transform parent)
        where T : Component, new() => new GameObject(name, parent).AddComponent<T>();
}
