/*
 * Checks how SoundManager plays and fades music, wind, effects and the booster on separate audio
 * sources. The clips are silent buffers, because only volumes, positions and playing states are
 * read. Fades advance one step a frame on the host's clock, so a test starts one, runs a stretch
 * of game time and compares the volume with the step it should have reached. Starting another fade
 * cancels the one under way.
 */
using Ostrel.Engine;
using Ostrel.Engine.Audio;
using Ostrel.Engine.Hosting;
using Runtime.General;

namespace Ostrel.Game.Tests.Sound;

public sealed class SoundManagerTests : IDisposable
{
    // 60 frames a second of game time.
    private readonly HeadlessHost _host = new();
    private readonly SoundManager _sound;
    private readonly AudioClip _meadow = Silence("meadow", 4f);

    public SoundManagerTests()
    {
        _host.Start();
        var go = new GameObject("Sound");
        _sound = go.AddComponent<SoundManager>();
        _sound.backgroundSource = Source("Music");
        _sound.flyingWindSource = Source("Wind");
        _sound.effectsSource = Source("Effects");
        Wind.Clip = Silence("wind", 2f);
        Wind.Loop = true;
        // The sources and the wind loop are in place before the manager's first frame runs.
        _host.RunFrame();
    }

    public void Dispose() => _host.Dispose();

    private AudioSource Music => _sound.backgroundSource!;

    private AudioSource Wind => _sound.flyingWindSource!;

    [Fact]
    public void The_music_dips_and_comes_back_in_straight_lines_over_a_fifth_of_a_second()
    {
        _sound.SetBackgroundMusic(_meadow);
        Assert.Equal(0.7f, Music.Volume);

        // The first step is taken as the fade starts, so six frames later seven of the twelve are done.
        _sound.LowerMusicVolume();
        // Twelve steps cover the drop of 0.4 from 0.7 to 0.3, so the first one takes off about
        // 0.033.
        Assert.Equal(0.7f - (0.4f / 12f), Music.Volume, 0.001f);
        _host.RunSeconds(0.1f);
        Assert.Equal(0.7f - (0.4f * 7f / 12f), Music.Volume, 0.001f);
        _host.RunSeconds(0.15f);
        Assert.Equal(0.3f, Music.Volume);

        _sound.RaiseMusicVolume();
        _host.RunSeconds(0.25f);
        Assert.Equal(0.7f, Music.Volume);
    }

    [Fact]
    public void Starting_the_wind_stops_a_music_fade_where_it_had_got_to()
    {
        _sound.SetBackgroundMusic(_meadow);
        _sound.LowerMusicVolume();
        _host.RunSeconds(0.1f);
        _sound.StartPlayingWind();
        var partial = Music.Volume;
        // The wind's fade has also taken its first step, 0.8 / 60 or about 0.013, which the
        // tolerance of 0.02 lets through.
        Assert.Equal(0f, Wind.Volume, 0.02f);
        Assert.True(Wind.IsPlaying);

        _host.RunSeconds(1.1f);

        Assert.InRange(partial, 0.4f, 0.6f);
        // Had the music fade gone on, it would have reached 0.3 long before this; it stays near
        // 0.467, seven steps down.
        Assert.Equal(partial, Music.Volume);
        Assert.Equal(0.8f, Wind.Volume);
    }

    [Fact]
    public void Stopping_the_wind_fades_it_to_silence_and_leaves_it_playing_for_the_next_flight()
    {
        _sound.StartPlayingWind();
        _host.RunSeconds(1.1f);
        _sound.StopPlayingWind();
        _host.RunSeconds(0.5f);
        // The wind fades over 60 steps. Half a second is 30 frames, and with the step taken at the
        // start 31 are done, leaving 0.8 * 29 / 60, about 0.387.
        Assert.Equal(0.8f * (1f - (31f / 60f)), Wind.Volume, 0.001f);
        _host.RunSeconds(0.6f);

        Assert.Equal(0f, Wind.Volume);
        Assert.True(Wind.IsPlaying);

        // The next flight fades in from silence again, without restarting the loop.
        var position = Wind.Time;
        _sound.StartPlayingWind();
        // The 2 s loop has run for about 2.2 s and stands near 0.2 s; a restart would put it back
        // to 0.
        Assert.True(Wind.Time >= position);
    }

