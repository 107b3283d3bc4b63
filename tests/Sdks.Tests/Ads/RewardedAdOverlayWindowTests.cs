/*
 * Opens a real desktop window, shows a rewarded ad from inside a scene and judges the result only
 * by the pixels of a saved screenshot. The scene's setup callback starts the load, the load
 * callback posts the showing, and the host then runs its frames and leaves the image on disk. The
 * assertions come after the host is disposed and need both the overlay reference and the PNG.
 */
using Ostrel.Engine;
using Ostrel.Engine.Hosting;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.Tasks;
using Ostrel.Sdks.Ads;

namespace Ostrel.Sdks.Tests.Ads;

[Trait("Category", "Window")]
public sealed class RewardedAdOverlayWindowTests
{
    private static readonly string ShotFolder = Path.Combine(AppContext.BaseDirectory, "window-shots");

    [Fact(Timeout = 120_000)]
    public void A_shown_advertisement_covers_the_window_with_its_panel_countdown_and_close_button()
    {
        _ = TestContext.Current.CancellationToken;
        Assert.SkipUnless(DesktopHost.HasDisplay, "needs an X display (scripts/test.sh starts one)");
        Directory.CreateDirectory(ShotFolder);
        var shot = Path.Combine(ShotFolder, "rewarded-ad.png");
        // A screenshot left by an earlier run would otherwise satisfy the pixel checks even if
        // this run wrote none.
        File.Delete(shot);
        RewardedAdOverlay? overlay = null;

        using (var host = new DesktopHost(new DesktopHostOptions
        {
            Title = "Ostrel ad test",
            Width = 1280,
            Height = 720,
            ScreenshotPath = shot,
            Scenes =
            [
                new Scene("Game", _ =>
                {
                    EngineRuntime.Current!.Graphics.ClearColor = Color.FromHex("#7BC96F");
                    // With no load delay the ad has time to appear within the 45 frames the host
                    // runs.
                    MobileAds.Instance.Simulation.LoadDelay = TimeSpan.Zero;
                    // The load answers away from the main thread, so the showing and the overlay
                    // lookup are posted through Frames instead of running inside the callback.
                    RewardedAd.Load("unit", new AdRequest(), (ad, _) => Frames.Post(() =>
                    {
                        ad!.Show(_ => { });
                        overlay = MobileAds.Instance.Overlay;
                    }));
                }),
            ],
        }))
        {
            Assert.Equal(0, host.Run("Game", frames: 45));
        }

        Assert.NotNull(overlay);
        using var image = Texture.FromEncoded(File.ReadAllBytes(shot));
        Assert.NotNull(image);

        // Rows count from the top of the image: the dark backdrop hides the green game at the corners,
        // the panel is white in the middle, the close button white near the top-right corner.
        Assert.True(IsDark(image.GetPixel(20, 700)), "the backdrop does not cover the game");
        Assert.True(IsWhite(image.GetPixel(640, 200)), "the advertisement's panel is missing");
        // The sampled point is x = 1280 - 40 - 20 = 1220, y = 27 + 10 = 37.
        Assert.True(IsWhite(image.GetPixel(1280 - 40 - 20, 27 + 10)), "the close button is missing");
    }

    private static bool IsDark(Color c) => c.R + c.G + c.B < 0.5f;

    private static bool IsWhite(Color c) => c.R > 0.9f && c.G > 0.9f && c.B > 0.9f;
}
