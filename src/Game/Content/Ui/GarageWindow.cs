/*
 * Assembles the object tree of the garage window and fills in the views that run it later. Build
 * makes the pop-up and its grid, calls Tile once per plane icon, and gives the resulting views to
 * a GarageView that listens to the window's events. The position in the icon list ties it all
 * together: it picks a tile's name, icon, place in the grid and the level it loads. GameCanvas
 * calls Build while its main canvas is inactive, so fields set after AddComponent are in place
 * before the views wake.
 */
using System.Numerics;
using GameCore.Runtime.General;
using GameCore.Runtime.UI;
using Ostrel.Engine;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.UI;
using Ostrel.Game.Content.Style;
using Runtime.Tweening;
using Runtime.UI;

namespace Ostrel.Game.Content.Ui;

/// <summary>
/// The garage: a pop-up with one tile per level, its plane in its colours on a sky disc, its name
/// and number, and a checkmark once completed or a padlock while locked. The tiles size themselves to
/// the panel and come in one after another each time the garage opens.
/// </summary>
internal static class GarageWindow
{
    private const float PanelWidth = 1000f;

    /// <summary>
    /// The icon list alone sets the number of tiles: names beyond its end are ignored, and an empty
    /// list gives a window without tiles.
    /// </summary>
    public static Window Build(UiKit kit, Transform root, GameCanvasSetup setup, IReadOnlyList<Sprite> planeIcons)
    {
        var (popUp, panel) = kit.PopUp("Garage", root, new Vector2(PanelWidth, 600f), "Garage");
        var window = UiKit.AsWindow(popUp);
        kit.CloseCorner(panel.Transform, window);

        var tiles = UiKit.Element("Tiles", panel.Transform);
        tiles.Place(new Vector2(0.5f, 0f), new Vector2(PanelWidth, 280f), new Vector2(0f, 50f), new Vector2(0.5f, 0f));
        var grid = tiles.GameObject.AddComponent<GridLayoutGroup>();
        grid.Constraint = GridConstraint.FixedColumnCount;
        // One column per plane keeps the tiles in a single row; the lower bound avoids a grid of
        // zero columns when there are no icons.
        grid.ConstraintCount = Math.Max(1, planeIcons.Count);
        grid.ChildAlignment = TextAnchor.UpperCenter;
        var fitter = tiles.GameObject.AddComponent<GridSizeFitter>();
        // Three tiles at both limits take 3 × 280 + 2 × 40 = 920 of the strip's 1000 units; four
        // would take 1240, so from there on they must shrink.
        fitter.maxSize = 280f;
        fitter.maxSpacing = 40f;

        var appear = UiMotion.ItemAppear();
        var views = new GaragePlaneView[planeIcons.Count];
        for (var i = 0; i < planeIcons.Count; i++)
        {
            // With two names and three icons, the last tile (i = 2) is called "Plane 3".
            var name = i < setup.PlaneNames.Count ? setup.PlaneNames[i] : $"Plane {i + 1}";
            views[i] = Tile(kit, tiles, i, name, planeIcons[i], setup, appear);
        }

        UiKit.Hint(panel, "Finish a level to unlock the next plane.", y: 100f, height: 60f).Transform.SetAsLastSibling();
        var garage = popUp.AddComponent<GarageView>();
        garage.garagePlaneViews = views;
        garage.monetizationOption = setup.MonetizationOption;
        window.eventListener = new InterfaceReference<IWindowEventListener>(garage);
        return window;
    }

    private static GaragePlaneView Tile(UiKit kit, RectTransform tiles, int level, string name, Sprite icon, GameCanvasSetup setup, BaseTweenData appear)
    {
        var tile = UiKit.Element($"Tile {level + 1}", tiles.Transform);
        // The press surface handed to Pressable below; the images laid over it give up their
        // raycasts so that they don't catch its presses.
        var face = UiKit.Image("Face", tile.Transform, UiPalette.Tile, kit.Rounded);
        face.RectTransform.Stretch();

        var caption = UiKit.Label("Level", tile.Transform, $"LEVEL {level + 1}", UiType.Body, UiPalette.InkSoft, bold: true);
        caption.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(240f, 44f), new Vector2(0f, -12f), new Vector2(0.5f, 1f));
        var disc = UiKit.Image("Sky", tile.Transform, UiPalette.Sky, kit.Disc);
        disc.RaycastTarget = false;
        disc.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(130f), new Vector2(0f, 4f));
        var plane = UiKit.Image("Plane", disc.Transform, Color.White, icon);
        plane.RaycastTarget = false;
        plane.RectTransform.Stretch(18f, 18f, 18f, 18f);
        UiKit.Label("Name", tile.Transform, name, UiType.Label, UiPalette.Ink, bold: true)
            .RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(250f, 50f), new Vector2(0f, 14f), new Vector2(0.5f, 0f));

        // Later siblings draw on top, so the veil dims the plane and texts made before it, while
        // the padlock and checkmark made after it stay bright.
        var fade = UiKit.Image("Lock Fade", tile.Transform, UiPalette.LockVeil, kit.Rounded);
        fade.RaycastTarget = false;
        fade.RectTransform.Stretch();
        var padlock = UiKit.Image("Lock", tile.Transform, Color.White, kit.Lock);
        padlock.RaycastTarget = false;
        padlock.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(90f), new Vector2(0f, 4f));
        var check = UiKit.Image("Check", tile.Transform, UiPalette.Primary, kit.Disc);
        check.RaycastTarget = false;
        // A sticker on the tile's corner, clear of its caption.
        check.RectTransform.Place(new Vector2(1f, 1f), new Vector2(64f), new Vector2(14f, 14f));
        var tick = UiKit.Image("Tick", check.Transform, Color.White, UiIcons.Check());
        tick.RaycastTarget = false;
        tick.RectTransform.Stretch(12f, 12f, 12f, 12f);

        var stagger = tile.GameObject.AddComponent<TweenOnEnable>();
        stagger.tweenData = appear;
        // All tiles share one tween, so their start times differ only through their order under
        // the grid.
        stagger.useChildIndexAsDelayIndex = true;
        kit.Pressable(tile, face);
        var view = tile.GameObject.AddComponent<GaragePlaneView>();
        view.checkmarkObject = check.GameObject;
        view.lockObject = padlock.GameObject;
        view.lockFadeObject = fade.GameObject;
        view.monetizationOption = setup.MonetizationOption;
        // Counted from zero, unlike the caption: the tile reading "LEVEL 3" loads level 2.
        view.loadLevel = level;
        // The garage switches its tiles on as it opens.
        tile.GameObject.SetActive(false);
        return view;
    }
}
