using Ostrel.Engine.Audio;
using Ostrel.Game.Content.Planes;
using Runtime.Gameplay;

namespace Ostrel.Game.Content.Levels;

/// <summary>
/// The levels in play order with their planes and economy. Caps count across levels: on each level
/// a track can rise by its cap minus the previous level's. Five plane upgrades make a stage, so
/// twenty reach a plane's last stage, the only one that flies level without sinking.
/// </summary>
public static class GameLevels
{
    /// <summary>Fresh records for the game scene; <paramref name="music"/> gives each level's music by index.</summary>
    public static LevelData[] Create(Func<int, AudioClip?>? music = null) =>
    [
        new()
        {
            LevelTemplate = MeadowLevel.CreateTemplate(),
            AirplaneTemplate = PlaneBuilder.CreateTemplate(PlaneDesigns.Meadow),
            DistanceCountMultiplier = 1,
            BaseIncomeMultiplier = 1,
            MaxSlingLevel = 10,
            MaxPlaneLevel = 20,
            MaxIncomeLevel = 10,
            AmbientAudioClip = music?.Invoke(0),
        },
        new()
        {
            LevelTemplate = CanyonLevel.CreateTemplate(),
            AirplaneTemplate = PlaneBuilder.CreateTemplate(PlaneDesigns.Canyon),
            DistanceCountMultiplier = 1,
            BaseIncomeMultiplier = 2,
            MaxSlingLevel = 25,
            MaxPlaneLevel = 40,
            MaxIncomeLevel = 25,
            AmbientAudioClip = music?.Invoke(1),
        },
        new()
        {
            LevelTemplate = TundraLevel.CreateTemplate(),
            AirplaneTemplate = PlaneBuilder.CreateTemplate(PlaneDesigns.Tundra),
            DistanceCountMultiplier = 1,
            BaseIncomeMultiplier = 3,
            MaxSlingLevel = 40,
            MaxPlaneLevel = 60,
            MaxIncomeLevel = 40,
            AmbientAudioClip = music?.Invoke(2),
        },
    ];
}
