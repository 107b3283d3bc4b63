namespace Ostrel.Engine.Audio;

/// <summary>
/// Plays clips: one main clip (<see cref="Play"/>, optionally looping) plus any number of
/// overlapping one-shots. Its volume, pitch and output group apply to all of them. Without a
/// sound device (headless, or no sound card) it keeps the same state silently: clip, volume,
/// playing flag, and the time played moving on with real frame time.
/// </summary>
public sealed class AudioSource : Component
{
    private readonly List<Voice> _oneShots = [];
    private Voice _main;
    private float _volume = 1f;
    private float _pitch = 1f;
    private int _startedFrame = -1;

    public AudioClip? Clip { get; set; }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed, 0.1 to 3; it also raises or lowers the tone.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = Math.Clamp(value, 0.1f, 3f);
    }

    public bool Loop { get; set; }

    /// <summary>Silent, while the clip keeps playing on.</summary>
    public bool Mute { get; set; }

    /// <summary>Starts <see cref="Clip"/> when the source is first enabled.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>The mixer group whose volume (and its parents') scales this source; none plays it as it is.</summary>
    public AudioMixerGroup? OutputGroup { get; set; }

    /// <summary>The main clip is playing (one-shots do not count).</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the main clip.</summary>
    public float Time
    {
        get => IsPlaying && _main.Clip is { } c ? (float)(_main.Frame / c.Frequency) : 0f;
        set
        {
            if (IsPlaying && _main.Clip is { } c)
                _main.Frame = Math.Clamp(value, 0f, c.Length) * c.Frequency;
        }
    }

    /// <summary>One-shots still sounding.</summary>
    public int OneShotsPlaying => _oneShots.Count;

    /// <summary>The gain the mixer would give this source now: volume × group gains (0 when muted).</summary>
    public float EffectiveGain => Mute ? 0f : Volume * (OutputGroup?.Gain ?? 1f);

    private bool _playedOnAwake;

    /// <summary>Starts <see cref="Clip"/> from the beginning (restarting it if it was playing).</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled)
        {
            Diagnostics.Log.Warning($"Can not play a disabled audio source ('{Name}')");
            return;
        }

        if (Clip is null)
            return;
        _main = new Voice { Clip = Clip, VolumeScale = 1f, Loop = Loop };
        IsPlaying = true;
        _startedFrame = Time0();
        Output?.EnsureDevice();
    }

    public void Stop()
    {
        IsPlaying = false;
        _main = default;
    }

    /// <summary>Plays <paramref name="clip"/> once on top of whatever plays, at <paramref name="volumeScale"/> × the source's volume.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (!IsActiveAndEnabled)
        {
            Diagnostics.Log.Warning($"Can not play a disabled audio source ('{Name}')");
            return;
        }

        if (clip is null)
            return;
        _oneShots.Add(new Voice { Clip = clip, VolumeScale = Math.Max(0f, volumeScale), Loop = false });
        _startedFrame = Time0();
        Output?.EnsureDevice();
    }

    protected internal override void OnEnable()
    {
        GameObject.Runtime.GetSystem<AudioSystem>().Sources.Add(this);
        if (PlayOnAwake && !_playedOnAwake)
        {
            _playedOnAwake = true;
            Play();
        }
    }

    protected internal override void OnDisable()
    {
        Stop();
        _oneShots.Clear();
        GameObject.Runtime.FindSystem<AudioSystem>()?.Sources.Remove(this);
    }

    private AudioSystem? Output => GameObject.Runtime.FindSystem<AudioSystem>();

    private int Time0() => GameObject.Runtime.Clock.FrameCount;

    /// <summary>Moves the voices on by <paramref name="seconds"/> of silent playback, except on the frame they started in.</summary>
    internal void AdvanceSilently(double seconds, int frame)
    {
        if (frame == _startedFrame)
            return;
        _main.Loop = Loop;
        if (IsPlaying && !_main.Advance(seconds, _pitch))
            Stop();
        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            var v = _oneShots[i];
            if (v.Advance(seconds, _pitch))
                _oneShots[i] = v;
            else
                _oneShots.RemoveAt(i);
        }
    }

    /// <summary>Adds this source's sound for <paramref name="frames"/> output frames; the voices move on as they are heard.</summary>
    internal void MixInto(Span<float> output, int frames, int outputRate)
    {
        var gain = EffectiveGain;
        if (IsPlaying)
        {
            _main.Loop = Loop;
            if (!_main.MixInto(output, frames, outputRate, _pitch, gain))
                Stop();
        }

        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            var v = _oneShots[i];
            if (v.MixInto(output, frames, outputRate, _pitch, gain * v.VolumeScale))
                _oneShots[i] = v;
            else
                _oneShots.RemoveAt(i);
        }
    }
}
