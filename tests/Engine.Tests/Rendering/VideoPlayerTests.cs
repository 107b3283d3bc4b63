/*
 * Checks how a VideoPlayer prepares, plays, loops, pauses, stops and reports errors as host frames
 * pass. The constructor writes a clip into a temporary folder, points the player at it and logs
 * the player's events as text in one list, so tests can compare their order and the frame shown at
 * the time. Most tests go through PlayPrepared, then FramesOver, which runs host frames and notes
 * the player's frame after each. Write also makes the special and damaged clips.
 */
using Ostrel.Engine.Hosting;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.Rendering.Video;

namespace Ostrel.Engine.Tests.Rendering;

/// <summary>
/// A 4x2 clip of five frames at 10 frames a second, each frame one colour, on a host whose frames last
/// 0.05 s: every clip frame stays up for two host frames and the clip ends after ten.
/// </summary>
public sealed class VideoPlayerTests : IDisposable
{
    private const int Frames = 5;

    private readonly HeadlessHost _host = new(new HeadlessHostOptions { FrameStep = 0.05f });
    private readonly string _folder = Directory.CreateTempSubdirectory("ostrel-video-").FullName;
    private readonly List<string> _events = [];
    private readonly VideoPlayer _player;
    private readonly RenderTexture _target = new(4, 2, depthBuffer: false);

    public VideoPlayerTests()
    {
        _host.Start();
        _player = new GameObject("Player").AddComponent<VideoPlayer>();
        // Turned off before the first host frame, so nothing plays until a test asks for it.
        _player.PlayOnAwake = false;
        _player.Url = Write("clip.ovid", Solid);
        _player.TargetTexture = _target;
        _player.PrepareCompleted += _ => _events.Add("prepared");
        _player.PlaybackStarted += p => _events.Add($"started {p.Frame}");
        _player.LoopPointReached += p => _events.Add($"end {p.Frame}");
        _player.ErrorReceived += (_, message) => _events.Add("error " + message);
    }

