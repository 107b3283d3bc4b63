/*
 * Drives the game's screens through ScreenWindow.Capture and checks both their layout and their
 * pixels. Each test builds a ScreenStage, usually schedules a step that opens a screen, and lets
 * enough frames pass for it to be drawn. The inspect callback then reads widgets while the scene
 * still exists and, where a colour matters, leaves a screen rectangle in a local variable. Only
 * after Capture returns the screenshot are pixels sampled at that place. Scene lookups therefore
 * belong in the steps and in inspect, and pixel checks after them.
 */
using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.UI;
using Runtime.Gameplay;
using Runtime.UI;

namespace Ostrel.Game.Tests.Screens;

/// <summary>
/// Every screen in a real window at two sizes: its key widgets inside the window, clear of each
/// other, their labels at 16 pixels or more, and a few pixels where the screen must show its colours.
/// The screenshots are kept in screen-shots/ beside the test binaries.
/// </summary>
[Trait("Category", "Window")]
public sealed class ScreenWindowTests
{
    /// <summary>
    /// The reference colours that sampled pixels are compared with; a change of these colours in
    /// the interface has to be repeated here.
    /// </summary>
    private static readonly Color Green = Color.FromHex("#3CC35A");
    private static readonly Color Gold = Color.FromHex("#F7C843");

    /// <summary>
    /// With the second level saved, the paid economy shows the first four upgrade cards. No step is
    /// needed, because this screen is what the stage starts on.
    /// </summary>
    [Theory(Timeout = 120_000)]
    [InlineData(1920, 1080)]
    [InlineData(720, 1280)]
    public void The_upgrade_screen_shows_the_top_bar_the_hint_and_four_priced_cards(int width, int height)
    {
        _ = TestContext.Current.CancellationToken;
        // Filled by inspect on the window thread. Capture blocks until that work is done, so the
        // value is ready when the pixel is read below.
        Rect bar = default;
        var shot = ScreenWindow.Capture("upgrade", width, height, _ => Funded(ScreenStage.Build(savedLevel: 1)), frames: 50, inspect: () =>
        {
            var canvas = Stage.Canvas;
            var cards = canvas.UpgradeCards.Take(4).Select(c => (c.Name, c.ParentRect!)).ToList();
            ScreenWindow.AssertLaidOut(width, height, [("menu", Named("Main Menu")), ("currencies", Named("Currencies")), ("hint", Label(canvas.UiManager.tapToPlayView!)), .. cards]);
            // The order matters as well as the values: the card priced at 50 has to come last.
            // ScreenStage gives its second booster upgrade that same price.
            Assert.Equal(["100", "100", "100", "50"], canvas.UpgradeCards.Take(4).Select(c => Find<Text>(c, "Price").Value));
            bar = ScreenWindow.ScreenBox(Find<Image>(canvas.UpgradeCards[0], "Price Bar").RectTransform);
        });

        // The sling's price bar is the primary green beside its label.
        AssertColor(shot, new Vector2(bar.XMax - 8f, bar.Center.Y), Green, "the sling card's price bar");
    }

    /// <summary>
    /// Monetization option 1 swaps in the second set of cards, which follow the first four in
    /// UpgradeCards; hence Skip(4) here and Take(4) in the paid test.
    /// </summary>
    [Theory(Timeout = 120_000)]
    [InlineData(800, 600)]
    [InlineData(720, 1280)]
    public void The_free_upgrade_screen_counts_the_upgrades_left_with_four_pips(int width, int height)
    {
        _ = TestContext.Current.CancellationToken;
        Rect firstPip = default;
        var shot = ScreenWindow.Capture("upgrade-free", width, height, _ => ScreenStage.Build(option: 1), frames: 50, inspect: () =>
        {
            var canvas = Stage.Canvas;
            var cards = canvas.UpgradeCards.Skip(4).Select(c => (c.Name, c.ParentRect!)).ToList();
            Assert.True(canvas.UiManager.upgradesView_Option1!.GameObject.ActiveInHierarchy);
            Assert.False(Named("Currencies").GameObject.ActiveSelf);   // no currencies under the free economy
            ScreenWindow.AssertLaidOut(width, height, [("menu", Named("Main Menu")), ("hint", Label(canvas.UiManager.tapToPlayView!)), .. cards]);
            // The number on each card and the count of pips below must agree: four upgrades left,
            // four pips.
            Assert.All(canvas.UpgradeCards.Skip(4), c => Assert.Equal(("4", "FREE"), (Find<Text>(c, "Number").Value, Find<Text>(c, "Price").Value)));
            var pips = canvas.UpgradeCards[4].GetComponentsInChildren<Image>().Where(i => i.Name == "Pip").ToList();
            Assert.Equal(4, pips.Count);
            firstPip = ScreenWindow.ScreenBox(pips[0].RectTransform);
        });

        AssertColor(shot, firstPip.Center, Gold, "the first lit pip");
    }

