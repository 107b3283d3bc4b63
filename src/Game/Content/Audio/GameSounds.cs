using Ostrel.Engine.Audio;

namespace Ostrel.Game.Content.Audio;

/// <summary>
/// Every sound of the game, synthesised in code the first time it is asked for and then shared.
/// Music peaks lower than the effects so it always sits under them; every clip stays inside
/// [−1, 1] with room to spare, and the loops join without a seam.
/// </summary>
public static class GameSounds
{
    /// <summary>Loudest sample of a music loop.</summary>
    public const float MusicPeak = 0.45f;

    /// <summary>Loudest sample of an effect.</summary>
    public const float EffectPeak = 0.8f;

    // Music and the noise loops need no high treble, so they are made at half the output rate.
    private const int LoopRate = 22050;
    private const int EffectRate = 44100;

    /// <summary>Meadow: C major, easy-going.</summary>
    public static readonly MusicRecipe Meadow = new("music-meadow", 60, MusicRecipe.Major, 100f, [0, 4, 5, 3], [0, 1, 2, 1, 3, 2, 1, 2], 0.6f);

    /// <summary>Canyon: D dorian, slower and warmer.</summary>
    public static readonly MusicRecipe Canyon = new("music-canyon", 62, MusicRecipe.Dorian, 84f, [0, 3, 6, 0], [0, 2, -1, 1, 3, -1, 2, 1], 0.45f);

    /// <summary>Tundra: E minor, slow and sparse.</summary>
    public static readonly MusicRecipe Tundra = new("music-tundra", 64, MusicRecipe.Minor, 70f, [0, 5, 2, 6], [0, -1, 2, -1, 3, 1, -1, 2], 0.75f);

    private static readonly Lazy<AudioClip> _meadow = new(() => Music(Meadow));
    private static readonly Lazy<AudioClip> _canyon = new(() => Music(Canyon));
    private static readonly Lazy<AudioClip> _tundra = new(() => Music(Tundra));
    private static readonly Lazy<AudioClip> _wind = new(MakeWind);
    private static readonly Lazy<AudioClip> _booster = new(MakeBooster);
    private static readonly Lazy<AudioClip> _crash = new(MakeCrash);
    private static readonly Lazy<AudioClip> _flag = new(MakeFlag);
    private static readonly Lazy<AudioClip> _income = new(MakeIncome);
    private static readonly Lazy<AudioClip> _levelPassed = new(MakeLevelPassed);
    private static readonly Lazy<AudioClip> _upgrade = new(MakeUpgrade);
    private static readonly Lazy<AudioClip> _click = new(MakeClick);

    public static AudioClip MeadowMusic => _meadow.Value;

    public static AudioClip CanyonMusic => _canyon.Value;

    public static AudioClip TundraMusic => _tundra.Value;

    /// <summary>Filtered-noise wind with slow gusts; loops, and its volume follows the flight.</summary>
    public static AudioClip Wind => _wind.Value;

    /// <summary>The booster roar; loops while the boosters burn.</summary>
    public static AudioClip Booster => _booster.Value;

    /// <summary>The crunchy crash when the plane breaks apart.</summary>
    public static AudioClip Crash => _crash.Value;

    /// <summary>A flag planted where the plane came down.</summary>
    public static AudioClip Flag => _flag.Value;

    /// <summary>The bright coin chime of income collected.</summary>
    public static AudioClip Income => _income.Value;

    /// <summary>The short fanfare of a finished level.</summary>
    public static AudioClip LevelPassed => _levelPassed.Value;

    /// <summary>The rising arpeggio of an upgrade bought.</summary>
    public static AudioClip Upgrade => _upgrade.Value;

    /// <summary>The click of every button and toggle.</summary>
    public static AudioClip Click => _click.Value;

    /// <summary>The music of a level by its index; levels past the third take turns with the three loops.</summary>
    public static AudioClip MusicForLevel(int levelIndex) => MusicLoop(levelIndex).Value;

    /// <summary>
    /// Starts making, on worker threads, what the game scene plays from its first frame: every effect
    /// and the music of the level the player is on. Each clip is still made once: one asked for while
    /// its worker is at it waits for that worker, and the samples are the same on any thread.
    /// </summary>
    public static void PrepareInBackground(int levelIndex)
    {
        // The music first: it is the longest to make.
        Lazy<AudioClip>[] clips = [MusicLoop(levelIndex), _wind, _booster, _crash, _flag, _income, _levelPassed, _upgrade, _click];
        foreach (var clip in clips)
        {
            if (!clip.IsValueCreated)
                ThreadPool.UnsafeQueueUserWorkItem(static c => _ = c.Value, clip, preferLocal: false);
        }
    }

