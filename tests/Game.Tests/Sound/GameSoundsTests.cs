/*
 * Checks the game's sounds by measuring their samples, and checks how levels get their music. One
 * theory runs over the named clips and applies limits on loudness, peak and ending, with different
 * endings for loops and for effects. The other tests compare recipes with the clips made from
 * them, follow the lazy creation of a level's music, and pin the scale arithmetic to MIDI notes.
 */
using Ostrel.Engine.Audio;
using Ostrel.Game.Content.Audio;
using Ostrel.Game.Content.Levels;

namespace Ostrel.Game.Tests.Sound;

public sealed class GameSoundsTests
{
    public static readonly TheoryData<string, bool> Clips = new()
    {
        { "music-meadow", true },
        { "music-canyon", true },
        { "music-tundra", true },
        { "wind", true },
        { "booster", true },
        { "crash", false },
        { "flag", false },
        { "income", false },
        { "level-passed", false },
        { "upgrade", false },
        { "click", false },
    };

    /// <summary>
    /// A name without an arm of its own falls through to Click; the theory's check of clip.Name
    /// then fails for anything but "click", so a mistyped row cannot pass.
    /// </summary>
    private static AudioClip Clip(string name) => name switch
    {
        "music-meadow" => GameSounds.MeadowMusic,
        "music-canyon" => GameSounds.CanyonMusic,
        "music-tundra" => GameSounds.TundraMusic,
        "wind" => GameSounds.Wind,
        "booster" => GameSounds.Booster,
        "crash" => GameSounds.Crash,
        "flag" => GameSounds.Flag,
        "income" => GameSounds.Income,
        "level-passed" => GameSounds.LevelPassed,
        "upgrade" => GameSounds.Upgrade,
        _ => GameSounds.Click,
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_clip_is_audible_never_clips_and_loops_join_without_a_click(string name, bool loops)
    {
        var clip = Clip(name);
        var data = clip.Data;
        double squares = 0;
        var peak = 0f;
        var steps = 0.0;
        for (var i = 0; i < data.Length; i++)
        {
            squares += data[i] * data[i];
            peak = MathF.Max(peak, MathF.Abs(data[i]));
            if (i > 0)
                steps += MathF.Abs(data[i] - data[i - 1]);
        }

        Assert.Equal(name, clip.Name);
        // The root mean square measures loudness over the whole clip: silence gives 0 and fails,
        // while a steady 0.5 would give 0.5.
        Assert.InRange(Math.Sqrt(squares / data.Length), 0.03, 1.0);
        // Music and effects have separate ceilings. The extra 1e-4 leaves room for float rounding
        // in a clip scaled to exactly its peak.
        Assert.InRange(peak, 0.3f, name.StartsWith("music", StringComparison.Ordinal) ? GameSounds.MusicPeak + 1e-4f : GameSounds.EffectPeak + 1e-4f);
        if (loops)
        {
            // Wrapping from the last sample to the first is no bigger a jump than the sound makes anyway.
            var meanStep = steps / (data.Length - 1);
            // A loop is judged against its own roughness: with a mean step of 0.02 between
            // neighbouring samples, the seam has to stay under 0.08.
            Assert.True(MathF.Abs(data[^1] - data[0]) < 4 * meanStep, $"seam {MathF.Abs(data[^1] - data[0])}, mean step {meanStep}");
            Assert.InRange(clip.Length, 2f, 16f);
        }
        else
        {
            Assert.InRange(clip.Length, 0.03f, 2f);
            Assert.True(MathF.Abs(data[^1]) < 0.01f, "an effect must fade to silence, not stop on a click");
        }
    }

    [Fact]
    public void Each_level_has_its_own_key_and_tempo_and_its_loop_lasts_whole_bars()
    {
        MusicRecipe[] levels = [GameSounds.Meadow, GameSounds.Canyon, GameSounds.Tundra];
        Assert.Equal(3, levels.Select(r => r.Root).Distinct().Count());
        Assert.Equal(3, levels.Select(r => r.Tempo).Distinct().Count());

        Assert.Equal(GameSounds.Meadow.LoopSeconds, GameSounds.MeadowMusic.Length, 0.01f);
        Assert.Equal(GameSounds.Tundra.LoopSeconds, GameSounds.TundraMusic.Length, 0.01f);
        Assert.Same(GameSounds.CanyonMusic, GameSounds.MusicForLevel(1));
        // Three levels have music of their own, so index 3 wraps round to the first.
        Assert.Same(GameSounds.MeadowMusic, GameSounds.MusicForLevel(3));
    }

    [Fact]
    public void A_levels_music_is_made_the_first_time_the_level_asks_for_it_and_only_then()
    {
        var made = new List<int>();
        // The callback records each index it is asked for, so the list shows both when music is
        // requested and how often.
        var levels = GameLevels.Create(i =>
        {
            made.Add(i);
            return GameSounds.MusicForLevel(i);
        });
        Assert.Empty(made);

        Assert.Same(GameSounds.TundraMusic, levels[2].AmbientAudioClip);
        Assert.Same(GameSounds.TundraMusic, levels[2].AmbientAudioClip);
        Assert.Equal([2], made);
    }

    [Fact]
    public void Sounds_made_on_worker_threads_have_the_samples_of_sounds_made_in_line()
    {
        GameSounds.PrepareInBackground(1);
        // Sample for sample with no tolerance, so the result may not depend on how the work was
        // split between threads.
        Assert.Equal(GameSounds.Music(GameSounds.Canyon).Data.ToArray(), GameSounds.CanyonMusic.Data.ToArray());
        Assert.Same(GameSounds.CanyonMusic, GameSounds.MusicForLevel(1));
    }

    /// <summary>
    /// Seven degrees make an octave of 12 semitones, and the octave is rounded down. Degree 9 is
    /// one octave plus degree 2: 62 + 12 + 3 = 77. Degree -1 is one octave down plus degree 6: 62 -
    /// 12 + 10 = 60; rounding towards zero would put it in the wrong octave.
    /// </summary>
    [Theory]
    [InlineData(0, 62)]     // D dorian, from the tonic up
    [InlineData(2, 65)]     // its minor third
    [InlineData(7, 74)]     // an octave up
    [InlineData(9, 77)]
    [InlineData(-1, 60)]    // the seventh below the tonic
    [InlineData(-7, 50)]
    public void Scale_degrees_climb_and_fall_through_the_octaves(int degree, int midiNote) =>
        Assert.Equal(midiNote, GameSounds.Canyon.Note(degree));
}