    /// <summary>
    /// The launch happens on frame 10 and the picture is taken after 80 frames, which leaves the
    /// plane about 70 frames to be in the FLY state with a speed and a distance to show.
    /// </summary>
    [Theory(Timeout = 120_000)]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void In_flight_the_stick_booster_dial_progress_and_distance_fit_around_the_plane(int width, int height)
    {
        _ = TestContext.Current.CancellationToken;
        Vector2 needle = default;
        Rect booster = default;
        var shot = ScreenWindow.Capture("flight", width, height, _ =>
        {
            var stage = Funded(ScreenStage.Build());
            stage.At(10, () =>
            {
                // StartLaunch goes first, as in play: it opens the launch, and LaunchAirplane then
                // releases the plane with the given value.
                stage.Manager.StartLaunch();
                stage.Manager.LaunchAirplane(30f);
            });
        }, frames: 80, inspect: () =>
        {
            var canvas = Stage.Canvas;
            Assert.Equal(Runtime.General.GameState.FLY, Stage.Manager.CurrentGameState);
            var counter = canvas.UiManager.distanceCounterView!.GetComponent<RectTransform>()!;
            ScreenWindow.AssertLaidOut(width, height,
            [
                ("stick", canvas.Joystick.GetComponent<RectTransform>()!),
                ("booster", canvas.BoosterButton.GetComponent<RectTransform>()!),
                ("speedometer", canvas.SpeedometerSlot),
                ("progress", canvas.LevelProgressSlot),
                ("currencies", Named("Currencies")),
            ]);
            // Checked in a call of its own, so the counter must be inside the window with readable
            // text but isn't compared for overlap with the widgets above.
            ScreenWindow.AssertLaidOut(width, height, [("distance", counter)]);
            Assert.Matches(@"^\d+ m$", canvas.UiManager.distanceCounterView.counterText!.Value);
            // The dial writes its speed with a decimal comma, so a standstill would read "0,0";
            // anything else shows that the speed reached the label.
            Assert.NotEqual("0,0", Find<Text>(canvas.SpeedometerSlot, "Speed").Value);

            // Two thirds of the way along the needle, wherever the speed has turned it.
            var hand = Find<Image>(canvas.SpeedometerSlot, "Needle").RectTransform;
            // The point is taken in the needle's own space and carried to the screen by its
            // matrix, so it follows the rotation. For a rectangle from 0 to 100 it would be (0,
            // 70).
            needle = Vector2.Transform(new Vector2(0f, hand.Rect.YMin + (hand.Rect.Height * 0.7f)), hand.LocalToScreenMatrix);
            booster = ScreenWindow.ScreenBox(canvas.BoosterButton.GetComponent<RectTransform>()!);
        });

        // The wider tolerance leaves room for a thin, turned shape whose edge pixels blend with
        // what lies behind it.
        AssertColor(shot, needle, Color.FromHex("#E94F37"), "the speed dial's needle", tolerance: 0.25f);
        // Samples above the centre, at 80% of the button's height: a box 100 high centred on y =
        // 200 is read at y = 230. Only some red is required, not an exact colour.
        Assert.True(shot.At((int)booster.Center.X, (int)(booster.Center.Y + (booster.Height * 0.3f))).R > 0.3f, "the booster button is missing");
    }

