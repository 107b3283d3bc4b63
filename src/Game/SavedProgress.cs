using System.Globalization;
using Ostrel.Game.Content.Levels;
using Runtime.Gameplay;
using Runtime.General;

namespace Ostrel.Game;

/// <summary>
/// The player's progress as the data folder keeps it, read through the saved keys of a running
/// engine (without scenes). Plays count every launch on every level of the game.
/// </summary>
public readonly record struct SavedProgress(int Level, int Coins, int Fuel, int Tickets, int Plays)
{
    public static SavedProgress Read()
    {
        var plays = 0;
        foreach (var level in GameLevels.Create())
        {
            if (level.LevelTemplate is { } template)
                plays += Runtime.Gameplay.Level.SavedPlayCount(template.Name);
        }

        return new SavedProgress(LocalPreferences.Encrypted.GameLevel, CurrencyManager.Coins, CurrencyManager.Fuel, CurrencyManager.Tickets, plays);
    }

    /// <summary>The one line of the executable's status.</summary>
    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"status: level {Level}, coins {Coins}, fuel {Fuel}, tickets {Tickets}, plays {Plays}");
}
