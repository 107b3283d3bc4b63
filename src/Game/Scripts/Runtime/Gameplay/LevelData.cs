using Ostrel.Engine;
using Ostrel.Engine.Audio;

namespace Runtime.Gameplay;

/// <summary>
/// One level as the game flow knows it: the level object and the plane flown on it, the factor from
/// metres to counted distance, and the economy's multiplier and caps. The caps count across levels:
/// on level n a track can rise by its cap minus the cap of level n − 1.
/// </summary>
public sealed class LevelData
{
    /// <summary>Builds the level object; its root carries the <see cref="Level"/>.</summary>
    public Template? LevelTemplate { get; set; }

    /// <summary>Builds the plane; its root carries the <see cref="Airplane"/> and rests at the world origin.</summary>
    public Template? AirplaneTemplate { get; set; }

    /// <summary>Counted distance per metre flown along +z.</summary>
    public int DistanceCountMultiplier { get; set; } = 1;

    /// <summary>Base of the income multiplier and factor of the first upgrade price.</summary>
    public int BaseIncomeMultiplier { get; set; } = 1;

    public int MaxPlaneLevel { get; set; }

    public int MaxSlingLevel { get; set; }

    public int MaxIncomeLevel { get; set; }

    private Lazy<AudioClip?>? _ambientAudioClip;

    /// <summary>Background music while this level is loaded.</summary>
    public AudioClip? AmbientAudioClip
    {
        get => _ambientAudioClip?.Value;
        set => _ambientAudioClip = new Lazy<AudioClip?>(value);
    }

    /// <summary>Gives the music as a maker called the first time it is asked for, so a level not played yet costs nothing.</summary>
    public void SetAmbientAudioClip(Func<AudioClip?> make) => _ambientAudioClip = new Lazy<AudioClip?>(make);
}
