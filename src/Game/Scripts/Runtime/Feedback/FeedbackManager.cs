using Ostrel.Engine.Audio;
using Runtime.General;

namespace Runtime.Feedback;

/// <summary>Plays the click sounds of the interface on one source, scaled by one multiplier.</summary>
public sealed class FeedbackManager : Singleton<FeedbackManager>
{
    public AudioSource? audioSource { get; set; }

    public float volumeMultiplier { get; set; } = 1f;

    public void PlayOneShot(AudioClip? clip, float volume) => audioSource?.PlayOneShot(clip, volumeMultiplier * volume);
}
