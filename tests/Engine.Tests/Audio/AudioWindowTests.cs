/*
 * Plays a loop and two short clicks inside a real window run of 30 frames. The first callback
 * builds the scene and the inspect callback checks it, so the sources are held in locals that both
 * can reach. The checks concern state only, and so hold on a machine without sound.
 */
using Ostrel.Engine.Audio;
using Ostrel.Engine.Tests.Rendering;

namespace Ostrel.Engine.Tests.Audio;

[Trait("Category", "Window")]
public sealed class AudioWindowTests
{
    [Fact]
    public void Sound_in_a_window_keeps_its_state_with_or_without_a_sound_device()
    {
        AudioSource? music = null, effects = null;
        GameObject? speaker = null;
        WindowRun.Capture("audio", _ =>
        {
            var loop = new SoundBuilder(0.5f).Pluck(0f, 0.5f, 220f).MakeLoopable(0.05f).ToClip("loop");
            var click = new SoundBuilder(0.05f).Tone(0f, 0.05f, 2000f, Waveform.Square, 0.2f, Envelope.Percussive).ToClip("click");
            speaker = new GameObject("Speaker");
            music = speaker.AddComponent<AudioSource>();
            music.Clip = loop;
            music.Loop = true;
            music.Volume = 0.3f;
            // Nothing here calls Play, so the later check that the music is playing rests on this
            // flag.
            music.PlayOnAwake = true;
            effects = speaker.AddComponent<AudioSource>();
            speaker.AddComponent<Clicker>().Click = click;
        }, frames: 30, inspect: () =>
        {
            Assert.True(music!.IsPlaying);
            Assert.InRange(music.Time, 0f, 0.5f);
            Assert.Equal(0, effects!.OneShotsPlaying);
            Assert.Equal(0.3f, music.Volume);
            Assert.True(speaker!.GetComponent<Clicker>()!.Played);
        });
    }

    private sealed class Clicker : Component
    {
        public AudioClip? Click { get; set; }

        public bool Played { get; private set; }

        protected internal override void Start()
        {
            var source = GetComponent<AudioSource>()!;
            source.PlayOneShot(Click);
            source.PlayOneShot(Click, 0.5f);
            // Counted at once, while both clicks are still running; by the inspection they must
            // have ended.
            Played = source.OneShotsPlaying == 2;
        }
    }
}
