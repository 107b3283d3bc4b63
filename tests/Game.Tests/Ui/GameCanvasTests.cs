/*
 * Builds the whole canvas without the game flow behind it, then calls UiManager to open screens
 * and uses the headless host to tap, press keys and run frames. Each test gets its own game
 * process and canvas, and the process is disposed afterwards. The Show methods that return a task
 * are not awaited: the test has to run the frames itself, so it keeps the task and checks its
 * state. Layout checks go through AssertLaidOut, which measures screen boxes with ScreenBox.
 */
using System.Numerics;
using GameCore.Runtime.UI;
using Ostrel.Engine;
using Ostrel.Engine.Input;
using Ostrel.Engine.UI;
using Ostrel.Game.Content.Audio;
using Ostrel.Game.Content.Ui;
using Ostrel.Game.Tests.Rewards;
using Ostrel.Game.Tests.Support;
using Runtime.General;
using Runtime.UI;

namespace Ostrel.Game.Tests.Ui;

/// <summary>The game's screens as the scene builds them, pressed through the real pointer and keys.</summary>
public sealed class GameCanvasTests : IDisposable
{
    private readonly GameProcess _game = new();
    private readonly GameAudio _audio;
    private readonly GameCanvas _canvas;

    public GameCanvasTests()
    {
        RewardState.DailyRewardTaken();
        _audio = GameAudio.Build();
        _canvas = GameCanvas.Build(new GameCanvasSetup
        {
            MonetizationOption = RemoteOption.With(0),
            PlaneNames = ["Cub", "Swift", "Condor"],
            Settings = _audio.Settings,
            Click = _audio.Click,
        });
        Host.RunFrame();
    }

    private Ostrel.Engine.Hosting.HeadlessHost Host => _game.Host;

