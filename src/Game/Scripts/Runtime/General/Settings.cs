using Ostrel.Engine;
using Ostrel.Engine.Audio;

namespace Runtime.General;

/// <summary>
/// The two player volumes, music and effects: each is a linear 0 to 1 value saved in the preferences
/// and applied to the mixer in decibels. The saved values are applied when the component is created.
/// </summary>
public sealed class Settings : Component
{
    /// <summary>The mixer parameter and the preference key of the music volume.</summary>
    public const string MusicVolumeParam = "MusicVolume";

    /// <summary>The mixer parameter and the preference key of the effects volume.</summary>
    public const string SFXVolumeParam = "SFXVolume";

    public AudioMixer? audioMixer { get; set; }

    /// <summary>20 × log10(volume), with everything at or below 0.001 as silence (−80 dB).</summary>
    public static float ToDecibels(float volume) => volume > 0.001f ? 20f * MathF.Log10(volume) : AudioMixer.SilenceDecibels;

    public void SetMusicVolume(float volume)
    {
        audioMixer?.SetFloat(MusicVolumeParam, ToDecibels(volume));
        LocalPreferences.MusicVolume = volume;
    }

    public void SetSFXVolume(float volume)
    {
        audioMixer?.SetFloat(SFXVolumeParam, ToDecibels(volume));
        LocalPreferences.SFXVolume = volume;
    }

    protected override void Awake()
    {
        SetMusicVolume(LocalPreferences.MusicVolume);
        SetSFXVolume(LocalPreferences.SFXVolume);
    }
}
