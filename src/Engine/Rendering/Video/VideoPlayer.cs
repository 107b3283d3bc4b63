using System.Runtime.InteropServices;

namespace Ostrel.Engine.Rendering.Video;

/// <summary>
/// Plays a <see cref="VideoClip"/> file into a render texture, on the frame loop and in real time
/// (a time scale of 0 does not freeze it). Preparing reads the file on the next frame of an active
/// player and then raises <see cref="PrepareCompleted"/>; playing shows the first frame at once,
/// raises <see cref="PlaybackStarted"/> and moves on from the next frame. Reaching the end raises
/// <see cref="LoopPointReached"/>: a looping player goes on from the start, any other stays on its
/// last frame, no longer playing. A file that cannot be read, or a damaged frame, raises
/// <see cref="ErrorReceived"/> and leaves the player stopped. The clips carry no sound.
/// </summary>
public sealed class VideoPlayer : Component
{
    private VideoClip? _clip;
    private bool _preparing;
    private bool _playWhenPrepared;
    private double _time;
    private int _startedOnFrame = -1;
    private int _shownFrame = -1;
    private RenderTexture? _shownInto;

    /// <summary>Path of the clip file.</summary>
    public string? Url { get; set; }

    /// <summary>Where the frames go; the clip is scaled to its size when the sizes differ.</summary>
    public RenderTexture? TargetTexture { get; set; }

    public bool IsLooping { get; set; }

    /// <summary>Starts playing on the player's first frame when a file is set.</summary>
    public bool PlayOnAwake { get; set; } = true;

    public bool IsPrepared => _clip is not null;

    public bool IsPlaying { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>The prepared clip; null before preparing and after a stop.</summary>
    public VideoClip? Clip => _clip;

    /// <summary>Index of the frame last put into the target; -1 when none is.</summary>
    public int Frame => _shownFrame;

    /// <summary>Seconds into the clip. Setting it seeks; a prepared player shows that frame at once.</summary>
    public double Time
    {
        get => _time;
        set
        {
            _time = Math.Clamp(value, 0, _clip?.Length ?? 0);
            if (_clip is not null)
                Show(FrameAt(_time));
        }
    }

    public event Action<VideoPlayer>? PrepareCompleted;

    public event Action<VideoPlayer>? PlaybackStarted;

    public event Action<VideoPlayer>? LoopPointReached;

    /// <summary>The player and what went wrong.</summary>
    public event Action<VideoPlayer, string>? ErrorReceived;

    /// <summary>Reads the clip on the next frame; does nothing when it is prepared or being prepared.</summary>
    public void Prepare()
    {
        if (_clip is null)
            _preparing = true;
    }

    /// <summary>Plays from the current time (from the start when the clip had reached its end), preparing first when needed.</summary>
    public void Play()
    {
        if (IsPlaying)
            return;
        if (_clip is null)
        {
            _playWhenPrepared = true;
            Prepare();
            return;
        }

        Begin();
    }

    public void Pause()
    {
        if (!IsPlaying)
            return;
        IsPlaying = false;
        IsPaused = true;
    }

    /// <summary>Stops, goes back to the start and lets the clip go: the next play prepares again.</summary>
    public void Stop()
    {
        IsPlaying = false;
        IsPaused = false;
        _preparing = false;
        _playWhenPrepared = false;
        _time = 0;
        _clip = null;
        _shownFrame = -1;
        _shownInto = null;
    }

    protected internal override void Start()
    {
        if (PlayOnAwake && !string.IsNullOrEmpty(Url))
            Play();
    }

    protected internal override void Update()
    {
        if (_preparing)
        {
            Load();
            return;
        }

        // The frame in which playing began shows the first frame for its whole length.
        if (IsPlaying && Ostrel.Engine.Time.FrameCount != _startedOnFrame)
            Advance(Ostrel.Engine.Time.UnscaledDeltaTime);
    }

    protected internal override void OnDestroy() => Stop();

    private void Load()
    {
        _preparing = false;
        if (string.IsNullOrEmpty(Url))
        {
            Fail("No video file is set.");
            return;
        }

        try
        {
            _clip = VideoClip.Read(File.ReadAllBytes(Url));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Fail($"Cannot read the video file '{Url}': {ex.Message}");
            return;
        }
        catch (InvalidDataException ex)
        {
            Fail($"The video file '{Url}' cannot be played: {ex.Message}");
            return;
        }

        _time = 0;
        PrepareCompleted?.Invoke(this);
        if (_playWhenPrepared && _clip is not null && !IsPlaying)
            Begin();
    }

    private void Begin()
    {
        _playWhenPrepared = false;
        if (_time >= _clip!.Length)
            _time = 0;
        IsPlaying = true;
        IsPaused = false;
        _startedOnFrame = Ostrel.Engine.Time.FrameCount;
        if (Show(FrameAt(_time)))
            PlaybackStarted?.Invoke(this);
    }

    private void Advance(float seconds)
    {
        var clip = _clip!;
        _time += seconds;
        var frame = (int)Math.Floor(_time * clip.FrameRate);
        if (frame < clip.FrameCount)
        {
            Show(frame);
            return;
        }

        if (IsLooping)
        {
            _time %= clip.Length;
            if (Show(FrameAt(_time)))
                LoopPointReached?.Invoke(this);
            return;
        }

        _time = clip.Length;
        if (!Show(clip.FrameCount - 1))
            return;
        IsPlaying = false;
        LoopPointReached?.Invoke(this);
    }

    private int FrameAt(double time) => Math.Min((int)Math.Floor(time * _clip!.FrameRate), _clip.FrameCount - 1);

    // False when the frame was damaged: the player has stopped and told its listeners.
    private bool Show(int frame)
    {
        var target = TargetTexture;
        if (target is null || target.IsDisposed || (frame == _shownFrame && ReferenceEquals(target, _shownInto)))
            return true;
        var clip = _clip!;
        ReadOnlySpan<byte> pixels;
        try
        {
            pixels = clip.DecodeFrame(frame);
        }
        catch (InvalidDataException ex)
        {
            Fail($"The video file '{Url}' cannot be played: {ex.Message}");
            return false;
        }

        if (clip.Width == target.Width && clip.Height == target.Height)
            pixels.CopyTo(target.Pixels);
        else
            Scale(pixels, clip.Width, clip.Height, target);
        target.Apply();
        _shownFrame = frame;
        _shownInto = target;
        return true;
    }

    // Nearest pixel: the clip is redrawn a few dozen times a second, and the screen filters it again anyway.
    private static void Scale(ReadOnlySpan<byte> source, int width, int height, RenderTexture target)
    {
        var from = MemoryMarshal.Cast<byte, uint>(source);
        var to = MemoryMarshal.Cast<byte, uint>(target.Pixels.AsSpan());
        Span<int> columns = target.Width <= 1024 ? stackalloc int[target.Width] : new int[target.Width];
        for (var x = 0; x < columns.Length; x++)
            columns[x] = (int)((x + 0.5) * width / target.Width);
        for (var y = 0; y < target.Height; y++)
        {
            var row = from.Slice((int)((y + 0.5) * height / target.Height) * width, width);
            var into = to.Slice(y * target.Width, target.Width);
            for (var x = 0; x < into.Length; x++)
                into[x] = row[columns[x]];
        }
    }

    private void Fail(string message)
    {
        Stop();
        ErrorReceived?.Invoke(this, message);
    }
}