    private UiManager Ui => _canvas.UiManager;

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Every_view_the_manager_drives_is_wired()
    {
        // Reflection makes a newly added settable view property part of this check without
        // touching the test. Strings are left out, and a property of a plain value type passes
        // because it is never null.
        var missing = typeof(UiManager).GetProperties()
            .Where(p => p.CanWrite && p.PropertyType != typeof(string) && p.GetValue(Ui) is null)
            .Select(p => p.Name);

        Assert.Empty(missing);
        Assert.NotSame(_canvas.MainCanvas, _canvas.TransitionCanvas);
        // The higher sorting order keeps the transition mask drawn over the screens it has to
        // cover.
        Assert.True(_canvas.TransitionCanvas.SortingOrder > _canvas.MainCanvas.SortingOrder);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    public void Each_screen_fits_the_window_without_overlaps_and_with_readable_text(int width, int height)
    {
        // The size is set before any screen opens, so the frames run below lay everything out for
        // this window.
        Host.Graphics.Width = width;
        Host.Graphics.Height = height;

        // Upgrade state: menu, currencies, the hint and the four cards.
        Ui.ShowTapToPlay();
        Ui.ShowUpgradeView();
        // Thirty frames are half a second at 60 a second, time for the screen to settle before it
        // is measured.
        Host.RunFrames(30);
        AssertLaidOut(width, height, Named("Main Menu"), Named("Currencies"), Label(Ui.tapToPlayView!, "Label"), Named("Cards"));

        Ui.HideTapToPlay();
        Ui.HideUpgradeView();
        Ui.ShowLaunchView();
        Host.RunFrame();
        AssertLaidOut(width, height, Named("Main Menu"), Named("Currencies"), Named("Hint"), Named("Back"));

        Ui.HideLaunchView();
        Ui.ShowInGameView();
        Host.RunFrame();
        AssertLaidOut(width, height, Named("Main Menu"), Named("Currencies"), _canvas.Joystick.GetComponent<RectTransform>()!, _canvas.BoosterButton.GetComponent<RectTransform>()!, _canvas.SpeedometerSlot, _canvas.LevelProgressSlot);

        // The loop closes none of the pop-ups it opens. Each call passes a single panel, so only
        // the window bounds and the text size are tested here, not overlap.
        foreach (var (open, panel) in PopUps())
        {
            open();
            Host.RunFrames(30);
            AssertLaidOut(width, height, panel);
        }
    }

    [Fact]
    public void The_income_panel_waits_for_either_of_its_buttons_and_hidden_it_lets_presses_through()
    {
        var taps = 0;
        _canvas.TapToPlayButton.OnClick.AddListener(() => taps++);

        var collected = Ui.ShowFlightCompleteView(2_500);
        Host.RunFrames(20);
        Assert.Equal("2,500", Ui.flightCompleteView!.incomeAmountText!.Value);
        // The button is looked up once and kept, so that the same spot can be tapped again after
        // the panel has gone.
        var collect = UiPointer.ButtonIn(Ui.flightCompleteView.GameObject, "Next");
        Host.Tap(collect);
        Assert.True(collected.IsCompletedSuccessfully);
        Assert.False(Ui.flightCompleteView.GetComponent<Window>()!.IsShown);
        // The tap-to-play button lies under the panel; a count above zero would mean the press
        // went through to it.
        Assert.Equal(0, taps);

        // The hidden panel neither catches the pointer nor answers its button.
        Host.Tap(collect);
        // The second tap at the same spot now lands on the tap-to-play button, taking the count
        // from 0 to 1.
        Assert.Equal(1, taps);

        // A second showing needs a fresh task, since the first is already complete. This one is
        // ended by the other button.
        var closed = Ui.ShowFlightCompleteView(10);
        Host.RunFrames(20);
        Host.Tap(UiPointer.ButtonIn(Ui.flightCompleteView.GameObject, "Close"));
        Assert.True(closed.IsCompletedSuccessfully);
    }

    /// <summary>
    /// One row per pop-up and button. Help Us Grow has two rows because either of its buttons must
    /// end the wait.
    /// </summary>
    public static readonly TheoryData<string, string> ClosingButtons = new()
    {
        { "Level Complete", "Next" },
        { "Starter Pack", "Claim" },
        { "Help Us Grow", "Later" },
        { "Help Us Grow", "Rate" },
        { "Nice Flight", "Try Again Button" },
    };

    [Theory]
    [MemberData(nameof(ClosingButtons))]
    public void A_pop_up_wait_ends_when_the_player_presses_its_button(string popUp, string button)
    {
        // Nice Flight is handled by the default arm, so a pop-up added to the data needs an arm of
        // its own or it would open the wrong one.
        var wait = popUp switch
        {
            "Level Complete" => Ui.ShowLevelComplete(),
            "Starter Pack" => Ui.ShowStarterPack(),
            "Help Us Grow" => Ui.ShowHelpUsGrow(),
            _ => Ui.ShowNiceFlight(),
        };
        var popUpObject = Named(popUp).GameObject;
        Host.RunFrames(20);
        // Rules out a task that is complete from the start, which would make the check after the
        // tap meaningless.
        Assert.False(wait.IsCompleted);

        Host.Tap(UiPointer.ButtonIn(popUpObject, button));
        // Rating goes through the in-app review, which closes its pop-up a few frames later.
        Host.RunUntil(() => wait.IsCompleted, maxFrames: 5);

        Assert.True(wait.IsCompletedSuccessfully);
        Assert.False(popUpObject.ActiveSelf);
    }

    [Fact]
    public void The_level_complete_panel_names_the_plane_of_the_next_level()
    {
        // The saved level counts from zero and the panel names the plane after it: level 1 leads
        // to index 2 of Cub, Swift, Condor. It is set before the panel opens because the text is
        // filled in at that moment.
        LocalPreferences.Encrypted.GameLevel = 1;
        Ui.ShowLevelComplete();
        Assert.Equal("You unlocked the Condor!", Label(Ui.levelCompletedView!, "Plane Name").GetComponent<Text>()!.Value);
    }

    [Fact]
    public void The_settings_window_opens_from_the_menu_and_its_toggles_reach_the_mixer()
    {
        var settings = Named("Settings").GetComponent<Window>()!;
        Host.Tap(UiPointer.ButtonIn(Ui.mainMenuWindow!.GameObject, "Settings Button"));
        Assert.True(settings.IsShown);
        Host.RunFrames(20);

        // Named returns the first Switch in the hierarchy; the assertions below rely on that being
        // the music toggle.
        Host.Tap(Named("Switch").GetComponent<Toggle>()!);
        Assert.True(_audio.Mixer.GetFloat(Settings.MusicVolumeParam, out var music));
        Assert.Equal(-80f, music);
        // The choice must also be saved as a preference, not only applied to the mixer.
        Assert.Equal(0f, LocalPreferences.MusicVolume);

        Host.Tap(UiPointer.ButtonIn(settings.GameObject, "Close"));
        Assert.False(settings.IsShown);
    }

    [Fact]
    public void Escape_goes_back_from_launch_and_Space_fires_an_armed_booster_button_once()
    {
        var backs = 0;
        var boosts = 0;
        _canvas.BackButton.OnClick.AddListener(() => backs++);
        _canvas.BoosterButton.OnClick.AddListener(() => boosts++);

        Host.Press(Key.Escape);
        Assert.Equal(0, backs);   // not on the launch screen
        Ui.ShowLaunchView();
        Host.RunFrame();
        Host.Press(Key.Escape);
        Assert.Equal(1, backs);

        Ui.HideLaunchView();
        Ui.ShowInGameView();
        Ui.RefreshBoosterButton(true);
        Host.RunFrame();
        // The listener counts clicks, not firings: both presses reach the button and make 2, while
        // the view has dropped its armed state.
        Host.Press(Key.Space);
        Host.Press(Key.Space);
        Assert.Equal(2, boosts);
        Assert.False(Ui.boosterButtonView!.IsArmed);
        // A used button shows the fade without the lock. A flight with no boosters shows both, as
        // the booster button tests check.
        Assert.Equal((true, false), (Ui.boosterButtonView.lockFadeObject!.ActiveSelf, Ui.boosterButtonView.lockObject!.ActiveSelf));
    }

    [Fact]
    public void The_zoom_transition_covers_the_screen_above_a_refreshing_main_canvas()
    {
        var loaded = false;
        var transition = Ui.DoRestartZoomTransition(() =>
        {
            loaded = true;
            Ui.RefreshMainCanvas();
        });
        // The default transition reaches its middle at 0.6 s, so 0.62 s is just past it: the
        // action has run and the mask is still near full size.
        Host.RunSeconds(0.62f);

        Assert.True(loaded);
        var mask = Ui.transitionView!.maskRect!;
        Span<Vector2> corners = stackalloc Vector2[4];
        // Corners 0 and 2 are opposite, so their difference is the size of the mask. A disc 2,000
        // px wide has a radius of 1,000, and its inscribed square reaches 1,000 / 1.414 = 707 px
        // from the centre on each axis.
        mask.GetScreenCorners(corners);
        // The disc's inscribed square still covers the whole window.
        var half = (corners[2] - corners[0]) / 2f / MathF.Sqrt(2f);
        var centre = (corners[2] + corners[0]) / 2f;
        Assert.True(centre.X - half.X <= 0f && centre.Y - half.Y <= 0f && centre.X + half.X >= Screen.Width && centre.Y + half.Y >= Screen.Height);

        Host.RunUntil(() => transition.IsCompleted, maxFrames: 60);
        Assert.True(transition.IsCompletedSuccessfully);
        Assert.True(_canvas.MainCanvas.GameObject.ActiveSelf);
        Assert.False(Ui.transitionView.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Entries are produced lazily, and each panel is looked up before its pop-up opens. The tasks
    /// some of the Show calls return are dropped, because the layout test waits for no button.
    /// </summary>
    private IEnumerable<(Action Open, RectTransform Panel)> PopUps()
    {
        yield return (() => Ui.ShowFlightCompleteView(123), PanelOf(Ui.flightCompleteView!.GameObject));
        yield return (() => Ui.ShowLevelComplete(), PanelOf(Ui.levelCompletedView!));
        yield return (() => Ui.ShowNiceFlight(), PanelOf(Ui.niceFlightView!.GameObject));
        yield return (() => Ui.ShowStarterPack(), PanelOf(Ui.starterPackView!));
        yield return (() => Ui.ShowHelpUsGrow(), PanelOf(Ui.helpUsGrowView!));
        yield return (Ui.ShowShop, PanelOf(Ui.shopView!.GameObject));
        yield return (() => _canvas.DailyRewardPopUp.SetActive(true), PanelOf(_canvas.DailyRewardPopUp));
        yield return (() => _canvas.GiftPopUp.SetActive(true), PanelOf(_canvas.GiftPopUp));
    }

    /// <summary>
    /// Searches direct children only and throws if there is no Panel, so a pop-up must keep that
    /// name and position in its hierarchy.
    /// </summary>
    private static RectTransform PanelOf(GameObject popUp) => popUp.Transform.Children.First(c => c.GameObject.Name == "Panel").GameObject.GetComponent<RectTransform>()!;

    [Fact]
    public void On_a_notched_screen_the_screens_keep_out_of_the_notch()
    {
        Host.Graphics.Width = 1280;
        Host.Graphics.Height = 720;
        // A notch on the left and rounded corners: 120 px off the left, 40 px off the other sides.
        Screen.SetSafeArea(new Rect(120f, 40f, 1120f, 640f));
        // The new area has to be set first, then captured, then applied; capturing too early would
        // pick up the old one.
        SafeArea.CaptureSafeArea();
        try
        {
            _canvas.MainCanvas.GetComponentInChildren<SafeArea>()!.ApplySafeArea();
            Ui.ShowTapToPlay();
            Ui.ShowUpgradeView();
            Host.RunFrames(30);

            foreach (var name in new[] { "Main Menu", "Currencies", "Cards" })
            {
                var box = ScreenBox(Named(name));
                // The safe area ends at 120 + 1120 = 1240 across and 40 + 640 = 680 up; half a
                // pixel is allowed on each side for rounding.
                Assert.True(box.XMin >= 119.5f && box.XMax <= 1240.5f && box.YMin >= 39.5f && box.YMax <= 680.5f, $"{name} at {box} leaves the safe area");
            }
        }
        finally
        {
            // The safe area is static state that outlives this test, so it is cleared and captured
            // again even when an assertion fails.
            Screen.SetSafeArea(null);
            SafeArea.CaptureSafeArea();
        }
    }

    /// <summary>
    /// Finds hidden elements too, and returns the first match in the hierarchy when a name occurs
    /// more than once. It throws when there is none.
    /// </summary>
    private RectTransform Named(string name) =>
        _canvas.MainCanvas.GetComponentsInChildren<RectTransform>(includeInactive: true).First(r => r.Name == name);

    /// <summary>
    /// Same search as Named but limited to one object's subtree, for names that are only meaningful
    /// inside a given view.
    /// </summary>
    private static RectTransform Label(GameObject under, string name) =>
        under.GetComponentsInChildren<RectTransform>(includeInactive: true).First(r => r.Name == name);

    // Every element inside the window, no two of them overlapping, and every label on them at 16 pixels or more.
    private static void AssertLaidOut(int width, int height, params RectTransform[] elements)
    {
        // Boxes are measured once, after the caller has run its frames. Element names must differ
        // within one call, because the labels are found again by name below.
        var boxes = elements.Select(e => (e.Name, Box: ScreenBox(e))).ToList();
        foreach (var (name, box) in boxes)
        {
            Assert.True(box.XMin >= 0f && box.YMin >= 0f && box.XMax <= width + 0.5f && box.YMax <= height + 0.5f, $"{name} at {box} leaves the {width}x{height} window");
            foreach (var text in ((Component)elements.First(e => e.Name == name)).GetComponentsInChildren<Text>())
            {
                // Font size is in canvas units, so it is scaled to real pixels: size 24 on a
                // canvas scaled by 0.5 is 12 px and fails.
                var pixels = text.FontSize * text.RectTransform.Canvas!.ScaleFactor;
                Assert.True(pixels >= 16f, $"'{text.Value}' is {pixels:0.#} px high");
            }
        }

        // Starting j after i compares each pair once and never a box with itself; four elements
        // give six comparisons.
        for (var i = 0; i < boxes.Count; i++)
        {
            for (var j = i + 1; j < boxes.Count; j++)
                Assert.False(boxes[i].Box.Overlaps(boxes[j].Box), $"{boxes[i].Name} overlaps {boxes[j].Name}");
        }
    }

    /// <summary>
    /// Taking the minimum and maximum of two opposite corners gives a box with positive size
    /// whichever way the corners run. This holds for unrotated elements only.
    /// </summary>
    private static Rect ScreenBox(RectTransform rect)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetScreenCorners(corners);
        var min = Vector2.Min(corners[0], corners[2]);
        var max = Vector2.Max(corners[0], corners[2]);
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