    private static Lazy<AudioClip> MusicLoop(int levelIndex) => (Math.Abs(levelIndex) % 3) switch
    {
        0 => _meadow,
        1 => _canyon,
        _ => _tundra,
    };

    /// <summary>Writes the pluck-and-pad loop of a recipe: a pad chord per bar, a bass on beats one and three, plucked eighths over it.</summary>
    public static AudioClip Music(MusicRecipe recipe)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        const float tail = 0.5f;
        var beat = recipe.BeatSeconds;
        var bar = recipe.BarSeconds;
        var sound = new SoundBuilder(recipe.LoopSeconds + tail, LoopRate);
        var pad = new Envelope(0.45f, 0f, 1f, 0.7f);
        var bass = new Envelope(0.01f, 0.35f, 0.45f, 0.12f);
        var seed = 1;

        for (var b = 0; b < recipe.Progression.Length; b++)
        {
            var degree = recipe.Progression[b];
            var start = b * bar;
            int[] chord = [recipe.Note(degree), recipe.Note(degree + 2), recipe.Note(degree + 4), recipe.Note(degree) + 12];

            // The pad holds a little into the next bar so the chords melt into each other.
            for (var i = 0; i < 3; i++)
            {
                var f = SoundBuilder.NoteFrequency(chord[i]);
                sound.Tone(start, bar + 0.35f, f, Waveform.Triangle, 0.045f, pad);
                sound.Tone(start, bar + 0.35f, f * 1.004f, Waveform.Sine, 0.035f, pad);
            }

            var root = SoundBuilder.NoteFrequency(chord[0] - 24);
            sound.Tone(start, beat * 1.6f, root, Waveform.Sine, 0.2f, bass);
            sound.Tone(start + (2 * beat), beat * 1.6f, root, Waveform.Sine, 0.16f, bass);

            for (var step = 0; step < recipe.Arpeggio.Length; step++)
            {
                var tone = recipe.Arpeggio[step];
                if (tone < 0)
                    continue;
                var accent = step % 4 == 0 ? 1f : 0.75f;
                var note = chord[Math.Clamp(tone, 0, 3)] + 12;
                sound.Pluck(start + (step * beat * 0.5f), beat * 1.5f, SoundBuilder.NoteFrequency(note), 0.15f * accent, recipe.Brightness, seed++);
            }
        }

