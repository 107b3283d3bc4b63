/*
 * Records a one-frame, two-colour clip to a temporary file, plays it in a real window and reads
 * the screenshot back to check that the picture is not flipped. The player writes into a render
 * texture and a stretched raw image shows that same texture, so the pixels pass through both
 * steps.
 */
using Ostrel.Engine.Rendering;
using Ostrel.Engine.Rendering.Video;
using Ostrel.Engine.UI;

namespace Ostrel.Engine.Tests.Rendering;

[Trait("Category", "Window")]
public sealed class VideoWindowTests
{
    [Fact(Timeout = 60_000)]
    public void A_clip_played_into_a_render_texture_shows_upright_on_a_raw_image()
    {
        _ = TestContext.Current.CancellationToken;
        var folder = Directory.CreateTempSubdirectory("ostrel-video-window-").FullName;
        try
        {
            // One frame, 2x2: a red top row over a blue bottom row.
            var writer = new VideoClipWriter(2, 2, framesPerSecond: 30);
            writer.AddFrame([255, 0, 0, 255, 255, 0, 0, 255, 0, 0, 255, 255, 0, 0, 255, 255]);
            var path = Path.Combine(folder, "rows" + VideoClip.FileExtension);
            File.WriteAllBytes(path, writer.ToArray());

            // Declared out here because the build callback assigns it and the inspect callback
            // reads it after the last frame.
            VideoPlayer? player = null;
            var shot = WindowRun.Capture("video-upright", _ =>
            {
                var canvas = new GameObject("Canvas").AddComponent<Canvas>();
                var screen = new GameObject("Screen", canvas.Transform).AddComponent<RawImage>();
                screen.RectTransform.Stretch();
                var target = new RenderTexture(2, 2, depthBuffer: false) { Filter = TextureFilter.Point };
                screen.Texture = target;
                player = screen.GameObject.AddComponent<VideoPlayer>();
                player.Url = path;
                player.TargetTexture = target;
                // The clip lasts 1/30 s while four frames of 1/60 s are run, so looping keeps
                // IsPlaying true at the inspection.
                player.IsLooping = true;
            }, frames: 4, inspect: () => Assert.True(player!.IsPlaying, $"prepared {player.IsPrepared}, frame {player.Frame}"));

            // At counts y from the bottom, so row 270 of 360 lies in the upper half.
            Assert.True(WindowRun.Reddish(shot.At(WindowRun.Width / 2, WindowRun.Height * 3 / 4)), $"top half: {shot.At(WindowRun.Width / 2, WindowRun.Height * 3 / 4)}");
            Assert.True(WindowRun.Bluish(shot.At(WindowRun.Width / 2, WindowRun.Height / 4)), $"bottom half: {shot.At(WindowRun.Width / 2, WindowRun.Height / 4)}");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
