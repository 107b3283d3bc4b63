/*
 * Tests the garage window, whose tiles mark completed, current and locked levels, and the badge
 * that shows the current plane. Garage builds a hidden window with three tiles on top of a
 * TestGame with three levels, and the window's event listener links it to the GarageView. A test
 * writes the saved level, shows the window and reads each tile back as one letter through Mark.
 * Games made by the Game helper are kept in a list, which Dispose empties of running games after
 * each test.
 */
using GameCore.Runtime.General;
using GameCore.Runtime.UI;
using Ostrel.Engine;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.UI;
using Ostrel.Game.Tests.Fixtures;
using Runtime.General;
using Runtime.UI;

namespace Ostrel.Game.Tests.Screens;

public sealed class GarageTests : IDisposable
{
    private readonly List<TestGame> _games = [];

    public void Dispose()
    {
        foreach (var game in _games)
            game.Dispose();
    }

    // saved level, option → tile marks (c completed, o current, l locked), tiles open their level
    [Theory]
    [InlineData(0, 0, "oll", false)]
    [InlineData(1, 0, "col", false)]
    [InlineData(2, 0, "cco", false)]
    [InlineData(5, 0, "ccc", false)]
    [InlineData(0, 1, "ccc", true)]
    [InlineData(1, 2, "col", false)]
    public void Each_show_marks_every_tile_by_the_saved_level(int saved, int option, string marks, bool open)
    {
        var (game, garage, tiles) = Garage(option);
        game.Started();
        // Written after the game has started, so the marks can only be right if Show reads the
        // saved level itself.
        LocalPreferences.Encrypted.GameLevel = saved;

        garage.Show();

        // The letters stand in tile order. Saved level 2 gives "cco": tiles 0 and 1 lie below it
        // and tile 2 equals it. Saved level 5 lies beyond the last tile, so no tile is current.
        Assert.Equal(marks, string.Concat(tiles.Select(Mark)));
        Assert.All(tiles, t => Assert.True(t.View.GameObject.ActiveSelf));
        // Only the row with option 1 expects enabled buttons; with options 0 and 2 a tile shows
        // its mark but cannot be pressed.
        Assert.All(tiles, t => Assert.Equal(open, t.Button.Enabled));
    }

    [Fact]
    public void The_garage_redraws_on_every_show()
    {
        var (game, garage, tiles) = Garage(option: 0);
        game.Started();
        garage.Show();
        Assert.Equal("oll", string.Concat(tiles.Select(Mark)));

        LocalPreferences.Encrypted.GameLevel = 1;
        garage.Hide();
        // The saved level is already 1 here, but neither the change nor Hide touches the marks;
        // the next Show does.
        Assert.Equal("oll", string.Concat(tiles.Select(Mark)));
        garage.Show();
        Assert.Equal("col", string.Concat(tiles.Select(Mark)));
    }

    [Fact]
    public void Under_the_free_economy_a_tile_closes_the_garage_and_loads_its_level_from_scratch()
    {
        var (game, garage, tiles) = Garage(option: 1);
        game.Started();
        // Starts above zero so that the reset to 0 checked below can be seen.
        LocalPreferences.Encrypted.SlingUpgradeLevel = 3;
        garage.Show();
        game.Run();

        tiles[2].Button.OnClick.Invoke();

        Assert.False(garage.IsShown);
        // The saved level and the reset upgrade are there as soon as the click returns, whereas
        // the level itself is waited for below.
        Assert.Equal((2, 0), (LocalPreferences.Encrypted.GameLevel, LocalPreferences.Encrypted.SlingUpgradeLevel));
        Assert.True(game.RunUntil(() => game.Manager.ActiveLevel?.Name == "Level 2", 5f), "the level was not loaded");
    }