    public void Dispose()
    {
        // The host goes first, so that a file it may still hold open does not get in the way of
        // deleting the folder.
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Frames 0 to 4 get 40, 80, 120, 160 and 200, so one red byte tells which frame is in the
    /// target.
    /// </summary>
    private static byte Shade(int frame) => (byte)(40 * (frame + 1));

    /// <summary>
    /// Eight pixels of four bytes fill the 4x2 picture.
    /// </summary>
    private static byte[] Solid(int frame) => [.. Enumerable.Repeat<byte[]>([Shade(frame), 0, 0, 255], 8).SelectMany(p => p)];

    private string Write(string name, Func<int, byte[]> frame, Func<byte[], byte[]>? spoil = null)
    {
        var writer = new VideoClipWriter(4, 2, framesPerSecond: 10);
        for (var i = 0; i < Frames; i++)
            writer.AddFrame(frame(i));
        var path = Path.Combine(_folder, name);
        // The spoiling step works on the finished file bytes; without one the file is written as
        // it is.
        File.WriteAllBytes(path, (spoil ?? (b => b))(writer.ToArray()));
        return path;
    }

    /// <summary>
    /// The frame is read after each host frame has run, so the first entry is the state 0.05 s on.
    /// Some tests call this just to let time pass.
    /// </summary>
    private int[] FramesOver(int hostFrames) => [.. Enumerable.Range(0, hostFrames).Select(_ =>
    {
        _host.RunFrame();
        return _player.Frame;
    })];

    private void PlayPrepared()
    {
        // Preparing takes a host frame, so one must run before Play. Play then starts at once,
        // with no further frame.
        _player.Prepare();
        _host.RunFrame();
        Assert.True(_player.IsPrepared);
        _player.Play();
    }

    [Fact]
    public void Preparing_reads_the_clip_on_the_next_frame()
    {
        _player.Prepare();
        Assert.False(_player.IsPrepared);
        // Asking again while the first request is waiting must not prepare twice: the log below
        // holds a single entry.
        _player.Prepare();

        _host.RunFrame();

        Assert.True(_player.IsPrepared);
        Assert.Equal((4, 2, 10, Frames), (_player.Clip!.Width, _player.Clip.Height, _player.Clip.FrameRate, _player.Clip.FrameCount));
        Assert.Equal(["prepared"], _events);
        Assert.Equal(-1, _player.Frame);
        Assert.False(_player.IsPlaying);
    }

    [Fact]
    public void Playing_shows_each_frame_for_its_time_in_real_time_and_stops_on_the_last()
    {
        Time.TimeScale = 0f;   // a paused game does not pause the video
        PlayPrepared();

        Assert.Equal(["prepared", "started 0"], _events);
        Assert.Equal(Shade(0), _target.Pixels[0]);
        // Frame 0 is up when Play returns. The entries are the frames at 0.05, 0.10, 0.15 s and so
        // on: 0.10 × 10 gives frame 1, and the ninth, at 0.45 s, gives frame 4.
        Assert.Equal([0, 1, 1, 2, 2, 3, 3, 4, 4], FramesOver(9));
        Assert.True(_player.IsPlaying);
        // Index 28 is the red byte of the eighth and last pixel, so the whole picture has been
        // updated, not just its start.
        Assert.Equal(Shade(4), _target.Pixels[28]);

        Assert.Equal([4, 4], FramesOver(2));
        Assert.Equal(["prepared", "started 0", "end 4"], _events);
        Assert.False(_player.IsPlaying);
        Assert.False(_player.IsPaused);
        // The second of those two host frames passes the end, yet the time stays at the clip's
        // length of 0.5 s.
        Assert.Equal(0.5, _player.Time, 6);
    }

    [Fact]
    public void A_looping_player_goes_on_from_the_start()
    {
        _player.IsLooping = true;
        PlayPrepared();

        // The tenth host frame reaches 0.5 s and wraps to frame 0. The end event comes after the
        // wrap, so it logs frame 0, and going round does not log another start.
        Assert.Equal([0, 1, 1, 2, 2, 3, 3, 4, 4, 0, 0, 1], FramesOver(12));
        Assert.Equal(["prepared", "started 0", "end 0"], _events);
        Assert.True(_player.IsPlaying);
    }

    [Fact]
    public void Pause_holds_the_frame_play_goes_on_from_it_and_stop_lets_the_clip_go()
    {
        PlayPrepared();
        // Three host frames reach 0.15 s, in frame 1. The pause adds no time, so playing on gives
        // 0.20, 0.25 and 0.30 s: frames 2, 2 and 3.
        FramesOver(3);
        _player.Pause();
        Assert.Equal((false, true), (_player.IsPlaying, _player.IsPaused));
        Assert.Equal([1, 1, 1], FramesOver(3));

        _player.Play();
        Assert.Equal([2, 2, 3], FramesOver(3));

        _player.Stop();
        Assert.Equal((false, false, false, 0.0), (_player.IsPlaying, _player.IsPaused, _player.IsPrepared, _player.Time));
        // Stop let the clip go, so this Play has to prepare it again and playback begins a host
        // frame later. The log shows the difference: resuming starts at frame 1, this at frame 0.
        _player.Play();
        Assert.False(_player.IsPlaying);
        _host.RunFrame();
        Assert.True(_player.IsPlaying);
        Assert.Equal(0, _player.Frame);
        Assert.Equal(["prepared", "started 0", "started 1", "prepared", "started 0"], _events);
    }

    [Fact]
    public void Playing_again_after_the_end_or_a_seek_to_the_start_begins_at_the_first_frame()
    {
        PlayPrepared();
        // Eleven host frames make 0.55 s, one step past the end.
        FramesOver(11);
        Assert.False(_player.IsPlaying);

        _player.Play();
        Assert.Equal(0, _player.Frame);
        FramesOver(11);
        // Setting the time shows frame 0 straight away, before Play is called.
        _player.Time = 0;
        Assert.Equal(0, _player.Frame);
        _player.Play();
        Assert.Equal([0, 1], FramesOver(2));
        Assert.Equal(["prepared", "started 0", "end 4", "started 0", "end 4", "started 0"], _events);
    }

    [Fact]
    public void A_target_of_another_size_gets_the_clip_scaled_to_it()
    {
        // Left half red, right half green in the clip; the 8x4 target shows the halves at twice the size.
        _player.Url = Write("halves.ovid", _ => [.. Enumerable.Range(0, 8).SelectMany(p => p % 4 < 2 ? new byte[] { 255, 0, 0, 255 } : [0, 255, 0, 255])]);
        var big = new RenderTexture(8, 4, depthBuffer: false);
        _player.TargetTexture = big;
        PlayPrepared();

        // Columns 3 and 4 lie on either side of the colour edge. Blending while scaling would mix
        // the colours there, so exact matches show that pixels are repeated.
        for (var y = 0; y < 4; y++)
        {
            Assert.Equal(Color.Red, big.GetPixel(3, y));
            Assert.Equal(Color.Green, big.GetPixel(4, y));
        }
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Play_on_awake_starts_a_player_with_a_file_by_itself(bool playOnAwake, bool plays)
    {
        // The properties are set after the component is added but before a host frame runs, which
        // is early enough for the automatic start.
        var player = new GameObject("Auto").AddComponent<VideoPlayer>();
        player.PlayOnAwake = playOnAwake;
        player.Url = _player.Url;
        player.TargetTexture = new RenderTexture(4, 2, depthBuffer: false);

        _host.RunFrames(2);

        Assert.Equal(plays, player.IsPlaying);
    }

    /// <summary>
    /// {0} stands for the player's Url. An empty name makes the test set a null Url, and that
    /// message has no placeholder.
    /// </summary>
    public static TheoryData<string, string> UnreadableFiles => new()
    {
        { "missing.ovid", "Cannot read the video file '{0}': Could not find file" },
        { "text.ovid", "The video file '{0}' cannot be played: not a video clip (no OVID header)" },
        { "", "No video file is set." },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void A_file_that_cannot_be_read_is_reported_and_never_prepares(string name, string message)
    {
        File.WriteAllText(Path.Combine(_folder, "text.ovid"), "hello");
        _player.Url = name.Length == 0 ? null : Path.Combine(_folder, name);

        _player.Play();
        _host.RunFrames(3);

        // Three host frames ran, so a single event also shows that the error does not repeat and
        // that nothing was prepared.
        var error = Assert.Single(_events);
        Assert.StartsWith("error " + string.Format(System.Globalization.CultureInfo.InvariantCulture, message, _player.Url), error, StringComparison.Ordinal);
        Assert.False(_player.IsPrepared);
        Assert.False(_player.IsPlaying);
    }

    [Fact]
    public void A_damaged_frame_stops_playing_on_the_frame_before_it()
    {
        // Frame 3's compressed bytes spoiled: frames 0 to 2 play, then the error.
        _player.Url = Write("damaged.ovid", Solid, file =>
        {
            // Starts after the 16-byte header and steps over three frames, each 5 bytes plus the
            // length stored one byte in, which ends at the start of frame 3.
            var at = 16;
            for (var i = 0; i < 3; i++)
                at += 5 + BitConverter.ToInt32(file, at + 1);
            file[at + 5 + 2] ^= 0xFF;
            return file;
        });
        PlayPrepared();

        // Frame 3 is due at 0.30 s, the sixth host frame. Decoding it fails there, and the
        // player's frame goes to -1 while the target keeps frame 2's shade of 120.
        Assert.Equal([0, 1, 1, 2, 2, -1, -1], FramesOver(7));
        Assert.Equal(Shade(2), _target.Pixels[0]);
        Assert.False(_player.IsPlaying);
        Assert.StartsWith("error The video file '" + _player.Url + "' cannot be played: frame 3 is damaged", _events[^1], StringComparison.Ordinal);
    }
}
