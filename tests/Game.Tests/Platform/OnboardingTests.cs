/*
 * Runs the onboarding screen and its video on a headless host, from the hidden start through
 * playing, looping, pausing and stopping to destruction. The constructor starts the host, builds
 * the screen under a canvas and picks out the view, the player and the button. ShowAndPlay brings
 * the screen to a playing state, from which the tests advance host time and compare frames, flags,
 * log messages and the count of ended videos. A last test compares the shipped clip with what the
 * painter draws.
 */
using Ostrel.Engine;
using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Hosting;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.Rendering.Video;
using Ostrel.Engine.UI;
using Ostrel.Game.Content.Ui;
using Ostrel.Game.Content.Videos;
using Runtime.UI;

namespace Ostrel.Game.Tests.Platform;

/// <summary>
/// The onboarding screen as the game builds it, playing the shipped sling-gesture clip (2.5 s at 24
/// frames a second) on a host whose frames last 0.05 s.
/// </summary>
public sealed class OnboardingTests : IDisposable
{
    private const string Prepared = "Video prepared: " + SlingGestureClip.FileName;
    private const string Started = "Video started: " + SlingGestureClip.FileName;

    /// <summary>
    /// At 24 clip frames a second, a host frame of 0.05 s spans 1.2 clip frames, so the player now
    /// and then skips one.
    /// </summary>
    private readonly HeadlessHost _host = new(new HeadlessHostOptions { FrameStep = 0.05f });
    private readonly CaptureLogSink _log = new();
    private readonly OnboardingView _onboarding;
    private readonly VideoPlayerView _video;
    private readonly VideoPlayer _player;
    private readonly Button _continue;
    private int _ended;

    public OnboardingTests()
    {
        _host.Start();
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        _onboarding = OnboardingScreen.Build(new UiKit(), canvas.Transform);
        _video = _onboarding.videoPlayerView!;
        _player = _video.GetComponent<VideoPlayer>()!;
        _continue = _onboarding.continueButton!;
        _video.OnVideoEnded += () => _ended++;
    }

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    private RawImage Display => _video.videoDisplay!;

    private void ShowAndPlay()
    {
        // The first frame lets the screen hide itself, as it does on start, before it is shown.
        _host.RunFrame();
        _onboarding.ShowOnboarding();
        // The video has to be prepared before it plays, which may take a few host frames.
        Assert.True(_host.RunUntil(() => _player.IsPlaying, maxFrames: 5));
    }

