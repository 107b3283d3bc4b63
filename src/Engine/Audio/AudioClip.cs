namespace Ostrel.Engine.Audio;

/// <summary>A sound as PCM samples in [−1, 1], interleaved by channel. Clips are made in code (see <see cref="SoundBuilder"/>).</summary>
public sealed class AudioClip
{
    private readonly float[] _data;

    public AudioClip(string name, float[] samples, int channels = 1, int frequency = 44100)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(channels, 2);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frequency);
        if (samples.Length % channels != 0)
            throw new ArgumentException($"{samples.Length} samples do not split into {channels} channels.", nameof(samples));
        Name = name;
        _data = samples;
        Channels = channels;
        Frequency = frequency;
    }

    public string Name { get; }

    public int Channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int Samples => _data.Length / Channels;

    /// <summary>Seconds.</summary>
    public float Length => (float)Samples / Frequency;

    /// <summary>The interleaved samples; treat them as read-only once the clip is playing.</summary>
    public ReadOnlySpan<float> Data => _data;

    /// <summary>The sample of <paramref name="channel"/> at a fractional frame, linearly interpolated (mono clips feed both channels).</summary>
    internal float SampleAt(double frame, int channel)
    {
        var i = (int)frame;
        if ((uint)i >= (uint)Samples)
            return 0f;
        var c = Channels == 1 ? 0 : channel;
        var a = _data[(i * Channels) + c];
        var b = i + 1 < Samples ? _data[((i + 1) * Channels) + c] : a;
        return a + ((b - a) * (float)(frame - i));
    }

    public override string ToString() => $"AudioClip '{Name}' ({Length:0.###} s)";
}
