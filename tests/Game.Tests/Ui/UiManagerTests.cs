/*
 * Exercises UiManager on a canvas built by hand inside a GameProcess, with its view fields
 * assigned directly. The constructor wires the canvas while it is inactive, and every test calls
 * Wake, which activates it and runs one frame, before calling the manager. A test that needs
 * another starting state sets it before Wake. Results are read from active flags, text, window
 * state and returned tasks, with frames run by hand where an outcome depends on polling. The
 * manager and the fixture hold the same option object, so a test can change the option between two
 * calls.
 */
using GameCore.Runtime.RemoteConfig.Data;
using GameCore.Runtime.UI;
using Ostrel.Engine;
using Ostrel.Engine.UI;
using Ostrel.Game.Tests.Support;
using Runtime.General;
using Runtime.UI;

namespace Ostrel.Game.Tests.Ui;

public sealed class UiManagerTests : IDisposable
{
    /// <summary>
    /// Field initializers run in textual order before the constructor body, so the process exists
    /// before the option and the first GameObject are created.
    /// </summary>
    private readonly GameProcess _game = new();
    private readonly IntegerRemoteValueData _option = RemoteOption.With(0);
    private readonly UiManager _ui;
    private readonly Window _upgrades0;
    private readonly Window _upgrades1;