    /// <summary>
    /// Saved level 1 of three gives one tile of each kind: index 0 is completed, 1 is current and 2
    /// is locked.
    /// </summary>
    [Theory(Timeout = 120_000)]
    [InlineData(800, 600)]
    [InlineData(720, 1280)]
    public void The_garage_shows_one_tile_per_level_completed_current_and_locked(int width, int height)
    {
        _ = TestContext.Current.CancellationToken;
        Rect check = default;
        var shot = ScreenWindow.Capture("garage", width, height, _ =>
        {
            var stage = Funded(ScreenStage.Build(savedLevel: 1));
            stage.At(10, stage.Canvas.UiManager.ShowGarageView);
        }, frames: 50, inspect: () =>
        {
            var garage = Stage.Canvas.UiManager.garageView!;
            Assert.True(garage.IsShown);
            var tiles = garage.GetComponentsInChildren<GaragePlaneView>().Select(t => (t.Name, t.GetComponent<RectTransform>()!)).ToList();
            Assert.Equal(3, tiles.Count);
            ScreenWindow.AssertLaidOut(width, height, [.. PanelParts(garage.GameObject, "Title", "Hint", "Close"), .. tiles]);
            var marks = garage.GetComponentsInChildren<GaragePlaneView>().Select(t => (t.checkmarkObject!.ActiveSelf, t.lockObject!.ActiveSelf)).ToList();
            // Each pair is (checkmark, lock) in tile order. The current plane shows neither mark.
            Assert.Equal([(true, false), (false, false), (false, true)], marks);
            check = ScreenWindow.ScreenBox(tiles[0].Item2.GetComponentsInChildren<Image>().First(i => i.Name == "Check").RectTransform);
        });

        // A fifth of the way in from the left at mid-height, a point expected to lie on the mark
        // itself; the centre of its box need not.
        AssertColor(shot, new Vector2(check.XMin + (check.Width * 0.2f), check.Center.Y), Green, "the first tile's checkmark");
    }

    [Theory(Timeout = 120_000)]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void The_income_panel_shows_the_amount_and_its_buttons(int width, int height)
    {
        _ = TestContext.Current.CancellationToken;
        var shot = ScreenWindow.Capture("income", width, height, _ =>
        {
            var stage = Funded(ScreenStage.Build());
            // An amount above a thousand makes the label shorten it: 12,345 becomes "12.3k".
            stage.At(10, () => stage.Canvas.UiManager.ShowFlightCompleteView(12_345));
        }, frames: 45, inspect: () =>
        {
            var panel = Stage.Canvas.UiManager.flightCompleteView!;
            Assert.Equal("12.3k", panel.incomeAmountText!.Value);
            ScreenWindow.AssertLaidOut(width, height, [.. PanelParts(panel.GameObject, "Title", "Earned", "Amount", "Next", "Close")]);
        });

        Assert.NotNull(shot);
    }

    /// <summary>
    /// Shows the panel on frame 5, presses Next on frame 30 and stops after 40 frames, so the
    /// picture catches the coins on their way. A longer run could find them already landed.
    /// </summary>
    [Theory(Timeout = 120_000)]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void Collected_coins_fly_from_the_income_panel_to_the_coin_counter(int width, int height)
    {
        _ = TestContext.Current.CancellationToken;
        var coins = new List<Rect>();
        var shot = ScreenWindow.Capture("coins", width, height, _ =>
        {
            var stage = Funded(ScreenStage.Build());
            stage.At(5, () => stage.Canvas.UiManager.ShowFlightCompleteView(345));
            stage.At(30, () =>
            {
                // The click and the new balance come in the same step, so the counter rises by the
                // 345 that the panel showed.
                stage.Canvas.UiManager.flightCompleteView!.nextButton!.OnClick.Invoke();
                CurrencyManager.Coins += 345;
            });
        }, frames: 40, inspect: () =>
        {
            var flight = Stage.Canvas.CoinFlight;
            Assert.True(flight.CoinsInFlight > 0, "no coins in the air");
            coins.AddRange(flight.GetComponentsInChildren<Image>().Select(i => ScreenWindow.ScreenBox(i.RectTransform)));
            ScreenWindow.AssertLaidOut(width, height, [("coin counter", Named("COIN"))]);
            // A coin may stick out by up to 40 pixels, since its path can brush the window's
            // border.
            Assert.All(coins, c => Assert.True(c.XMin >= -40f && c.XMax <= width + 40f && c.YMin >= -40f && c.YMax <= height + 40f, $"a coin at {c} is off screen"));
        });

        // One gold centre is enough. Coins can cover one another or lie partly outside, where At
        // reads the nearest border pixel instead.
        Assert.Contains(coins, c => IsNear(shot.At((int)c.Center.X, (int)c.Center.Y), Gold, 0.2f));
    }

