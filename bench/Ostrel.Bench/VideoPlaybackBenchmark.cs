using Ostrel.Engine;
using Ostrel.Engine.Hosting;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.Rendering.Video;
using Ostrel.Game.Content.Videos;

namespace Ostrel.Bench;

/// <summary>
/// The onboarding clip played headless, one clip frame per host frame: the cost of decoding a frame
/// into a render target of the clip's size (what the game does) and into the larger default target
/// the view would make without its authored size (decoded, then scaled).
/// </summary>
public sealed class VideoPlaybackBenchmark : IBenchmark
{
    public string Name => "video";

    public void Run(Action<string, double, string> report)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Packaged", "Videos", SlingGestureClip.FileName);
        Play(path, SlingGestureClip.Width, SlingGestureClip.Height, "video-frame", report);
        Play(path, 1024, 1366, "video-frame-scaled-1024x1366", report);
    }

    private static void Play(string path, int width, int height, string name, Action<string, double, string> report)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameStep = 1f / SlingGestureClip.FramesPerSecond });
        host.Start();
        var player = new GameObject("Player").AddComponent<VideoPlayer>();
        player.Url = path;
        player.IsLooping = true;
        player.TargetTexture = new RenderTexture(width, height, depthBuffer: false);
        host.RunFrames(5);
        if (!player.IsPlaying)
            throw new InvalidOperationException("The clip did not start playing.");

        report(name + "-us", Measure.MedianMicroseconds(host.RunFrame, samples: 241, warmup: 60), "us");
        report(name + "-alloc-bytes", Measure.AllocatedBytesPerCall(host.RunFrame, calls: 120), "B");
    }
}
