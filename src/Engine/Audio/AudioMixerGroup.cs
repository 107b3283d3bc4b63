namespace Ostrel.Engine.Audio;

/// <summary>A bus of an <see cref="AudioMixer"/>: sources routed to it are scaled by its volume and its parents'.</summary>
public sealed class AudioMixerGroup
{
    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
    }

    public AudioMixer Mixer { get; }

    public string Name { get; }

    public AudioMixerGroup? Parent { get; }

    /// <summary>Volume in decibels: 0 leaves the sound as it is, −80 or below silences it.</summary>
    public float VolumeDecibels { get; set; }

    /// <summary>The linear factor applied to what goes through this group: its own and every parent's volume.</summary>
    public float Gain
    {
        get
        {
            var gain = 1f;
            for (var g = this; g is not null; g = g.Parent)
                gain *= AudioMixer.DecibelsToLinear(g.VolumeDecibels);
            return gain;
        }
    }

    public override string ToString() => $"{Mixer.Name}/{Name}";
}