    [Fact]
    public void Every_start_hides_the_screen_at_once_and_prepares_no_video()
    {
        _host.RunFrame();
        Assert.False(_onboarding.GameObject.ActiveSelf);
        Assert.False(_onboarding.GetComponent<GameCore.Runtime.UI.Window>()!.IsShown);
        Assert.False(Display.GameObject.ActiveSelf);

        // Forty frames are 2 s, ample time for a video to be prepared if the hidden screen had
        // asked for one.
        _host.RunFrames(40);
        Assert.False(_player.IsPrepared);
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void Showing_it_plays_the_shipped_clip_into_the_display()
    {
        ShowAndPlay();

        Assert.True(_onboarding.GameObject.ActiveSelf);
        Assert.True(Display.GameObject.ActiveInHierarchy);
        var target = Assert.IsType<RenderTexture>(Display.Texture);
        Assert.Equal(("VideoPlayerRenderTexture", 360, 480, false), (target.Name, target.Width, target.Height, target.HasDepthBuffer));
        Assert.Equal(SlingGestureClip.Frame(0), target.Pixels);
        Assert.Equal([Prepared, Started], _log.Messages(LogLevel.Info));

        // 1.5 s at 24 frames a second is frame 36, and the range allows for a start slightly
        // later. The pixels are compared with the frame the player itself reports, so that check
        // is exact.
        _host.RunSeconds(1.5f);
        Assert.Equal(SlingGestureClip.Frame(_player.Frame), target.Pixels);
        Assert.InRange(_player.Frame, 34, 36);
    }

    [Fact]
    public void The_video_loops_while_playing_without_telling_that_it_ended()
    {
        ShowAndPlay();

        // The last frame lasts less than a host frame here, so frame 58 is the last one shown.
        _host.RunFrames(49);
        // 49 host frames are 2.45 s, and 2.45 × 24 = 58.8, hence frame 58.
        Assert.Equal(58, _player.Frame);
        // Now 2.55 s have passed, 0.05 s beyond the end of the clip: 0.05 × 24 = 1.2, hence frame
        // 1 of the second round.
        _host.RunFrames(2);

        Assert.True(_player.IsPlaying);
        Assert.Equal(1, _player.Frame);
        Assert.Equal(0, _ended);
        // The second start comes from the loop. There is no second prepared message, because the
        // clip stays prepared across rounds.
        Assert.Equal([Prepared, Started, Started], _log.Messages(LogLevel.Info));
    }

    [Fact]
    public void A_video_that_ends_when_the_view_did_not_play_it_is_reported_as_ended()
    {
        ShowAndPlay();
        // Pausing leaves the view not playing. That state decides what happens at the end of the
        // clip: a playing view starts it again, any other raises OnVideoEnded.
        _video.PauseVideo();

        // Played behind the view's back: the view is not playing, so the end is only reported.
        _player.Play();
        // Longer than the 2.5 s clip, so the end is reached wherever the pause fell.
        _host.RunSeconds(2.6f);

        Assert.False(_player.IsPlaying);
        Assert.Equal(1, _ended);
    }

    [Fact]
    public void Pause_stop_and_hide_end_playing_and_stop_works_on_a_paused_video()
    {
        ShowAndPlay();
        _video.PauseVideo();
        Assert.Equal((false, false, true), (_video.IsPlaying, _player.IsPlaying, _player.IsPaused));

        // Stopping also drops the prepared state, which pausing keeps, so the replay below has to
        // prepare the clip again and begins at frame 0.
        _video.StopVideo();
        Assert.Equal((false, false, false), (_player.IsPlaying, _player.IsPaused, _player.IsPrepared));

        var replay = _video.PlayVideo();
        // The task moves on with host frames, so the test runs frames until it completes instead
        // of awaiting it.
        _host.RunUntil(() => replay.IsCompleted, maxFrames: 5);
        Assert.True(_video.IsPlaying);
        Assert.Equal(0, _player.Frame);

        _video.Hide();
        Assert.Equal((false, false), (_player.IsPlaying, Display.GameObject.ActiveSelf));
    }

    [Fact]
    public void Continue_hides_the_video_and_the_screen()
    {
        ShowAndPlay();

        _continue.OnClick.Invoke();

        Assert.False(_player.IsPlaying);
        Assert.False(Display.GameObject.ActiveSelf);
        Assert.False(_onboarding.GameObject.ActiveSelf);
        Assert.Equal(0, _continue.OnClick.Count);   // the screen stopped listening once it was switched off
    }

    [Fact]
    public void A_missing_video_hides_the_display_and_leaves_the_screen_to_the_continue_button()
    {
        var view = new GameObject("Other Video");
        // Kept off while the components and fields are added, so the view wakes with its file name
        // and display in place.
        view.SetActive(false);
        view.AddComponent<VideoPlayer>();
        var other = view.AddComponent<VideoPlayerView>();
        other.videoFileName = "missing.ovid";
        other.videoDisplay = new GameObject("Display", view.Transform).AddComponent<RawImage>();
        view.SetActive(true);
        _host.RunFrame();

        var play = other.PlayVideo();
        _host.RunFrames(3);

        // A missing file does not fail the task. It shows in the hidden display and in one logged
        // error.
        Assert.True(play.IsCompletedSuccessfully);
        Assert.False(other.videoDisplay.GameObject.ActiveSelf);
        var path = Path.Combine(Application.PackagedFilesPath, "Videos", "missing.ovid");
        var error = Assert.Single(_log.Messages(LogLevel.Error));
        // Just the start is compared, as the text after it comes from the platform's own file
        // error.
        Assert.StartsWith($"Video error: Cannot read the video file '{path}': Could not find file", error, StringComparison.Ordinal);
    }

    [Fact]
    public void Destroying_the_view_releases_its_render_target()
    {
        ShowAndPlay();
        // Held in a local, because the display has let go of its texture by the time it is
        // checked.
        var target = Display.Texture!;

        EngineObject.DestroyImmediate(_onboarding.GameObject);

        Assert.True(target.IsDisposed);
        Assert.Null(Display.Texture);
    }

    [Fact]
    public void The_shipped_clip_is_the_one_the_painter_makes()
    {
        // Reads the packaged clip next to the test binaries and compares it with frames painted
        // now, so a change to the painter without a newly made clip fails here.
        var clip = VideoClip.Read(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Packaged", "Videos", SlingGestureClip.FileName)));

        Assert.Equal((SlingGestureClip.Width, SlingGestureClip.Height, SlingGestureClip.FramesPerSecond, SlingGestureClip.FrameCount), (clip.Width, clip.Height, clip.FrameRate, clip.FrameCount));
        // A few frames across the gesture: pressed, pulled, flying off, back in the sling.
        foreach (var frame in new[] { 10, 28, 38, 59 })
            Assert.True(SlingGestureClip.Frame(frame).AsSpan().SequenceEqual(clip.DecodeFrame(frame)), $"frame {frame} of the shipped clip is not what the painter makes: run scripts/make-onboarding-clip.cs");
    }
}
