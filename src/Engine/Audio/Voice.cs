namespace Ostrel.Engine.Audio;

/// <summary>A clip being played: where it is (in the clip's frames) and how loud.</summary>
internal struct Voice
{
    public AudioClip Clip;
    public double Frame;
    public float VolumeScale;
    public bool Loop;

    /// <summary>Moves on by <paramref name="seconds"/> at <paramref name="pitch"/>. False once a one-off voice has run out.</summary>
    public bool Advance(double seconds, float pitch)
    {
        Frame += seconds * Clip.Frequency * pitch;
        if (Frame < Clip.Samples)
            return true;
        if (!Loop || Clip.Samples == 0)
            return false;
        Frame %= Clip.Samples;
        return true;
    }

    /// <summary>Adds <paramref name="frames"/> output frames (stereo, interleaved) at <paramref name="gain"/>. False once a one-off voice has run out.</summary>
    public bool MixInto(Span<float> output, int frames, int outputRate, float pitch, float gain)
    {
        var step = (double)Clip.Frequency / outputRate * pitch;
        var samples = Clip.Samples;
        for (var i = 0; i < frames; i++)
        {
            if (Frame >= samples)
            {
                if (!Loop || samples == 0)
                    return false;
                Frame %= samples;
            }

            output[2 * i] += Clip.SampleAt(Frame, 0) * gain;
            output[(2 * i) + 1] += Clip.SampleAt(Frame, 1) * gain;
            Frame += step;
        }

        if (Frame < samples)
            return true;
        if (!Loop || samples == 0)
            return false;
        Frame %= samples;
        return true;
    }
}