    /// <summary>
    /// The stage starts on level 0, whose plane is the Cub, so the panel must name the next entry
    /// of PlaneNames, the Swift.
    /// </summary>
    [Theory(Timeout = 120_000)]
    [InlineData(1920, 1080)]
    [InlineData(720, 1280)]
    public void The_level_complete_panel_names_the_next_plane(int width, int height)
    {
        _ = TestContext.Current.CancellationToken;
        var shot = ScreenWindow.Capture("level-complete", width, height, _ =>
        {
            var stage = Funded(ScreenStage.Build());
            stage.At(10, () => stage.Canvas.UiManager.ShowLevelComplete());
        }, frames: 45, inspect: () =>
        {
            var panel = Stage.Canvas.UiManager.levelCompletedView!;
            Assert.Equal("You unlocked the Swift!", Find<Text>(panel.GetComponent<RectTransform>()!, "Plane Name").Value);
            ScreenWindow.AssertLaidOut(width, height, [.. PanelParts(panel, "Title", "Badge", "Plane Name", "Next")]);
        });

        Assert.NotNull(shot);
    }

    /// <summary>
    /// Only StartLaunch is called, so the game waits in the launch screen with its hint and back
    /// button, and the main menu is switched off.
    /// </summary>
    [Theory(Timeout = 120_000)]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void The_launch_screen_shows_its_hint_and_the_way_back(int width, int height)
    {
        _ = TestContext.Current.CancellationToken;
        var shot = ScreenWindow.Capture("launch", width, height, _ =>
        {
            var stage = Funded(ScreenStage.Build());
            stage.At(10, stage.Manager.StartLaunch);
        }, frames: 30, inspect: () =>
        {
            var launch = Stage.Canvas.UiManager.launchView!;
            Assert.True(launch.ActiveInHierarchy);
            Assert.False(Named("Main Menu").GameObject.ActiveSelf);
            ScreenWindow.AssertLaidOut(width, height, [("hint", Label(launch, "Hint")), ("back", Stage.Canvas.BackButton.GetComponent<RectTransform>()!), ("currencies", Named("Currencies"))]);
        });

        Assert.NotNull(shot);
    }

    /// <summary>
    /// The bundle row is measured as one box next to the panel's parts, so it must keep a size of
    /// its own and overlap none of them.
    /// </summary>
    [Theory(Timeout = 120_000)]
    [InlineData(800, 600)]
    [InlineData(720, 1280)]
    public void The_shop_keeps_a_row_for_its_bundle_cards(int width, int height)
    {
        _ = TestContext.Current.CancellationToken;
        var shot = ScreenWindow.Capture("shop", width, height, _ =>
        {
            var stage = Funded(ScreenStage.Build());
            stage.At(10, stage.Canvas.UiManager.ShowShop);
        }, frames: 40, inspect: () =>
        {
            var shop = Stage.Canvas.UiManager.shopView!;
            Assert.True(shop.IsShown);
            ScreenWindow.AssertLaidOut(width, height, [.. PanelParts(shop.GameObject, "Title", "Hint", "Ok", "Close"), ("bundles", Stage.Canvas.ShopBundleCards)]);
        });

        Assert.NotNull(shot);
    }