    [Fact]
    public void The_same_music_again_neither_restarts_nor_changes_its_volume_but_another_clip_does()
    {
        _sound.SetBackgroundMusic(_meadow);
        _host.RunSeconds(1f);
        // Set by hand to a level that a fresh start would overwrite with 0.7, so a needless
        // restart shows in the volume as well as in the position.
        Music.Volume = 0.3f;
        var position = Music.Time;
        Assert.True(position > 0.9f);

        _sound.SetBackgroundMusic(_meadow);
        Assert.Equal((0.3f, position), (Music.Volume, Music.Time));

        _sound.SetBackgroundMusic(Silence("canyon", 4f));
        Assert.Equal((0.7f, 0f, "canyon"), (Music.Volume, Music.Time, Music.Clip!.Name));
        Assert.True(Music.IsPlaying);
    }

    [Fact]
    public void An_effect_that_ducks_the_music_lowers_it_for_the_length_of_the_clip()
    {
        _sound.SetBackgroundMusic(_meadow);
        _sound.PlayOneShot(Silence("fanfare", 1f), 1f, decreaseMusicVolume: true);
        Assert.Equal(1, _sound.effectsSource!.OneShotsPlaying);

        _host.RunSeconds(0.9f);
        Assert.Equal(0.3f, Music.Volume);
        // The rise begins when the 1 s clip ends and takes 0.2 s, so by 1.3 s the music is back at
        // full level.
        _host.RunSeconds(0.4f);
        Assert.Equal(0.7f, Music.Volume);

        _sound.PlayOneShot(Silence("flag", 1f), 1f, decreaseMusicVolume: false);
        _host.RunSeconds(0.3f);
        Assert.Equal(0.7f, Music.Volume);
    }

    [Fact]
    public void A_fade_of_no_duration_lands_on_its_first_step_and_a_missing_source_ends_at_once()
    {
        // With no duration the fade finishes inside the call, so the task is complete before any
        // frame runs.
        var task = SoundManager.FadeVolume(Music, 0.25f, 0f, CancellationToken.None);
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(0.25f, Music.Volume);

        Assert.True(SoundManager.FadeVolume(null, 1f, 1f, CancellationToken.None).IsCompletedSuccessfully);
        var gone = Source("Gone");
        // The variable still holds a reference, but the engine object behind it is gone; a fade
        // has to treat that like null.
        EngineObject.DestroyImmediate(gone.GameObject);
        Assert.True(SoundManager.FadeVolume(gone, 1f, 1f, CancellationToken.None).IsCompletedSuccessfully);
    }

    [Fact]
    public void The_booster_loop_plays_when_there_is_a_source_for_it()
    {
        _sound.PlayBoosterSound();   // none yet: nothing happens
        _sound.boosterSource = Source("Booster");
        _sound.boosterSource.Clip = Silence("roar", 2f);

        _sound.PlayBoosterSound();
        Assert.True(_sound.boosterSource.IsPlaying);
        _sound.StopBoosterSound();
        Assert.False(_sound.boosterSource.IsPlaying);
    }

    /// <summary>
    /// One channel at 8000 Hz, so the sample count is seconds times 8000 and the clip reports the
    /// length asked for.
    /// </summary>
    private static AudioClip Silence(string name, float seconds) => new(name, new float[(int)(seconds * 8000)], 1, 8000);

    private static AudioSource Source(string name) => new GameObject(name).AddComponent<AudioSource>();
}
