/*
 * Builds short sounds and judges them by measurement, not by comparing stored samples. The helpers
 * at the end reduce a span of samples to one number: zero crossings for pitch, peak and RMS for
 * loudness, and mean step for smoothness. Slices of 4410 samples stand for a tenth of a second.
 */
using Ostrel.Engine.Audio;

namespace Ostrel.Engine.Tests.Audio;

public sealed class SoundBuilderTests
{
    [Theory]
    [InlineData(Waveform.Sine, 440f)]
    [InlineData(Waveform.Square, 220f)]
    [InlineData(Waveform.Saw, 330f)]
    [InlineData(Waveform.Triangle, 550f)]
    public void A_tone_has_its_pitch_and_length(Waveform waveform, float frequency)
    {
        var clip = new SoundBuilder(1f).Tone(0f, 1f, frequency, waveform, 0.5f).ToClip("tone");
        Assert.Equal(1f, clip.Length, 3);
        // A cycle crosses zero twice, so over one second half the crossings is the frequency.
        // Being one crossing out is tolerated: 879 gives 439.5, which rounds to the even 440.
        Assert.Equal(frequency, Crossings(clip.Data) / 2f, 0);
        // The samples may fall beside the crest of the wave, so a peak slightly under 0.5 is
        // accepted.
        Assert.InRange(Peak(clip.Data), 0.45f, 0.5f);
    }

    [Fact]
    public void A_sweep_ends_at_its_end_frequency()
    {
        var clip = new SoundBuilder(1f).Tone(0f, 1f, 200f, endFrequency: 600f).ToClip("sweep");
        var data = clip.Data;
        // The first tenth of a second averages 200 to 240 Hz, the last 560 to 600 Hz.
        Assert.InRange(Crossings(data[..4410]) / 2f / 0.1f, 210f, 230f);
        // 58 cycles in this tenth give about 116 crossings, and 116 / 2 / 0.1 = 580 Hz, the middle
        // of the range.
        Assert.InRange(Crossings(data[^4410..]) / 2f / 0.1f, 570f, 590f);
    }

    /// <summary>
    /// Over a length of 1 second the level rises until 0.1, falls to 0.5 by 0.3, holds, and
    /// releases from 0.9 to 1. So 0.2 is halfway down the decay, 0.75, and 0.95 is halfway through
    /// the release, 0.25.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 0.5f)]
    [InlineData(0.1f, 1f)]
    [InlineData(0.2f, 0.75f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.95f, 0.25f)]
    [InlineData(1.1f, 0f)]
    public void The_envelope_rises_decays_holds_and_releases(float t, float level) =>
        Assert.Equal(level, new Envelope(0.1f, 0.2f, 0.5f, 0.1f).At(t, 1f), 3);

    [Fact]
    public void A_pluck_dies_away_and_noise_through_a_low_pass_is_smoother()
    {
        var pluck = new SoundBuilder(1f).Pluck(0f, 1f, 220f, 0.5f).ToClip("pluck").Data;
        Assert.True(Rms(pluck[..4410]) > 3f * Rms(pluck[^4410..]), "a pluck should ring down");

        var hiss = new SoundBuilder(0.5f).Noise(0f, 0.5f, 0.3f).Samples;
        var rumble = new SoundBuilder(0.5f).Noise(0f, 0.5f, 0.3f, lowPassHz: 300f).Samples;
        Assert.True(Roughness(rumble) < 0.4f * Roughness(hiss), "low-passed noise should change slowly");
        // Noise that was merely quieter would also have smaller steps, so its loudness must stay
        // near that of the unfiltered noise.
        Assert.InRange(Rms(rumble) / Rms(hiss), 0.6f, 1.4f);
    }

    [Fact]
    public void A_loopable_sound_joins_its_end_to_its_start_and_normalising_sets_the_peak()
    {
        var loop = new SoundBuilder(1f).Noise(0f, 1f, 0.4f, lowPassHz: 500f).MakeLoopable(0.1f).Normalize(0.7f);
        // The 0.1 seconds used for the join are taken off the length.
        Assert.Equal(0.9f, loop.Length, 3);
        Assert.Equal(0.7f, Peak(loop.Samples), 4);
        // The jump from last sample to first may be at most about twice the average step within
        // the sound.
        var seam = MathF.Abs(loop.Samples[^1] - loop.Samples[0]);
        Assert.True(seam <= 2f * Roughness(loop.Samples) + 1e-3f, $"the loop seam jumps by {seam}");
    }

    [Fact]
    public void Mixing_adds_sounds_and_the_clip_is_clamped()
    {
        var beep = new SoundBuilder(0.1f).Tone(0f, 0.1f, 1000f, volume: 0.8f);
        // Two beeps of 0.8 at the same place add up to about 1.6, which the clip cuts to 1.
        var clip = new SoundBuilder(0.3f).Mix(beep, 0.1f).Mix(beep, 0.1f).ToClip("loud");
        var data = clip.Data;
        Assert.All(data[..4400].ToArray(), s => Assert.Equal(0f, s));
        Assert.Equal(1f, Peak(data));
        Assert.Equal(440f, SoundBuilder.NoteFrequency(69), 3);
        // Nine semitones below 440 Hz: 440 × 2^(-9/12) = 261.63.
        Assert.Equal(261.63f, SoundBuilder.NoteFrequency(60), 2);
    }

    private static int Crossings(ReadOnlySpan<float> s)
    {
        var n = 0;
        for (var i = 1; i < s.Length; i++)
        {
            // Zero counts as positive, so a wave that touches zero from above and turns back adds
            // no crossing.
            if ((s[i - 1] < 0f) != (s[i] < 0f))
                n++;
        }

        return n;
    }

    private static float Peak(ReadOnlySpan<float> s)
    {
        var m = 0f;
        foreach (var x in s)
            m = MathF.Max(m, MathF.Abs(x));
        return m;
    }

    private static float Rms(ReadOnlySpan<float> s)
    {
        var sum = 0.0;
        foreach (var x in s)
            sum += x * x;
        return (float)Math.Sqrt(sum / s.Length);
    }

    // Mean step between neighbouring samples.
    private static float Roughness(ReadOnlySpan<float> s)
    {
        var sum = 0.0;
        for (var i = 1; i < s.Length; i++)
            sum += MathF.Abs(s[i] - s[i - 1]);
        // There is one step fewer than there are samples, so the span needs at least two.
        return (float)(sum / (s.Length - 1));
    }
}
