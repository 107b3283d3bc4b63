/*
 * Captures the onboarding screen in a window, once in landscape and once in portrait, and checks
 * its layout and the video picture in it. The first callback builds the stage and schedules the
 * steps that lead there: start the launch, then click the how-to button. The inspect callback
 * looks at the live objects and fills samples with screen points and the clip colours expected
 * there. Once the capture has returned, those points are read from the shot and compared.
 */
using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.Rendering.Video;
using Ostrel.Engine.UI;
using Ostrel.Game.Tests.Screens;
using Runtime.UI;

namespace Ostrel.Game.Tests.Platform;

[Trait("Category", "Window")]
public sealed class OnboardingWindowTests
{
    [Theory(Timeout = 120_000)]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void How_to_fly_on_the_launch_screen_plays_the_sling_clip_upright_in_its_panel(int width, int height)
    {
        _ = TestContext.Current.CancellationToken;
        // Filled while the scene is still alive and read after the capture, when just the shot is
        // needed.
        var samples = new List<(Vector2 Screen, Color Clip)>();
        var shot = ScreenWindow.Capture("onboarding", width, height, _ =>
        {
            var stage = ScreenStage.Build();
            stage.At(10, stage.Manager.StartLaunch);
            // The button is looked up inside the callback, so the search runs at 15, after the
            // launch has started, and not while the stage is built.
            stage.At(15, () => HowToFly(stage.Canvas.UiManager.launchView!).OnClick.Invoke());
        }, frames: 45, inspect: () =>
        {
            var onboarding = EngineObject.FindObjectsOfType<OnboardingView>(includeInactive: true).Single();
            var video = onboarding.videoPlayerView!;
            var player = video.GetComponent<VideoPlayer>()!;
            Assert.True(onboarding.GetComponent<GameCore.Runtime.UI.Window>()!.IsShown);
            Assert.True(player.IsPlaying);

            var launch = EngineObject.FindObjectsOfType<UiManager>().Single().launchView!;
            ScreenWindow.AssertLaidOut(width, height, [("hint", Part(launch, "Hint")), ("back", Part(launch, "Back")), ("how to fly", HowToFly(launch).GetComponent<RectTransform>()!)]);
            // Both the launch screen and this panel have a part named Hint, so the search is
            // limited to the panel.
            var panel = Part(onboarding.GameObject, "Face");
            ScreenWindow.AssertLaidOut(width, height, [("title", Part(panel.GameObject, "Title")), ("video", Part(panel.GameObject, "Video Frame")), ("hint", Part(panel.GameObject, "Hint")), ("continue", Part(panel.GameObject, "Continue"))]);

            // What the display shows, point by point, is the clip's current frame the right way up.
            var box = ScreenWindow.ScreenBox(video.videoDisplay!.RectTransform);
            var frame = player.Clip!.DecodeFrame(player.Frame).ToArray();
            var clip = new Texture(player.Clip.Width, player.Clip.Height, frame);
            // The points are fractions of the box, with v counted from its top. GetPixel counts
            // rows the other way, hence 1 - v: in a clip of 360 by 480, the point (0.5, 0.92)
            // reads column 180 and row 38. An upside-down picture would put other colours at these
            // points.
            foreach (var (u, v) in new[] { (0.5f, 0.92f), (0.1f, 0.7f), (0.5f, 0.12f), (0.9f, 0.3f) })
                samples.Add((new Vector2(box.X + (box.Width * u), box.Y + (box.Height * v)), clip.GetPixel((int)(u * clip.Width), (int)((1f - v) * clip.Height))));
        });

        foreach (var (point, expected) in samples)
        {
            var seen = shot.At((int)point.X, (int)point.Y);
            // Red, green and blue each have to lie within 0.08 of the clip; alpha is not compared.
            Assert.True(MathF.Abs(seen.R - expected.R) < 0.08f && MathF.Abs(seen.G - expected.G) < 0.08f && MathF.Abs(seen.B - expected.B) < 0.08f, $"at {point} the screen shows {seen}, the clip {expected}");
        }
    }

    /// <summary>
    /// Single makes the test fail if the button is missing or there is more than one.
    /// </summary>
    private static Button HowToFly(GameObject launch) => launch.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.Name == "How To Fly");

    /// <summary>
    /// Takes the first match, inactive parts included, and throws if there is none. Where a name
    /// occurs more than once, the object passed in decides which part is found.
    /// </summary>
    private static RectTransform Part(GameObject under, string name) =>
        under.GetComponentsInChildren<RectTransform>(includeInactive: true).First(r => r.Name == name);
}
