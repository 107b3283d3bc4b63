namespace Ostrel.Game.Content.Audio;

/// <summary>
/// One level's music: a key, a mode, a tempo and a four-bar chord progression that the soft
/// pluck-and-pad loop is written from.
/// </summary>
/// <param name="Name">Clip name.</param>
/// <param name="Root">MIDI note of the key's tonic around middle C (60 = C4).</param>
/// <param name="Mode">Semitone steps of the seven scale degrees from the tonic.</param>
/// <param name="Tempo">Beats a minute.</param>
/// <param name="Progression">Scale degree (0 = tonic) of the chord of each bar.</param>
/// <param name="Arpeggio">Eighth-note pattern of a bar: a chord tone 0 to 3 (3 = the root an octave up), or −1 for a rest.</param>
/// <param name="Brightness">How long the plucks ring, 0 to 1.</param>
public sealed record MusicRecipe(string Name, int Root, int[] Mode, float Tempo, int[] Progression, int[] Arpeggio, float Brightness)
{
    public static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];
    public static readonly int[] Dorian = [0, 2, 3, 5, 7, 9, 10];
    public static readonly int[] Minor = [0, 2, 3, 5, 7, 8, 10];

    public float BeatSeconds => 60f / Tempo;

    public float BarSeconds => 4f * BeatSeconds;

    public float LoopSeconds => Progression.Length * BarSeconds;

    /// <summary>The MIDI note of a scale degree; degrees past the seventh climb into the next octaves.</summary>
    public int Note(int degree)
    {
        var octave = Math.DivRem(degree, Mode.Length, out var step);
        if (step < 0)
        {
            step += Mode.Length;
            octave--;
        }

        return Root + (12 * octave) + Mode[step];
    }
}
