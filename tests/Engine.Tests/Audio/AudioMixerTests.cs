/*
 * Checks the mixer's conversion between decibels and linear gain, then walks one small tree of
 * groups through volume changes. The tree test is a single sequence: each step starts from the
 * volumes the earlier ones left, so moving a line changes the numbers expected after it.
 */
using Ostrel.Engine.Audio;

namespace Ostrel.Engine.Tests.Audio;

public sealed class AudioMixerTests
{
    /// <summary>
    /// Gain is 10^(dB / 20), so -20 gives 0.1. At -80 that would be 0.0001, which four decimals
    /// still show, so the row demands real silence.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-59.1721f, 0.0011f)]
    [InlineData(6.0206f, 2f)]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)]
    public void Decibels_become_a_linear_gain(float decibels, float gain) =>
        Assert.Equal(gain, AudioMixer.DecibelsToLinear(decibels), 4);

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(0.0011f, -59.1721f)]
    [InlineData(0f, -80f)]
    [InlineData(1e-9f, -80f)]
    public void A_gain_becomes_decibels_no_lower_than_silence(float gain, float decibels) =>
        Assert.Equal(decibels, AudioMixer.LinearToDecibels(gain), 3);

    [Fact]
    public void Exposed_parameters_set_their_group_and_the_gain_runs_down_the_chain()
    {
        var mixer = new AudioMixer();
        var music = mixer.AddGroup("Music");
        var sfx = mixer.AddGroup("SFX");
        var ui = mixer.AddGroup("UI", sfx);
        mixer.ExposeVolume("MusicVolume", music);
        mixer.ExposeVolume("SFXVolume", sfx);
        Assert.Equal(["MusicVolume", "SFXVolume"], mixer.ExposedParameters.Order());

        Assert.True(mixer.SetFloat("SFXVolume", -6.0206f));
        Assert.True(mixer.GetFloat("SFXVolume", out var db));
        Assert.Equal(-6.0206f, db);
        Assert.Equal(0.5f, ui.Gain, 4);
        // The UI group now has two halvings above it, SFX and master: 0.5 × 0.5 = 0.25. Music has
        // only the master's.
        mixer.Master.VolumeDecibels = -6.0206f;
        Assert.Equal(0.25f, ui.Gain, 4);
        Assert.Equal(0.5f, music.Gain, 4);

        Assert.True(mixer.SetFloat("MusicVolume", -80f));
        Assert.Equal(0f, music.Gain);
        // Clearing puts the group back to 0 dB, so only the master's half remains.
        Assert.True(mixer.ClearFloat("MusicVolume"));
        Assert.Equal(0.5f, music.Gain, 4);

        Assert.False(mixer.SetFloat("Nope", 0f));
        Assert.False(mixer.GetFloat("Nope", out var none));
        Assert.Equal(0f, none);
        Assert.Same(ui, mixer.FindGroup("UI"));
        Assert.Throws<ArgumentException>(() => mixer.AddGroup("UI"));
        // The group belongs to another mixer, which is refused.
        Assert.Throws<ArgumentException>(() => new AudioMixer().ExposeVolume("X", music));
    }
}
