using Ostrel.Engine.Audio;
using Ostrel.Game.Content.Planes;
using Runtime.Gameplay;

namespace Ostrel.Game.Content.Levels;

/// <summary>
/// The levels in play order with their planes and economy. Caps count across levels: on each level
/// a track can rise by its cap minus the previous level's. Five plane upgrades make a stage, so
/// twenty reach a plane's last stage, the only one that flies level without sinking. The income
/// track is longer than the others, so a level is finished with something still to buy.
/// </summary>
public static class GameLevels
{
    /// <summary>
    /// Fresh records for the game scene; <paramref name="music"/> gives each level's music by index,
    /// asked for when the level first plays it.
    /// </summary>
    public static LevelData[] Create(Func<int, AudioClip?>? music = null)
    {
        LevelData[] levels =
        [
            new()
            {
                LevelTemplate = MeadowLevel.CreateTemplate(),
                AirplaneTemplate = PlaneBuilder.CreateTemplate(PlaneDesigns.Meadow),
                DistanceCountMultiplier = 1,
                BaseIncomeMultiplier = 1,
                MaxSlingLevel = 10,
                MaxPlaneLevel = 20,
                MaxIncomeLevel = 30,
            },
            new()
            {
                LevelTemplate = CanyonLevel.CreateTemplate(),
                AirplaneTemplate = PlaneBuilder.CreateTemplate(PlaneDesigns.Canyon),
                DistanceCountMultiplier = 1,
                BaseIncomeMultiplier = 2,
                MaxSlingLevel = 25,
                MaxPlaneLevel = 40,
                MaxIncomeLevel = 70,
            },
            new()
            {
                LevelTemplate = TundraLevel.CreateTemplate(),
                AirplaneTemplate = PlaneBuilder.CreateTemplate(PlaneDesigns.Tundra),
                DistanceCountMultiplier = 1,
                BaseIncomeMultiplier = 3,
                MaxSlingLevel = 40,
                MaxPlaneLevel = 60,
                MaxIncomeLevel = 110,
            },
        ];
        if (music is not null)
        {
            for (var i = 0; i < levels.Length; i++)
            {
                var index = i;
                levels[i].SetAmbientAudioClip(() => music(index));
            }
        }

        return levels;
    }
}
