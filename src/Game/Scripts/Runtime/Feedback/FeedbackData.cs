using Ostrel.Engine.Audio;

namespace Runtime.Feedback;

/// <summary>How a control answers a press: a click sound at a volume. One record is shared by every control that uses it.</summary>
public sealed class FeedbackData
{
    public AudioClip? OneShotClip { get; init; }

    public float ClipVolume { get; init; } = 1f;

    /// <summary>Kept with the record for devices that vibrate; the desktop game does not.</summary>
    public float VibrationStrength { get; init; }
}
