namespace Ostrel.Engine.Audio;

/// <summary>
/// A small synthesiser that writes a mono clip in code: tones with pitch sweeps, plucked strings,
/// filtered noise, echo, fades and a seamless loop point. Every step adds to (or shapes) the same
/// buffer, so a sound is a short recipe:
/// <code>new SoundBuilder(0.4f).Tone(0, 0.1f, 880, Waveform.Sine, 0.3f, Envelope.Percussive).Tone(0.08f, 0.3f, 1320).ToClip("coin")</code>
/// </summary>
public sealed class SoundBuilder
{
    private float[] _samples;

    public SoundBuilder(float seconds, int sampleRate = 44100)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(seconds);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        SampleRate = sampleRate;
        _samples = new float[(int)MathF.Ceiling(seconds * sampleRate)];
    }

    public int SampleRate { get; }

    public float Length => (float)_samples.Length / SampleRate;

    public ReadOnlySpan<float> Samples => _samples;

    /// <summary>Frequency in hertz of a MIDI note number (69 = A4 = 440 Hz, 60 = middle C).</summary>
    public static float NoteFrequency(int midiNote) => 440f * MathF.Pow(2f, (midiNote - 69) / 12f);

    /// <summary>Adds a tone from <paramref name="start"/> for <paramref name="duration"/> seconds, sliding to <paramref name="endFrequency"/> if given.</summary>
    public SoundBuilder Tone(float start, float duration, float frequency, Waveform waveform = Waveform.Sine, float volume = 0.3f, Envelope? envelope = null, float? endFrequency = null)
    {
        var env = envelope ?? Envelope.Soft;
        var (first, count) = Span(start, duration);
        var phase = 0.0;
        for (var i = 0; i < count; i++)
        {
            var t = (float)i / SampleRate;
            var f = endFrequency is { } end ? frequency + ((end - frequency) * (t / duration)) : frequency;
            phase += f / (double)SampleRate;
            var p = (float)(phase - Math.Floor(phase));
            var wave = waveform switch
            {
                Waveform.Square => p < 0.5f ? 1f : -1f,
                Waveform.Triangle => (4f * MathF.Abs(p - 0.5f)) - 1f,
                Waveform.Saw => (2f * p) - 1f,
                _ => MathF.Sin(MathF.Tau * p),
            };
            _samples[first + i] += wave * volume * env.At(t, duration);
        }

        return this;
    }

    /// <summary>Adds a plucked string (a burst of noise ringing through a tuned delay); <paramref name="brightness"/> 0 to 1.</summary>
    public SoundBuilder Pluck(float start, float duration, float frequency, float volume = 0.3f, float brightness = 0.5f, int seed = 1)
    {
        var (first, count) = Span(start, duration);
        var period = Math.Max(2, (int)MathF.Round(SampleRate / frequency));
        var ring = new float[period];
        var random = new Random(seed);
        for (var i = 0; i < period; i++)
            ring[i] = (random.NextSingle() * 2f) - 1f;
        var keep = 0.5f + (Math.Clamp(brightness, 0f, 1f) * 0.49f);
        var release = Envelope.Soft;
        for (var i = 0; i < count; i++)
        {
            var k = i % period;
            var next = ring[(k + 1) % period];
            var s = ring[k];
            // Averaging neighbours is the string's damping; brighter strings average less.
            ring[k] = ((keep * s) + ((1f - keep) * next)) * 0.996f;
            _samples[first + i] += s * volume * release.At((float)i / SampleRate, duration);
        }

        return this;
    }

    /// <summary>Adds noise; with <paramref name="lowPassHz"/> above 0 it is softened to a rumble or a hiss (wind, crashes, roars).</summary>
    public SoundBuilder Noise(float start, float duration, float volume = 0.3f, Envelope? envelope = null, float lowPassHz = 0f, int seed = 1)
    {
        var env = envelope ?? Envelope.Soft;
        var (first, count) = Span(start, duration);
        var random = new Random(seed);
        var a = lowPassHz > 0f ? OnePole(lowPassHz) : 1f;
        var y = 0f;
        // A one-pole low-pass loses level as the cutoff drops; scale it back so volumes stay comparable.
        var makeUp = lowPassHz > 0f ? MathF.Sqrt((2f - a) / a) : 1f;
        for (var i = 0; i < count; i++)
        {
            var white = (random.NextSingle() * 2f) - 1f;
            y += a * (white - y);
            _samples[first + i] += y * makeUp * volume * env.At((float)i / SampleRate, duration);
        }

        return this;
    }

    /// <summary>Softens the whole buffer above <paramref name="cutoffHz"/>.</summary>
    public SoundBuilder LowPass(float cutoffHz)
    {
        var a = OnePole(cutoffHz);
        var y = 0f;
        for (var i = 0; i < _samples.Length; i++)
        {
            y += a * (_samples[i] - y);
            _samples[i] = y;
        }

        return this;
    }

    /// <summary>Thins the whole buffer below <paramref name="cutoffHz"/>.</summary>
    public SoundBuilder HighPass(float cutoffHz)
    {
        var a = OnePole(cutoffHz);
        var low = 0f;
        for (var i = 0; i < _samples.Length; i++)
        {
            low += a * (_samples[i] - low);
            _samples[i] -= low;
        }

        return this;
    }

    /// <summary>Repeats the sound after <paramref name="delay"/> seconds, each repeat <paramref name="feedback"/> times as loud.</summary>
    public SoundBuilder Echo(float delay, float feedback = 0.35f)
    {
        var d = Math.Max(1, (int)(delay * SampleRate));
        for (var i = d; i < _samples.Length; i++)
            _samples[i] += _samples[i - d] * feedback;
        return this;
    }

    public SoundBuilder Gain(float factor)
    {
        for (var i = 0; i < _samples.Length; i++)
            _samples[i] *= factor;
        return this;
    }

    /// <summary>Scales the buffer so its loudest sample reaches <paramref name="peak"/>.</summary>
    public SoundBuilder Normalize(float peak = 0.8f)
    {
        var max = 0f;
        foreach (var s in _samples)
            max = MathF.Max(max, MathF.Abs(s));
        return max > 0f ? Gain(peak / max) : this;
    }

    public SoundBuilder FadeIn(float seconds)
    {
        var n = Math.Min(_samples.Length, (int)(seconds * SampleRate));
        for (var i = 0; i < n; i++)
            _samples[i] *= (float)i / n;
        return this;
    }

    public SoundBuilder FadeOut(float seconds)
    {
        var n = Math.Min(_samples.Length, (int)(seconds * SampleRate));
        for (var i = 0; i < n; i++)
            _samples[_samples.Length - 1 - i] *= (float)i / n;
        return this;
    }

    /// <summary>
    /// Makes the end flow into the start: the last <paramref name="crossfade"/> seconds are blended
    /// into the first ones and cut off, so a looping source has no seam.
    /// </summary>
    public SoundBuilder MakeLoopable(float crossfade)
    {
        var n = Math.Min(_samples.Length / 2, (int)(crossfade * SampleRate));
        if (n <= 0)
            return this;
        var length = _samples.Length - n;
        for (var i = 0; i < n; i++)
        {
            var w = (float)i / n;
            _samples[i] = (_samples[i] * w) + (_samples[length + i] * (1f - w));
        }

        Array.Resize(ref _samples, length);
        return this;
    }

    /// <summary>Adds another built sound at <paramref name="start"/> seconds (same sample rate).</summary>
    public SoundBuilder Mix(SoundBuilder other, float start = 0f, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.SampleRate != SampleRate)
            throw new ArgumentException("Sounds of different sample rates cannot be mixed.", nameof(other));
        var (first, count) = Span(start, other.Length);
        for (var i = 0; i < count; i++)
            _samples[first + i] += other._samples[i] * volume;
        return this;
    }

    /// <summary>The finished clip, each sample clamped to [−1, 1].</summary>
    public AudioClip ToClip(string name)
    {
        var data = new float[_samples.Length];
        for (var i = 0; i < data.Length; i++)
            data[i] = Math.Clamp(_samples[i], -1f, 1f);
        return new AudioClip(name, data, 1, SampleRate);
    }

    private float OnePole(float cutoffHz) => 1f - MathF.Exp(-MathF.Tau * Math.Clamp(cutoffHz, 1f, SampleRate / 2f) / SampleRate);

    // The run of samples from start for duration seconds that lies inside the buffer.
    private (int First, int Count) Span(float start, float duration)
    {
        var first = Math.Max(0, (int)(start * SampleRate));
        var count = Math.Min((int)(duration * SampleRate), _samples.Length - first);
        return (first, Math.Max(0, count));
    }
}
