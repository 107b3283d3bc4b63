using System.Numerics;
using Ostrel.Engine.Hosting;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.UI;

namespace Ostrel.Engine.Tests.UI;

[Trait("Category", "Window")]
public sealed class UiWindowTests
{
    // Screenshots stay next to the test binaries, so they can be opened after a run.
    private static readonly string ShotFolder = Path.Combine(AppContext.BaseDirectory, "ui-window");

    [Theory(Timeout = 120_000)]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void The_sample_panel_draws_its_widgets_where_the_layout_put_them(int width, int height)
    {
        _ = TestContext.Current.CancellationToken;
        Assert.SkipUnless(DesktopHost.HasDisplay, "needs an X display (scripts/test.sh starts one)");
        var shot = Path.Combine(ShotFolder, $"sample-{width}x{height}.png");
        Directory.CreateDirectory(ShotFolder);
        File.Delete(shot);

        SamplePanel? sample = null;
        using var host = new DesktopHost(new DesktopHostOptions
        {
            Title = "UI sample",
            Width = width,
            Height = height,
            ScreenshotPath = shot,
            Scenes =
            [
                new Scene("Sample", _ =>
                {
                    sample = SamplePanel.Build();
                }),
            ],
        });

        Assert.Equal(0, host.Run("Sample", frames: 4));
        Assert.NotNull(sample);
        using var image = Texture.FromEncoded(File.ReadAllBytes(shot));
        Assert.NotNull(image);
        Assert.Equal((width, height), (image.Width, image.Height));

        // Outside the panel the sky shows through the 40 % backdrop.
        AssertPixel(image, new Vector2(width * 0.02f, height * 0.98f), SamplePanel.Sky * 0.6f);

        // The primary button is green in the middle of its rectangle, away from its label.
        var play = sample.Play.GetComponent<RectTransform>()!;
        AssertPixel(image, ScreenPoint(play, new Vector2(0.06f, 0.5f)), SamplePanel.Green);

        // The progress fill shows green up to 60 % of the track and the track's grey after it.
        var fill = sample.ProgressFill;
        AssertPixel(image, ScreenPoint(fill, new Vector2(0.3f, 0.5f)), SamplePanel.Green);
        AssertPixel(image, ScreenPoint(fill, new Vector2(0.85f, 0.5f)), SamplePanel.Track);

        // The panel's corners are rounded: its very corner shows the backdrop, a little further in the panel.
        Span<Vector2> corners = stackalloc Vector2[4];
        sample.Panel.GetScreenCorners(corners);
        AssertPixel(image, corners[3] + new Vector2(1.5f, -1.5f), SamplePanel.Sky * 0.6f);
        Assert.True(PixelAt(image, corners[3] + new Vector2(20f, -20f)).G > 0.9f, "the panel is missing at its corner");

        // The interface is drawn over the 3D scene: the crate shows beside the panel and is hidden under it.
        var crate = Camera.Main!.WorldToScreenPoint(sample.Crate.Transform.Position);
        var panelRight = corners[2].X;
        Assert.True(IsRed(PixelAt(image, new Vector2(panelRight + 8f, crate.Y))), "the crate is missing beside the panel");
        Assert.False(IsRed(PixelAt(image, new Vector2(panelRight - 8f, crate.Y))), "the crate shows through the panel");
        Assert.True(CountDark(image, sample.CrateLabel) > 20, "the label over the crate has no outlined glyphs");

        // The title's rectangle holds dark ink (its glyphs) on the white panel.
        Assert.True(CountDark(image, sample.Title.RectTransform) > 200, "the title's glyphs are missing");
    }

    private static Vector2 ScreenPoint(RectTransform rect, Vector2 fraction)
    {
        var r = rect.Rect;
        return Vector2.Transform(r.Position + (r.Size * fraction), rect.LocalToScreenMatrix);
    }

    private static Color PixelAt(Texture image, Vector2 screen)
    {
        // Screen points count from the bottom; image rows from the top.
        var x = Math.Clamp((int)screen.X, 0, image.Width - 1);
        var y = Math.Clamp(image.Height - 1 - (int)screen.Y, 0, image.Height - 1);
        return image.GetPixel(x, y);
    }

    private static void AssertPixel(Texture image, Vector2 screen, Color expected)
    {
        var actual = PixelAt(image, screen);
        var close = MathF.Abs(actual.R - expected.R) < 0.06f && MathF.Abs(actual.G - expected.G) < 0.06f && MathF.Abs(actual.B - expected.B) < 0.06f;
        Assert.True(close, $"pixel at {screen} is {actual.ToBytes()}, expected about {expected.ToBytes()}");
    }

    // The crate is darkened by the backdrop too: red by its hue, not its brightness.
    private static bool IsRed(Color c) => c.R > 0.15f && c.R > 2f * c.G && c.R > 2f * c.B;

    private static int CountDark(Texture image, RectTransform rect)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetScreenCorners(corners);
        var dark = 0;
        for (var x = (int)corners[0].X; x < (int)corners[2].X; x++)
        {
            for (var y = (int)corners[0].Y; y < (int)corners[2].Y; y++)
            {
                var c = PixelAt(image, new Vector2(x, y));
                if (c.R + c.G + c.B < 0.9f)
                    dark++;
            }
        }

        return dark;
    }
}