    // saved level → icon, slots shown (the lists have entries for levels 0 to 2)
    [Theory]
    [InlineData(0, "Cub", 1)]
    [InlineData(1, "Prop", 3)]
    [InlineData(2, "Jet", 5)]
    [InlineData(7, "Jet", 5)]   // past the lists: the last entry
    public void The_garage_badge_shows_the_current_plane_and_its_unlocked_slots(int saved, string icon, int slots)
    {
        var game = Game(option: 0);
        var badge = RectTransform.Create("Garage Button", game.Ui.Transform).GameObject;
        // Kept inactive until the view has its references and lists, so that it starts with them
        // in place when the badge is switched on.
        badge.SetActive(false);
        var image = RectTransform.Create("Plane Icon", badge.Transform).GameObject.AddComponent<Image>();
        var slotObjects = Enumerable.Range(0, 5).Select(i => RectTransform.Create($"Slot {i}", badge.Transform).GameObject).ToArray();
        var view = badge.AddComponent<GarageOpenView>();
        view.planeIconImage = image;
        view.levelSlotObjects = slotObjects;
        // Slots and icons are picked by the same index. Saved level 1 gives 3 slots and "Prop";
        // saved level 7 is held at the last index, 2, and gives 5 slots and "Jet".
        view.levelSlotsActiveBasedOnLevel = [1, 3, 5];
        view.planeIconSpritesBasedOnLevel = [Icon("Cub"), Icon("Prop"), Icon("Jet")];
        LocalPreferences.Encrypted.GameLevel = saved;

        game.Run();
        badge.SetActive(true);

        Assert.Equal((icon, slots), (image.Sprite?.Name, slotObjects.Count(s => s.ActiveSelf)));
        // The count alone would also pass with the wrong slots lit; this requires the lit ones to
        // be the first in the row.
        Assert.True(slotObjects.Take(slots).All(s => s.ActiveSelf));
    }

    /// <summary>
    /// Lock and fade have to go together. Any other mix, such as a lock without its fade, becomes
    /// '?' and fails the comparison with the expected letters.
    /// </summary>
    private static char Mark(TileParts tile) => (tile.Check.ActiveSelf, tile.Lock.ActiveSelf, tile.Fade.ActiveSelf) switch
    {
        (true, false, false) => 'c',
        (false, false, false) => 'o',
        (false, true, true) => 'l',
        _ => '?',
    };

    private static Sprite Icon(string name) => new(new Texture(4, 4)) { Name = name };

    private TestGame Game(int option)
    {
        // The names count from zero, so the tile with loadLevel 2 opens "Level 2".
        var game = new TestGame([.. Enumerable.Range(0, 3).Select(i => TestGame.Level(new TestLevelLayout { Name = $"Level {i}" }))], option);
        _games.Add(game);
        return game;
    }

    private (TestGame Game, Window Garage, TileParts[] Tiles) Garage(int option)
    {
        var game = Game(option);
        var go = RectTransform.Create("Garage", game.Ui.Transform).GameObject;
        // The object stays inactive while its components are added and wired, and is switched on
        // once everything is assigned.
        go.SetActive(false);
        go.AddComponent<CanvasGroup>();
        var window = go.AddComponent<Window>();
        var tiles = Enumerable.Range(0, 3).Select(i => Tile(go, i, game)).ToArray();
        var view = go.AddComponent<GarageView>();
        view.garagePlaneViews = [.. tiles.Select(t => t.View)];
        view.monetizationOption = game.Option;
        // Through this listener the window's showing reaches the GarageView, which redraws the
        // tiles.
        window.eventListener = new InterfaceReference<IWindowEventListener>(view);
        game.Ui.garageView = window;
        go.SetActive(true);
        // Handed over hidden, so each test decides when the first Show happens, after it has set
        // the saved level.
        window.Hide();
        return (game, window, tiles);
    }

    private static TileParts Tile(GameObject garage, int level, TestGame game)
    {
        var go = RectTransform.Create($"Tile {level}", garage.Transform).GameObject;
        go.SetActive(false);   // the garage switches its tiles on
        var button = go.AddComponent<Button>();
        var check = RectTransform.Create("Check", go.Transform).GameObject;
        var lockIcon = RectTransform.Create("Lock", go.Transform).GameObject;
        var fade = RectTransform.Create("Fade", go.Transform).GameObject;
        var view = go.AddComponent<GaragePlaneView>();
        view.checkmarkObject = check;
        view.lockObject = lockIcon;
        view.lockFadeObject = fade;
        view.monetizationOption = game.Option;
        view.loadLevel = level;
        return new TileParts(view, button, check, lockIcon, fade);
    }

    private sealed record TileParts(GaragePlaneView View, Button Button, GameObject Check, GameObject Lock, GameObject Fade);
}
