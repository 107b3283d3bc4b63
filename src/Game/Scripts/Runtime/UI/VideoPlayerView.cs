using System.Diagnostics.CodeAnalysis;
using Ostrel.Engine;
using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.Rendering.Video;
using Ostrel.Engine.Tasks;
using Ostrel.Engine.UI;

namespace Runtime.UI;

/// <summary>
/// Plays a packaged video on a raw image: the video player on this object decodes the file from the
/// packaged files' "Videos" folder into a render target that the display shows. Once playing, the
/// video loops until it is paused, stopped or hidden; an error hides the display.
/// </summary>
[SuppressMessage("Design", "CA1001", Justification = "A component lets go of what it owns when it is destroyed.")]
public sealed class VideoPlayerView : Component
{
    public const string VideosFolder = "Videos";

    private VideoPlayer? _videoPlayer;
    private RenderTexture? _renderTexture;
    private bool _isPlaying;
    private bool _isInitialized;
    private int _errors;

    public RawImage? videoDisplay { get; set; }

    public int targetWidth { get; set; } = 1024;

    public int targetHeight { get; set; } = 1366;

    /// <summary>File name inside the packaged "Videos" folder.</summary>
    public string videoFileName { get; set; } = "";

    public bool autoPlayOnStart { get; set; }

    /// <summary>Set by play, cleared by pause and stop: whether reaching the end starts the video again.</summary>
    public bool IsPlaying => _isPlaying;

    /// <summary>Raised when the video reaches its end while it is not meant to be playing.</summary>
    public event Action? OnVideoEnded;

    public event Action? OnVideoStarted;

    public void InitializeVideoPlayer()
    {
        if (_isInitialized || _videoPlayer is null)
            return;
        _renderTexture = new RenderTexture(targetWidth, targetHeight, depthBuffer: false) { Name = "VideoPlayerRenderTexture" };
        // The view does the looping itself, so it hears every end. The clips carry no sound, and the
        // player shows the first frame before its clock runs.
        _videoPlayer.Url = Path.Combine(Application.PackagedFilesPath, VideosFolder, videoFileName);
        _videoPlayer.TargetTexture = _renderTexture;
        _videoPlayer.IsLooping = false;
        _videoPlayer.PlayOnAwake = false;
        if (videoDisplay is not null)
            videoDisplay.Texture = _renderTexture;
        _videoPlayer.PrepareCompleted += OnPrepared;
        _videoPlayer.PlaybackStarted += OnStarted;
        _videoPlayer.LoopPointReached += OnEndReached;
        _videoPlayer.ErrorReceived += OnError;
        _isInitialized = true;
    }

    /// <summary>Shows the display and plays from where the video is, preparing it first (every frame until it is ready).</summary>
    public async Task PlayVideo()
    {
        InitializeVideoPlayer();
        videoDisplay?.GameObject.SetActive(true);
        if (_videoPlayer is not null && !_videoPlayer.IsPrepared)
        {
            var errors = _errors;
            _videoPlayer.Prepare();
            while (!_videoPlayer.IsPrepared)
            {
                // A file that failed to prepare never will: the display is already hidden.
                if (_errors != errors)
                    return;
                await NextFrame();
            }
        }

        if (_videoPlayer is not null)
        {
            _videoPlayer.Play();
            _isPlaying = true;
        }
    }

    public void PauseVideo()
    {
        if (_videoPlayer is not { IsPlaying: true })
            return;
        _videoPlayer.Pause();
        _isPlaying = false;
    }

    public void StopVideo()
    {
        if (_videoPlayer is not ({ IsPlaying: true } or { IsPaused: true }))
            return;
        _videoPlayer.Stop();
        _isPlaying = false;
    }

    public void Hide()
    {
        StopVideo();
        videoDisplay?.GameObject.SetActive(false);
    }

    public void Show() => videoDisplay?.GameObject.SetActive(true);

    protected override void Awake()
    {
        _videoPlayer = GetComponent<VideoPlayer>();
        InitializeVideoPlayer();
    }

    protected override void Start()
    {
        videoDisplay?.GameObject.SetActive(false);
        if (autoPlayOnStart)
            PlayVideo().Forget();
    }

    protected override void OnDestroy()
    {
        if (_videoPlayer is not null)
        {
            _videoPlayer.PrepareCompleted -= OnPrepared;
            _videoPlayer.PlaybackStarted -= OnStarted;
            _videoPlayer.LoopPointReached -= OnEndReached;
            _videoPlayer.ErrorReceived -= OnError;
            _videoPlayer.TargetTexture = null;
        }

        if (videoDisplay is not null && ReferenceEquals(videoDisplay.Texture, _renderTexture))
            videoDisplay.Texture = null;
        _renderTexture?.Dispose();
        _renderTexture = null;
    }

    private void OnPrepared(VideoPlayer player) => Log.Info("Video prepared: " + videoFileName);

    private void OnStarted(VideoPlayer player)
    {
        Log.Info("Video started: " + videoFileName);
        OnVideoStarted?.Invoke();
    }

    private void OnEndReached(VideoPlayer player)
    {
        if (_isPlaying)
        {
            player.Time = 0;
            player.Play();
        }
        else
        {
            OnVideoEnded?.Invoke();
        }
    }

    private void OnError(VideoPlayer player, string message)
    {
        _errors++;
        Log.Error("Video error: " + message);
        Hide();
    }
}