    public UiManagerTests()
    {
        var canvas = new GameObject("Main Canvas");
        canvas.AddComponent<Canvas>();
        canvas.SetActive(false);   // wired first, woken as a scene would be
        _ui = canvas.AddComponent<UiManager>();
        _ui.monetizationOption = _option;
        _ui.upgradesView_Option0 = AddUpgrades("Upgrades 0", out _upgrades0);
        _ui.upgradesView_Option1 = AddUpgrades("Upgrades 1", out _upgrades1);
        _ui.boosterUpgradeViewObject = Child("Booster Card");
        // The three pop-ups start switched off, so finding one active after its show call proves
        // that the call switched it on.
        _ui.levelCompletedView = Child("Level Complete", active: false);
        _ui.starterPackView = Child("Starter Pack", active: false);
        _ui.helpUsGrowView = Child("Help Us Grow", active: false);
        _ui.ticketsCurrencyView = Child("Tickets");
        _ui.giftButton = Child("Gift");
        var attempts = Child("Attempts").AddComponent<Text>();
        // The placeholder makes this text a template; the attempts test relies on it surviving
        // more than one write.
        attempts.Value = "{0} attempts left";
        _ui.attemptsText = attempts;
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Parents the new object under the manager's transform, so `_ui` must be assigned before the
    /// first call. The flag sets the child's own state, which is independent of the canvas still
    /// being off.
    /// </summary>
    private GameObject Child(string name, bool active = true)
    {
        var go = RectTransform.Create(name, _ui.Transform).GameObject;
        go.SetActive(active);
        return go;
    }

    /// <summary>
    /// Puts the group, the window and the view on one object and hands the window back separately,
    /// because the tests judge visibility by IsShown on the window and not by the view.
    /// </summary>
    private UpgradesView AddUpgrades(string name, out Window window)
    {
        var go = Child(name);
        go.AddComponent<CanvasGroup>();
        window = go.AddComponent<Window>();
        return go.AddComponent<UpgradesView>();
    }

    /// <summary>
    /// Activation alone is not enough: the frame lets first-frame work finish, which is what the
    /// gift button test asserts on. Anything that work should see must be set before this call.
    /// </summary>
    private void Wake()
    {
        _ui.GameObject.SetActive(true);
        _game.Host.RunFrame();
    }

    [Fact]
    public void The_upgrade_screen_follows_the_option_at_the_moment_of_each_call()
    {
        Wake();
        _ui.ShowUpgradeView();
        Assert.True(_upgrades0.IsShown);

        RemoteOption.Set(_option, 1);
        // Hiding the option-1 window first means that its later IsShown can only come from the
        // second ShowUpgradeView call.
        _upgrades1.Hide();
        _ui.ShowUpgradeView();
        Assert.True(_upgrades1.IsShown);

        _ui.HideUpgradeView();
        Assert.False(_upgrades1.IsShown);
        Assert.True(_upgrades0.IsShown);   // the option-0 screen was left as it was
    }

    [Theory]
    [InlineData(0, true, false, true)]
    [InlineData(2, true, false, true)]
    [InlineData(1, false, true, false)]
    public void The_first_frame_hides_the_gift_button_and_picks_the_screens_of_option_1(int option, bool screen0, bool screen1, bool boosterCard)
    {
        // The option has to be in place before Wake, because the screens are picked during the
        // first frame.
        RemoteOption.Set(_option, option);
        // Starts the option-1 screen switched off, so in the row for option 1 the manager must
        // switch it on itself. The row for option 2 expects the same result as option 0, so only
        // the value 1 selects the second screen.
        _ui.upgradesView_Option1!.GameObject.SetActive(false);
        Wake();

        Assert.False(_ui.giftButton!.ActiveSelf);
        Assert.Equal(
            (screen0, screen1, boosterCard),
            (_ui.upgradesView_Option0!.GameObject.ActiveSelf, _ui.upgradesView_Option1.GameObject.ActiveSelf, _ui.boosterUpgradeViewObject!.ActiveSelf));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(4, true)]
    public void The_ticket_counter_is_hidden_on_the_first_level_only(int level, bool shown)
    {
        Wake();
        // Starts from the opposite of the expected state, so a call that did nothing would fail.
        // For level 0 the counter is switched on first and must end up off.
        _ui.ticketsCurrencyView!.SetActive(!shown);
        LocalPreferences.Encrypted.GameLevel = level;

        _ui.InitializeTicketsView();

        Assert.Equal(shown, _ui.ticketsCurrencyView.ActiveSelf);
    }

    [Fact]
    public void Attempts_are_written_into_the_authored_template_each_time()
    {
        Wake();
        // Hiding first makes the final ActiveSelf check depend on ShowAttemptsLeft switching the
        // text back on.
        _ui.HideAttemptsLeft();
        _ui.ShowAttemptsLeft(3);
        // The second number exposes a lost template: if the first call formatted the displayed
        // text in place, "3 attempts left" would have no placeholder and 12 could not appear.
        _ui.ShowAttemptsLeft(12);

        Assert.Equal("12 attempts left", _ui.attemptsText!.Value);
        Assert.True(_ui.attemptsText.GameObject.ActiveSelf);
    }

    /// <summary>
    /// These labels are resolved by PopUp, whose last arm takes any name it does not list; a new
    /// label needs its own arm there or it would silently test the help-us-grow view.
    /// </summary>
    public static readonly TheoryData<string> PopUps = new() { "level complete", "starter pack", "help us grow" };

    [Theory]
    [MemberData(nameof(PopUps))]
    public void A_pop_up_wait_completes_when_its_own_object_is_switched_off(string popUp)
    {
        Wake();
        var (show, popUpObject) = PopUp(popUp);
        var task = show();
        Assert.True(popUpObject.ActiveSelf);

        // Several frames with the object still on show that the wait is tied to the flag and does
        // not end after some number of polls.
        _game.Host.RunFrames(5);
        Assert.False(task.IsCompleted);

        // The canvas going away does not close it: only its own flag counts.
        _ui.GameObject.SetActive(false);
        _game.Host.RunFrames(2);
        Assert.False(task.IsCompleted);
        _ui.GameObject.SetActive(true);

        popUpObject.SetActive(false);
        _game.Host.RunFrame();
        Assert.True(task.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_pop_up_closed_in_the_frame_it_opened_completes_on_the_next_poll()
    {
        Wake();
        var task = _ui.ShowLevelComplete();
        // No frame runs between opening and closing, so no poll ever sees the pop-up active. The
        // wait must therefore complete on the current flag alone, without first having observed it
        // on.
        _ui.levelCompletedView!.SetActive(false);

        _game.Host.RunFrame();

        Assert.True(task.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_pop_up_destroyed_while_awaited_fails_the_wait_instead_of_hanging()
    {
        Wake();
        var task = _ui.ShowStarterPack();
        EngineObject.DestroyImmediate(_ui.starterPackView);

        _game.Host.RunFrame();

        // A faulted task wraps its error in an AggregateException, hence the inner exception. If
        // the task were still pending, Exception would be null and the type check would fail too.
        Assert.IsType<InvalidOperationException>(task.Exception?.InnerException);
    }

    [Fact]
    public void Refreshing_the_canvas_switches_it_off_for_exactly_one_frame_and_every_view_enables_again()
    {
        // Added before Wake, so the activation of the canvas accounts for the first enable.
        var probe = Child("Probe").AddComponent<EnableProbe>();
        Wake();
        Assert.Equal(1, probe.Enables);

        _ui.RefreshMainCanvas();
        // No frame has run yet, so the switch-off must happen inside the call itself; the next
        // frame brings the canvas back and takes the probe from one enable to two.
        Assert.False(_ui.GameObject.ActiveSelf);
        Assert.Equal(1, probe.Disables);

        _game.Host.RunFrame();
        Assert.True(_ui.GameObject.ActiveSelf);
        Assert.Equal(2, probe.Enables);
    }

    [Fact]
    public void Views_that_the_scene_does_not_have_yet_are_skipped()
    {
        Wake();
        // This run of calls has no assertions of its own: it passes when none of them throws with
        // the views unassigned.
        _ui.SetDistanceCoveredTarget(_ui.Transform, default);
        _ui.ClearDistanceCoveredTarget();
        _ui.ShowRecordText();
        _ui.HideRecordText();
        _ui.RefreshBoosterButton(true);
        _ui.ShowShop();
        _ui.ShowGarageView();
        _ui.ShowCurrencyViews();

        var middle = 0;
        var transition = _ui.DoRestartZoomTransition(() => middle++);
        var flight = _ui.ShowFlightCompleteView(120);
        var niceFlight = _ui.ShowNiceFlight();

        // The callback must still run once when there is no transition to play, since the caller's
        // work in the middle of a restart depends on it. No frame runs before these checks, so the
        // tasks must be complete on return.
        Assert.Equal(1, middle);
        Assert.True(transition.IsCompletedSuccessfully && flight.IsCompletedSuccessfully && niceFlight.IsCompletedSuccessfully);
    }

    /// <summary>
    /// Returns the show method uncalled, so the test decides when the pop-up opens, together with
    /// the object whose flag ends the wait.
    /// </summary>
    private (Func<Task> Show, GameObject PopUp) PopUp(string name) => name switch
    {
        "level complete" => (_ui.ShowLevelComplete, _ui.levelCompletedView!),
        "starter pack" => (_ui.ShowStarterPack, _ui.starterPackView!),
        _ => (_ui.ShowHelpUsGrow, _ui.helpUsGrowView!),
    };

    private sealed class EnableProbe : Component
    {
        public int Enables { get; private set; }

        public int Disables { get; private set; }

        protected override void OnEnable() => Enables++;

        protected override void OnDisable() => Disables++;
    }
}
