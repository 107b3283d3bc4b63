/*
 * Proves that the frame checker notices what it is meant to notice. Each test brings the game to a
 * fitting state with the bot, spoils one thing by hand, has the frame checked and reads the breaks
 * reported under that rule's name. Where the spoiled value might be put right by the game's next
 * update, the test calls CheckFrame itself instead of running a frame. The first test is the
 * counterpart: an untouched start and flight must report nothing.
 */
using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Input;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.UI;
using Runtime.Gameplay;
using Runtime.General;
using Runtime.UI;

namespace Ostrel.Tests.PlayerPath;

/// <summary>Each frame rule, broken on purpose in the real game scene, is reported under its name.</summary>
public sealed class FrameInvariantTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case has a scene of
    /// its own and its list of breaks starts empty.
    /// </summary>
    private readonly PlayedGame _game = new();

    public void Dispose() => _game.Dispose();

    private static UiManager Ui => PlayedGame.Ui;

    [Fact]
    public void A_clean_start_and_flight_break_no_rule_and_each_rule_is_named_before_play()
    {
        var names = new StringWriter();
        // A second checker with its own writer, so the names aren't mixed with what the game's
        // checker writes.
        using (var checker = new Autoplay.Invariants.FrameInvariants(names))
            checker.WriteNames();
        Assert.Equal(
            ["invariant distance-label", "invariant counters-match-wallet", "invariant camera-clear", "invariant camera-frames", "invariant shortcut-reach", "invariant ui-inside-window", "invariant progress-holds"],
            names.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));

        Assert.True(_game.Bot.TakeOff());
        _game.Run(60);
        Assert.Empty(_game.Checker.Breaks);
        // Seven checks a frame, one for each name listed above, so a new rule has to change both
        // the list and this factor. The frames exceed 60 because those of the take-off are counted
        // along with the 60 run here.
        Assert.True(_game.Checker.Frames > 60 && _game.Checker.Checks == 7 * _game.Checker.Frames);
    }

    [Fact]
    public void A_hidden_distance_label_in_flight_is_reported()
    {
        Assert.True(_game.Bot.TakeOff());
        _game.Run(5);
        Ui.distanceCounterView!.GameObject.SetActive(false);
        // Checked without running a frame, so no update of the game comes between hiding the label
        // and looking at it.
        _game.Checker.CheckFrame();

        var line = Assert.Single(_game.Breaks("distance-label"));
        Assert.Matches(@"^invariant broken distance-label at attempt 1 frame \d+: the distance label is hidden while the plane flies$", line);
    }

    [Fact]
    public void A_counter_that_shows_another_amount_than_the_wallet_is_reported()
    {
        _game.Bot.WaitForUpgradeScreen();
        _game.Run(60);
        var coins = Ui.currencyViewsHolderObject!.GetComponentsInChildren<CurrencyView>().Single(v => v.currencyToShow == CurrencyType.COIN);
        // Only the text changes and the wallet keeps its amount, so the two disagree.
        coins.currencyText!.Value = "12,345";
        _game.Checker.CheckFrame();

        Assert.Contains($"the COIN counter shows \"12,345\" while the wallet holds {CurrencyManager.Coins}", Assert.Single(_game.Breaks("counters-match-wallet")), StringComparison.Ordinal);
    }

    [Fact]
    public void A_camera_at_the_plane_or_under_the_ground_is_reported()
    {
        Assert.True(_game.Bot.TakeOff());
        _game.Run(5);
        var camera = Camera.Main!.Transform;
        var plane = PlayedGame.Manager.ActiveAirplane!.Transform.Position;

        // Three positions, two breaks: 0.2 above the plane is too close, 50 above is fine, and 20
        // below zero is under the ground. The last also stands 60 away along Z, which keeps the
        // plane's box out of it. The plane doesn't move meanwhile, as no frame runs.
        camera.Position = plane + new Vector3(0f, 0.2f, 0f);
        _game.Checker.CheckFrame();
        camera.Position = plane + new Vector3(0f, 50f, 0f);
        _game.Checker.CheckFrame();
        camera.Position = new Vector3(0f, -20f, plane.Z + 60f);
        _game.Checker.CheckFrame();

        var breaks = _game.Breaks("camera-clear").ToList();
        Assert.Equal(2, breaks.Count);
        Assert.Matches(@"m from the plane's box \(.+, state FLY\)$", breaks[0]);
        Assert.Matches(@"m under the ground \(.+, state FLY\)$", breaks[1]);
    }

    [Fact]
    public void A_camera_that_loses_the_plane_on_the_deck_is_reported_and_not_once_it_flies()
    {
        _game.Bot.WaitForUpgradeScreen();
        var camera = Camera.Main!.Transform;
        var plane = PlayedGame.Manager.ActiveAirplane!.Transform.Position;

        // Looking away from the plane resting on the upgrade screen.
        camera.Rotation = Rotations.LookRotation(camera.Position - plane);
        _game.Checker.CheckFrame();
        var line = Assert.Single(_game.Breaks("camera-frames"));
        Assert.Matches(@"^invariant broken camera-frames at attempt 1 frame \d+: the plane's middle is at \(-?\d+, -?\d+\) behind the camera in a 1280x720 window \(Upgrade Camera, state UPGRADE\)$", line);

        // In flight the chase camera frames the plane by its own rules; this one does not look.
        Assert.True(_game.Bot.TakeOff());
        _game.Run(5);
        // The direction from the plane to the camera, used as the view direction, turns the
        // camera's back on the plane, just as on the deck.
        camera.Rotation = Rotations.LookRotation(camera.Position - PlayedGame.Manager.ActiveAirplane!.Transform.Position);
        _game.Checker.CheckFrame();
        // Still the one break from the deck: the same turned camera in flight has added none.
        Assert.Single(_game.Breaks("camera-frames"));
    }

    [Fact]
    public void A_shortcut_that_presses_through_a_blocker_is_reported_and_the_game_s_own_does_not()
    {
        _game.Bot.WaitForUpgradeScreen();
        Ui.EnableRaycastBlocker();
        // Gives the blocker two frames to take effect before the key is pressed.
        _game.Run(2);

        // The game's own Enter on tap to play: the blocker is over it, so nothing happens.
        PressEnter();
        Assert.Equal(GameState.UPGRADE, PlayedGame.Manager.CurrentGameState);
        Assert.Empty(_game.Breaks("shortcut-reach"));

        // A shortcut that only asks whether its button is interactable presses through the blocker.
        Ui.tapToPlayView!.AddComponent<CarelessShortcut>();
        PressEnter();
        Assert.Equal(GameState.LAUNCH, PlayedGame.Manager.CurrentGameState);
        // The message names LAUNCH although the press came in UPGRADE, because the click has
        // already started the launch when the frame is checked.
        Assert.Contains("the Enter shortcut clicked 'Tap To Play', which a press could not reach (state LAUNCH)", Assert.Single(_game.Breaks("shortcut-reach")), StringComparison.Ordinal);
    }

    /// <summary>
    /// Pairs the way to break the screen, which the switch in the test reads, with a piece of the
    /// message expected for it.
    /// </summary>
    public static TheoryData<string, string> UiBreaks => new()
    {
        { "off-screen", "leaves the 1280x720 window" },
        { "overflow", "overflows its" },
        { "overlap", "overlap" },
    };

    [Theory]
    [MemberData(nameof(UiBreaks))]
    public void A_widget_out_of_the_window_a_text_out_of_its_box_or_two_buttons_on_each_other_are_reported(string how, string reported)
    {
        _game.Bot.WaitForUpgradeScreen();
        _game.Run(30);
        // The currency pills, each with its shop button: the menu's buttons are laid out by their row every frame.
        var pills = Ui.currencyViewsHolderObject!.GetComponentsInChildren<CurrencyView>();
        switch (how)
        {
            case "off-screen":
                // Lifts the pill 400 units from its place, enough to carry it past the window's
                // edge.
                RectTransform.Of(pills[0].GameObject).AnchoredPosition += new Vector2(0f, 400f);
                break;
            case "overflow":
                // Far more digits than the pill's text box has room for.
                pills[0].currencyText!.Value = "123,456,789,000";
                break;
            default:
                // Puts the first pill almost on top of the second, 20 units to the side, so their
                // shop buttons cover each other.
                RectTransform.Of(pills[0].GameObject).AnchoredPosition = RectTransform.Of(pills[1].GameObject).AnchoredPosition + new Vector2(20f, 0f);
                break;
        }

        // Half a second: what passes the window's edge while it moves is let off for that long.
        _game.Run(20);
        Assert.Contains(reported, Assert.Single(_game.Breaks("ui-inside-window")), StringComparison.Ordinal);
    }

    [Fact]
    public void A_progress_bar_that_empties_as_the_run_ends_is_reported()
    {
        Assert.True(_game.Bot.TakeOff());
        _game.Run(30);
        _game.Bot.FlyUntilTheRunEnds();
        Assert.Equal(GameState.FINISH, PlayedGame.Manager.CurrentGameState);
        var bar = Ui.inGameView!.GetComponentInChildren<LevelProgressView>()!.rectMaskInterpolator!;
        // The bar needs something to lose: from an empty bar, setting it to zero would be no drop
        // and the rule would have nothing to report.
        Assert.True(bar.Fill > 0.01f, $"the plane got to {bar.Fill}");

        bar.SetFill(0f);
        // No frame is run after SetFill, so the game can't refill the bar before the check.
        _game.Checker.CheckFrame();

        Assert.Contains("the level progress dropped from", Assert.Single(_game.Breaks("progress-holds")), StringComparison.Ordinal);
    }

    /// <summary>
    /// Holds the key for one frame and releases it in the next; both frames are checked, so a wrong
    /// click is reported by the time this returns.
    /// </summary>
    private void PressEnter()
    {
        _game.Host.Input.PressKey(Key.Enter);
        _game.Run();
        _game.Host.Input.ReleaseKey(Key.Enter);
        _game.Run();
    }

    // Tap to play's shortcut as it used to be: any key press clicks an interactable button, whatever lies over it.
    private sealed class CarelessShortcut : Component
    {
        protected override void Update()
        {
            // Looks for the button on its own object, so it has to be added to the object that
            // carries the button. GetKeyDown holds only in the frame the key goes down, which
            // makes one click of one press.
            if (Input.GetKeyDown(Key.Enter) && GetComponent<Button>() is { } button && button.IsInteractable())
                button.OnClick.Invoke();
        }
    }
}
