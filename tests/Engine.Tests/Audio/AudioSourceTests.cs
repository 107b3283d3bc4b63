/*
 * Drives one audio source on a headless host whose frames last 0.1 seconds, so playback positions
 * can be worked out from the number of frames run. The constructor gives each test a started host
 * and a new source, and Dispose ends that host. Clips come from Constant, whose equal samples make
 * the expected output a plain product of gains. One test skips the frames and asks the source to
 * mix straight into a buffer.
 */
using Ostrel.Engine.Audio;
using Ostrel.Engine.Hosting;

namespace Ostrel.Engine.Tests.Audio;

// Headless there is no sound device: every source must still keep its state as if it were heard.
public sealed class AudioSourceTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessHostOptions { FrameStep = 0.1f });
    private readonly AudioSource _source;

    public AudioSourceTests()
    {
        _host.Start();
        _source = new GameObject("Speaker").AddComponent<AudioSource>();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_clip_plays_for_its_length_in_real_time_then_stops()
    {
        _source.Clip = Constant(0.45f, 0.5f);
        _source.Play();
        Assert.True(_source.IsPlaying);
        Assert.False(_host.Runtime.GetSystem<AudioSystem>().HasDevice);

        // Game time is paused; sound goes on.
        Time.TimeScale = 0f;
        // Three frames reach 0.3 of 0.45 seconds. Two more pass the end, which stops the source
        // and puts its time back to 0.
        _host.RunFrames(3);
        Assert.Equal(0.3f, _source.Time, 3);
        _host.RunFrames(2);
        Assert.False(_source.IsPlaying);
        Assert.Equal(0f, _source.Time);
    }

    [Fact]
    public void A_looping_clip_wraps_round_until_stopped()
    {
        _source.Clip = Constant(0.25f, 0.5f);
        _source.Loop = true;
        _source.Play();
        // 0.6 seconds is two full passes of 0.25 plus 0.1, the position expected below.
        _host.RunFrames(6);
        Assert.True(_source.IsPlaying);
        Assert.Equal(0.1f, _source.Time, 3);
        _source.Stop();
        Assert.False(_source.IsPlaying);
        _host.RunFrames(2);
        Assert.False(_source.IsPlaying);
    }

    [Fact]
    public void One_shots_overlap_without_touching_the_main_clip()
    {
        var click = Constant(0.25f, 0.5f);
        _source.PlayOneShot(click, 0.7f);
        // The first click is 0.1 seconds ahead of the second. Two frames later they stand at 0.3
        // and 0.2, so only the first has passed 0.25; one more frame ends the other.
        _host.RunFrame();
        _source.PlayOneShot(click);
        Assert.Equal(2, _source.OneShotsPlaying);
        Assert.False(_source.IsPlaying);
        _host.RunFrames(2);
        Assert.Equal(1, _source.OneShotsPlaying);
        _host.RunFrames(1);
        Assert.Equal(0, _source.OneShotsPlaying);
        // A null clip is ignored and does not throw.
        _source.PlayOneShot(null);
        Assert.Equal(0, _source.OneShotsPlaying);
    }

    [Fact]
    public void Volume_is_clamped_and_mute_group_and_volume_make_the_gain()
    {
        _source.Volume = 1.5f;
        Assert.Equal(1f, _source.Volume);
        _source.Volume = -1f;
        Assert.Equal(0f, _source.Volume);

        var mixer = new AudioMixer();
        var sfx = mixer.AddGroup("SFX");
        mixer.ExposeVolume("SFXVolume", sfx);
        mixer.SetFloat("SFXVolume", -6.0206f);
        _source.Volume = 0.5f;
        // Volume 0.5 times the group's 0.5 gives 0.25.
        _source.OutputGroup = sfx;
        Assert.Equal(0.25f, _source.EffectiveGain, 4);
        _source.Mute = true;
        Assert.Equal(0f, _source.EffectiveGain);
    }

    [Fact]
    public void What_the_mixer_writes_carries_the_gain_on_both_channels_and_loops_without_a_gap()
    {
        var mixer = new AudioMixer();
        _source.OutputGroup = mixer.Master;
        mixer.Master.VolumeDecibels = -6.0206f;
        _source.Volume = 0.5f;
        // Ten samples at 1000 Hz, so 30 output frames are exactly three passes and the time ends
        // at 0. Each output value is 0.8 × 0.5 × 0.5 = 0.2; a gap at the loop point would show as
        // a lower one.
        _source.Clip = Constant(0.01f, 0.8f, rate: 1000);
        _source.Loop = true;
        _source.Play();
        var output = new float[2 * 30];
        _source.MixInto(output, 30, 1000);
        Assert.All(output, s => Assert.Equal(0.2f, s, 4));
        Assert.True(_source.IsPlaying);
        Assert.Equal(0.0f, _source.Time, 4);
    }

    [Fact]
    public void Nothing_plays_without_a_clip_or_while_disabled_and_disabling_stops_the_sound()
    {
        _source.Play();
        Assert.False(_source.IsPlaying);

        _source.Clip = Constant(1f, 0.5f);
        _source.Play();
        // Both kinds of sound are running, so disabling has to end the one-shot as well as the
        // main clip.
        _source.PlayOneShot(_source.Clip);
        _source.Enabled = false;
        Assert.False(_source.IsPlaying);
        Assert.Equal(0, _source.OneShotsPlaying);
        _source.Play();
        Assert.False(_source.IsPlaying);
    }

    [Fact]
    public void Pitch_changes_how_fast_the_clip_runs()
    {
        _source.Clip = Constant(1f, 0.5f);
        _source.Pitch = 2f;
        _source.Play();
        // 0.3 seconds of frames at double speed move the clip by 0.6.
        _host.RunFrames(3);
        Assert.Equal(0.6f, _source.Time, 3);
    }

    /// <summary>
    /// The sample count is cut to a whole number: 0.25 seconds at 44100 Hz gives 11025.
    /// </summary>
    private static AudioClip Constant(float seconds, float value, int rate = 44100) =>
        new("constant", Enumerable.Repeat(value, (int)(seconds * rate)).ToArray(), 1, rate);
}