        return sound.LowPass(3500f).MakeLoopable(tail).Normalize(MusicPeak).ToClip(recipe.Name);
    }

    private static AudioClip MakeWind()
    {
        const float length = 6f;
        const float tail = 0.8f;
        var sound = new SoundBuilder(length + tail, LoopRate)
            .Noise(0f, length + tail, 0.35f, new Envelope(0.3f, 0f, 1f, 0.3f), lowPassHz: 350f, seed: 11);
        // Gusts: brighter swells that rise and fall over a second or two.
        float[] gusts = [0.2f, 1.9f, 3.1f, 4.6f];
        for (var i = 0; i < gusts.Length; i++)
            sound.Noise(gusts[i], 1.7f, 0.22f, new Envelope(0.7f, 0f, 1f, 0.9f), lowPassHz: 900f + (250f * i), seed: 20 + i);
        return sound.HighPass(60f).MakeLoopable(tail).Normalize(0.6f).ToClip("wind");
    }

    private static AudioClip MakeBooster()
    {
        const float length = 2f;
        const float tail = 0.4f;
        var hold = new Envelope(0.05f, 0f, 1f, 0.05f);
        var sound = new SoundBuilder(length + tail, EffectRate)
            .Noise(0f, length + tail, 0.5f, hold, lowPassHz: 260f, seed: 31)
            .Noise(0f, length + tail, 0.16f, hold, lowPassHz: 2400f, seed: 32)
            .Tone(0f, length + tail, 55f, Waveform.Saw, 0.12f, hold)
            .Tone(0f, length + tail, 82.5f, Waveform.Saw, 0.07f, hold);
        return sound.LowPass(1800f).MakeLoopable(tail).Normalize(0.7f).ToClip("booster");
    }

    private static AudioClip MakeCrash()
    {
        var thud = new Envelope(0.002f, 0.35f, 0f, 0.05f);
        var sound = new SoundBuilder(1.3f, EffectRate)
            .Tone(0f, 0.5f, 90f, Waveform.Sine, 0.7f, thud, endFrequency: 35f)
            .Noise(0f, 0.6f, 0.6f, new Envelope(0.001f, 0.45f, 0f, 0.1f), lowPassHz: 1400f, seed: 41);
        // Debris: short dry crackles scattered after the hit.
        var random = new Random(42);
        for (var i = 0; i < 14; i++)
        {
            var start = 0.04f + (MathF.Pow(random.NextSingle(), 1.6f) * 0.9f);
            var loud = 0.45f * (1f - (start / 1.1f));
            sound.Noise(start, 0.035f + (random.NextSingle() * 0.05f), loud, Envelope.Percussive, lowPassHz: 2500f + (random.NextSingle() * 4000f), seed: 50 + i);
        }

        return sound.Normalize(EffectPeak).ToClip("crash");
    }

    private static AudioClip MakeFlag()
    {
        var sound = new SoundBuilder(0.7f, EffectRate)
            .Tone(0f, 0.12f, 190f, Waveform.Triangle, 0.5f, Envelope.Percussive, endFrequency: 120f)
            .Noise(0f, 0.06f, 0.3f, Envelope.Percussive, lowPassHz: 1800f, seed: 61);
        // The pennant catching the wind: three soft flaps.
        for (var i = 0; i < 3; i++)
            sound.Noise(0.16f + (i * 0.13f), 0.1f, 0.22f - (i * 0.05f), new Envelope(0.02f, 0.05f, 0.3f, 0.03f), lowPassHz: 3000f, seed: 62 + i);
        sound.Tone(0.1f, 0.5f, SoundBuilder.NoteFrequency(84), Waveform.Sine, 0.12f, Envelope.Percussive);
        return sound.Normalize(0.7f).ToClip("flag");
    }

    private static AudioClip MakeIncome()
    {
        var ring = new Envelope(0.002f, 0.4f, 0f, 0.05f);
        var sound = new SoundBuilder(0.9f, EffectRate)
            .Tone(0f, 0.45f, SoundBuilder.NoteFrequency(83), Waveform.Sine, 0.4f, ring)
            .Tone(0f, 0.45f, SoundBuilder.NoteFrequency(83) * 2f, Waveform.Sine, 0.08f, ring)
            .Tone(0.08f, 0.6f, SoundBuilder.NoteFrequency(88), Waveform.Sine, 0.45f, ring)
            .Tone(0.08f, 0.6f, SoundBuilder.NoteFrequency(88) * 2f, Waveform.Sine, 0.1f, ring)
            .Echo(0.11f, 0.25f);
        return sound.Normalize(EffectPeak).ToClip("income");
    }

    private static AudioClip MakeLevelPassed()
    {
        var note = new Envelope(0.005f, 0.12f, 0.6f, 0.08f);
        var sound = new SoundBuilder(1.9f, EffectRate);
        int[] run = [72, 76, 79];
        for (var i = 0; i < run.Length; i++)
        {
            var f = SoundBuilder.NoteFrequency(run[i]);
            sound.Tone(i * 0.13f, 0.16f, f, Waveform.Square, 0.09f, note)
                .Tone(i * 0.13f, 0.16f, f, Waveform.Triangle, 0.25f, note);
        }

        // The held chord, with the top note ringing longest.
        var hold = new Envelope(0.01f, 0.3f, 0.55f, 0.5f);
        foreach (var n in (int[])[72, 76, 79, 84])
        {
            var f = SoundBuilder.NoteFrequency(n);
            sound.Tone(0.42f, 1.4f, f, Waveform.Triangle, 0.2f, hold)
                .Tone(0.42f, 1.4f, f * 1.003f, Waveform.Square, 0.035f, hold);
        }

        sound.Pluck(0.42f, 1.2f, SoundBuilder.NoteFrequency(96), 0.2f, 0.8f, seed: 71);
        return sound.LowPass(6000f).Normalize(EffectPeak).ToClip("level-passed");
    }

    private static AudioClip MakeUpgrade()
    {
        var sound = new SoundBuilder(0.8f, EffectRate);
        int[] notes = [72, 76, 79, 84, 88];
        for (var i = 0; i < notes.Length; i++)
        {
            var f = SoundBuilder.NoteFrequency(notes[i]);
            var start = i * 0.065f;
            sound.Tone(start, 0.22f, f, Waveform.Triangle, 0.3f, Envelope.Percussive)
                .Pluck(start, 0.4f, f, 0.18f, 0.7f, seed: 81 + i);
        }

        return sound.Echo(0.09f, 0.2f).Normalize(0.75f).ToClip("upgrade");
    }

    private static AudioClip MakeClick() =>
        new SoundBuilder(0.05f, EffectRate)
            .Tone(0f, 0.035f, 1700f, Waveform.Sine, 0.5f, new Envelope(0.001f, 0.025f, 0f, 0.008f), endFrequency: 1100f)
            .Noise(0f, 0.012f, 0.2f, Envelope.Percussive, lowPassHz: 5000f, seed: 91)
            .Normalize(0.6f)
            .ToClip("click");
}
