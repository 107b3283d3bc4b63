using System.Diagnostics.CodeAnalysis;
using Ostrel.Engine;
using Ostrel.Engine.Audio;
using Ostrel.Engine.Tasks;

namespace Runtime.General;

/// <summary>
/// Owns the long-running sounds (music, the wind while flying, the booster loop) and the source of
/// one-shot effects, and fades volumes. All fades share one cancellation: a new fade, on either the
/// music or the wind, stops whichever fade is running and leaves that source where it had got to.
/// </summary>
[SuppressMessage("Naming", "CA1708", Justification = "The authored volume lowerMusicVolume and the operation LowerMusicVolume keep their names.")]
public sealed class SoundManager : Singleton<SoundManager>
{
    public AudioSource? backgroundSource { get; set; }

    public AudioSource? flyingWindSource { get; set; }

    public AudioSource? effectsSource { get; set; }

    /// <summary>Optional: without it the booster sounds do nothing.</summary>
    public AudioSource? boosterSource { get; set; }

    /// <summary>Music volume while an effect asks for ducking.</summary>
    public float lowerMusicVolume { get; set; } = 0.3f;

    public float backgroundMusicVolume { get; set; } = 0.7f;

    public float flyingWindVolume { get; set; } = 0.8f;

    private CancellationTokenSource? _fadeCts;

    /// <summary>Starts <paramref name="clip"/> as the music, unless it already is the music (then it plays on undisturbed).</summary>
    public void SetBackgroundMusic(AudioClip? clip)
    {
        if (backgroundSource is null || ReferenceEquals(backgroundSource.Clip, clip))
            return;
        backgroundSource.Volume = backgroundMusicVolume;
        backgroundSource.Clip = clip;
        backgroundSource.Play();
    }

    public void PlayBoosterSound() => boosterSource?.Play();

    public void StopBoosterSound() => boosterSource?.Stop();

    /// <summary>Plays an effect on top of whatever plays; with ducking the music dips for the clip's length.</summary>
    public void PlayOneShot(AudioClip? clip, float volume, bool decreaseMusicVolume)
    {
        if (clip is null)
            return;
        effectsSource?.PlayOneShot(clip, volume);
        if (!decreaseMusicVolume)
            return;
        LowerMusicVolume();
        RaiseMusicVolumeAfter(clip.Length).Forget();
    }

    public void LowerMusicVolume() => StartFade(backgroundSource, lowerMusicVolume, 0.2f);

    public void RaiseMusicVolume() => StartFade(backgroundSource, backgroundMusicVolume, 0.2f);

    /// <summary>Fades the wind in from silence; the source is started once and then only faded.</summary>
    public void StartPlayingWind()
    {
        if (flyingWindSource is null)
            return;
        flyingWindSource.Volume = 0f;
        if (!flyingWindSource.IsPlaying)
            flyingWindSource.Play();
        StartFade(flyingWindSource, flyingWindVolume, 1f);
    }

    /// <summary>Fades the wind out; the source keeps playing silently.</summary>
    public void StopPlayingWind() => StartFade(flyingWindSource, 0f, 1f);

    /// <summary>
    /// Moves the source's volume in a straight line to <paramref name="targetVolume"/> over
    /// <paramref name="duration"/> seconds of game time, one step a frame; a cancellation stops it
    /// where it is.
    /// </summary>
    public static async Task FadeVolume(AudioSource? source, float targetVolume, float duration, CancellationToken cancellationToken)
    {
        if (!Exists(source))
            return;
        var start = source!.Volume;
        var elapsed = 0f;
        while (true)
        {
            if (elapsed >= duration)
            {
                source.Volume = targetVolume;
                return;
            }

            elapsed += Time.DeltaTime;
            source.Volume = start + (Mathf.Clamp01(elapsed / duration) * (targetVolume - start));
            await Frames.Next(cancellationToken);
            if (!Exists(source))
                return;
        }
    }

    protected override void OnDestroySpecific() => CancelFade();

    private void StartFade(AudioSource? source, float targetVolume, float duration)
    {
        CancelFade();
        _fadeCts = CancellationTokenSource.CreateLinkedTokenSource(DestroyToken);
        FadeVolume(source, targetVolume, duration, _fadeCts.Token).Forget();
    }

    private void CancelFade()
    {
        if (_fadeCts is null)
            return;
        _fadeCts.Cancel();
        _fadeCts.Dispose();
        _fadeCts = null;
    }

    private async Task RaiseMusicVolumeAfter(float seconds)
    {
        await Delay(seconds);
        RaiseMusicVolume();
    }
}