    [Theory(Timeout = 120_000)]
    [InlineData(800, 600)]
    [InlineData(720, 1280)]
    public void The_settings_panel_lays_out_its_switches_above_the_store_links(int width, int height)
    {
        _ = TestContext.Current.CancellationToken;
        // Assigned by the step on frame 10 and read again in inspect. With fewer frames than that
        // it would still be null there.
        GameObject settings = null!;
        var shot = ScreenWindow.Capture("settings", width, height, _ =>
        {
            var stage = Funded(ScreenStage.Build());
            stage.At(10, () =>
            {
                settings = Named("Settings").GameObject;
                settings.GetComponent<GameCore.Runtime.UI.Window>()!.Show();
            });
        }, frames: 40, inspect: () => ScreenWindow.AssertLaidOut(width, height, [.. PanelParts(settings, "Title", "Music", "Sound", "Invert pitch", "Rate Ostrel", "Game Page", "Close")]));

        Assert.NotNull(shot);
    }

    /// <summary>
    /// Searches the current scene on each use, because every capture builds a new stage. It throws
    /// once no stage is left, so don't call it after Capture has returned.
    /// </summary>
    private static ScreenStage Stage => Component.FindFirstObjectOfType<ScreenStage>() ?? throw new InvalidOperationException("no stage in the scene");

    /// <summary>
    /// Gives the currency counters fixed, non-zero amounts to lay out. Its argument is a built
    /// stage, so the balances are set after the canvas exists, and the counters have to pick up the
    /// change.
    /// </summary>
    private static ScreenStage Funded(ScreenStage stage)
    {
        CurrencyManager.Coins = 1234;
        CurrencyManager.Fuel = 60;
        CurrencyManager.Tickets = 17;
        return stage;
    }

    /// <summary>
    /// Inactive objects are included so that a test can find a widget and assert that it is hidden.
    /// The first match wins, and a missing name throws.
    /// </summary>
    private static RectTransform Named(string name) =>
        Stage.Canvas.MainCanvas.GetComponentsInChildren<RectTransform>(includeInactive: true).First(r => r.Name == name);

    private static RectTransform Label(GameObject under, string name = "Label") =>
        under.GetComponentsInChildren<RectTransform>(includeInactive: true).First(r => r.Name == name);

    private static T Find<T>(RectTransform under, string name)
        where T : Component => under.GetComponentsInChildren<T>(includeInactive: true).First(c => c.Name == name);

    // The named parts of a pop-up's panel.
    private static IEnumerable<(string, RectTransform)> PanelParts(GameObject popUp, params string[] names)
    {
        // Only direct children of "Face" are searched, so a part that is moved deeper into the
        // panel is no longer found and First throws. The query is lazy and runs when the caller
        // spreads it into its widget list.
        var panel = popUp.GetComponentsInChildren<RectTransform>().First(r => r.Name == "Face");
        return names.Select(n => (n, panel.Transform.Children.Select(c => c.GameObject.GetComponent<RectTransform>()!).First(r => r.Name == n)));
    }

    /// <summary>
    /// Each channel must differ by less than the tolerance on its own; alpha is ignored. On a scale
    /// from 0 to 1, 0.12 is about 30 of 255 steps.
    /// </summary>
    private static bool IsNear(Color a, Color b, float tolerance) =>
        MathF.Abs(a.R - b.R) < tolerance && MathF.Abs(a.G - b.G) < tolerance && MathF.Abs(a.B - b.B) < tolerance;

    private static void AssertColor(Texture shot, Vector2 point, Color expected, string what, float tolerance = 0.12f)
    {
        // Points count from the bottom left, as ScreenBox gives them, and the casts drop the
        // fraction. At clamps a point outside the picture to its border, so a misplaced widget
        // shows up as a wrong colour, not as a range error.
        var seen = shot.At((int)point.X, (int)point.Y);
        Assert.True(IsNear(seen, expected, tolerance), $"{what} at {point} is {seen}, not {expected}");
    }
}
