using GameCore.Runtime.RemoteConfig.Data;
using Ostrel.Engine;
using Ostrel.Engine.Rendering;
using Runtime.Feedback;
using Runtime.General;

namespace Ostrel.Game.Content.Ui;

/// <summary>What the game's canvas needs from the scene that builds it.</summary>
public sealed class GameCanvasSetup
{
    /// <summary>The shared monetization option record; it picks the upgrade screen variant.</summary>
    public IntegerRemoteValueData? MonetizationOption { get; init; }

    /// <summary>The plane of each level, in level order, for the level-complete panel.</summary>
    public IReadOnlyList<string> PlaneNames { get; init; } = [];

    /// <summary>Icons of those planes; a missing one is painted in the plane's colour.</summary>
    public IReadOnlyList<Sprite?> PlaneIcons { get; init; } = [];

    /// <summary>Body colour of each level's plane, for the icons painted in the garage, its badge and the level-complete panel.</summary>
    public IReadOnlyList<Color> PlaneColors { get; init; } = [Palette.Meadow.PlaneBody, Palette.Canyon.PlaneBody, Palette.Tundra.PlaneBody];

    /// <summary>The volume settings the settings toggles drive; without them the toggles move and nothing changes.</summary>
    public Settings? Settings { get; init; }

    /// <summary>The remote record of another game the menu advertises; none: the menu has no such slot.</summary>
    public TextureRemoteValueData? CrossPromo { get; init; }

    /// <summary>The game's store page, opened from the settings panel; none: no link there.</summary>
    public string? StorePageLink { get; init; }

    /// <summary>The click every button plays.</summary>
    public FeedbackData? Click { get; init; }
}
