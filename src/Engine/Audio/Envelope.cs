namespace Ostrel.Engine.Audio;

/// <summary>
/// The loudness shape of a note: rises over <see cref="Attack"/> seconds, falls to
/// <see cref="Sustain"/> (0 to 1) over <see cref="Decay"/>, holds, and fades out over the last
/// <see cref="Release"/> seconds of the note.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Just enough attack and release that the note does not click.</summary>
    public static Envelope Soft { get; } = new(0.005f, 0f, 1f, 0.02f);

    /// <summary>A struck note that dies away: plucks, chimes, clicks.</summary>
    public static Envelope Percussive { get; } = new(0.002f, 0.25f, 0f, 0.02f);

    /// <summary>Level at <paramref name="t"/> seconds into a note lasting <paramref name="length"/> seconds.</summary>
    public float At(float t, float length)
    {
        if (t < 0f || t > length)
            return 0f;
        float level;
        if (Attack > 0f && t < Attack)
            level = t / Attack;
        else if (Decay > 0f && t < Attack + Decay)
            level = 1f - ((1f - Sustain) * ((t - Attack) / Decay));
        else
            level = Decay > 0f || Attack > 0f ? Sustain : 1f;
        var untilEnd = length - t;
        if (Release > 0f && untilEnd < Release)
            level *= untilEnd / Release;
        return level;
    }
}
