/*
 * Tests the result panels one at a time, each wired by hand on a bare canvas instead of the game's
 * full one. The income panel comes from IncomePanel and is driven by its buttons' click events;
 * the level complete and nice flight panels are built inside their own tests. The waits are tasks,
 * so the tests run frames where needed and then inspect the task and what is visible.
 */
using GameCore.Runtime.UI;
using Ostrel.Engine;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.UI;
using Ostrel.Game.Tests.Support;
using Runtime.General;
using Runtime.UI;

namespace Ostrel.Game.Tests.Ui;

public sealed class ResultPanelTests : IDisposable
{
    private readonly GameProcess _game = new();
    private readonly Canvas _canvas = new GameObject("Canvas").AddComponent<Canvas>();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData("next")]
    [InlineData("close")]
    public void Either_button_of_the_income_panel_completes_the_wait_and_hides_it(string which)
    {
        var (view, window, next, close, amount) = IncomePanel();
        var ui = _canvas.GameObject.AddComponent<UiManager>();
        ui.flightCompleteView = view;

        var dismissed = ui.ShowFlightCompleteView(12_345);
        // Large amounts are shortened: 12,345 reads 12.3k, while the canvas tests see 2,500
        // written out in full.
        Assert.Equal("12.3k", amount.Value);
        Assert.True(window.IsShown);

        (which == "next" ? next : close).OnClick.Invoke();
        _game.Host.RunFrame();

        Assert.True(dismissed.IsCompletedSuccessfully);
        Assert.False(window.IsShown);
    }

    [Fact]
    public void A_new_showing_replaces_the_source_and_a_second_click_changes_nothing()
    {
        var (view, window, next, close, _) = IncomePanel();
        var first = new TaskCompletionSource();
        var second = new TaskCompletionSource();
        // Both showings happen before any click, so the view holds only the second source when a
        // button is pressed.
        view.Show(10, first);
        view.Show(20, second);

        next.OnClick.Invoke();
        close.OnClick.Invoke();

        // The replaced source is simply dropped, neither completed nor cancelled, so code still
        // awaiting it would go on waiting.
        Assert.False(first.Task.IsCompleted);
        Assert.True(second.Task.IsCompletedSuccessfully);
        Assert.False(window.IsShown);
    }

    [Fact]
    public void A_disabled_income_panel_does_not_hear_its_buttons()
    {
        var (view, window, next, _, _) = IncomePanel();
        var source = new TaskCompletionSource();
        view.Show(10, source);
        // Disabling the view must cut it off from its buttons although the window itself stays on
        // screen.
        view.Enabled = false;

        next.OnClick.Invoke();

        Assert.False(source.Task.IsCompleted);
        Assert.True(window.IsShown);
    }

    /// <summary>
    /// The plane shown is at index savedLevel + 1, held to the last entry: 0 gives 1 (Prop), 1
    /// gives 2 (Jet), and 9 gives 10, which is cut to 2 (Jet).
    /// </summary>
    [Theory]
    [InlineData(0, "Prop")]
    [InlineData(1, "Jet")]
    [InlineData(2, "Jet")]     // past the end of the list: the last plane
    [InlineData(9, "Jet")]
    public void The_level_complete_panel_shows_the_plane_the_next_level_brings(int savedLevel, string plane)
    {
        var icons = new[] { Icon("Cub"), Icon("Prop"), Icon("Jet") };
        var panel = RectTransform.Create("Level Complete", _canvas.Transform).GameObject;
        // The panel sleeps while its fields are filled, because the view reads them when it is
        // switched on.
        panel.SetActive(false);
        var label = RectTransform.Create("Name", panel.Transform).GameObject.AddComponent<Text>();
        label.Value = "You unlocked the {0}!";
        var image = RectTransform.Create("Icon", panel.Transform).GameObject.AddComponent<Image>();
        var view = panel.AddComponent<LevelCompleteView>();
        view.planeNames = ["Cub", "Prop", "Jet"];
        view.planeIcons = icons;
        view.planeNameText = label;
        view.planeIconImage = image;

        LocalPreferences.Encrypted.GameLevel = savedLevel;
        panel.SetActive(true);
        Assert.Equal($"You unlocked the {plane}!", label.Value);
        Assert.Equal(plane, image.Sprite?.Name);

        // The template was read once: opening it again on another level formats afresh.
        panel.SetActive(false);
        // Had the first opening overwritten the template, no {0} would be left to fill and the
        // label would keep the earlier plane.
        LocalPreferences.Encrypted.GameLevel = 0;
        panel.SetActive(true);
        Assert.Equal("You unlocked the Prop!", label.Value);
    }

    [Fact]
    public void The_nice_flight_panel_opens_on_try_again_and_completes_when_a_button_closes_it()
    {
        var panel = RectTransform.Create("Nice Flight", _canvas.Transform).GameObject;
        var tryAgain = RectTransform.Create("Try Again", panel.Transform).GameObject;
        var noUpgrades = RectTransform.Create("No Upgrades Left", panel.Transform).GameObject;
        // Both parts start in the opposite state to the one expected, so the check after opening
        // proves that the view switched each of them.
        tryAgain.SetActive(false);
        var view = panel.AddComponent<NiceFlightView>();
        view.tryAgainViewObject = tryAgain;
        view.noUpgradesLeftViewObject = noUpgrades;
        panel.SetActive(false);

        var task = view.ShowNiceFlight();
        Assert.Equal((true, true, false), (panel.ActiveSelf, tryAgain.ActiveSelf, noUpgrades.ActiveSelf));
        // A few idle frames show that the task waits for the panel to close and does not end by
        // itself.
        _game.Host.RunFrames(3);
        Assert.False(task.IsCompleted);

        view.Hide();
        _game.Host.RunFrame();
        Assert.True(task.IsCompletedSuccessfully);
    }

    /// <summary>
    /// The texture is only filler; the tests recognise an icon by its name.
    /// </summary>
    private static Sprite Icon(string name) => new(new Texture(4, 4)) { Name = name };

    private (FlightCompleteView View, Window Window, Button Next, Button Close, Text Amount) IncomePanel()
    {
        // Wired while asleep and then woken, as a scene builds its objects.
        var panel = RectTransform.Create("Flight Complete", _canvas.Transform).GameObject;
        panel.SetActive(false);
        panel.AddComponent<CanvasGroup>();
        var window = panel.AddComponent<Window>();
        var next = RectTransform.Create("Next", panel.Transform).GameObject.AddComponent<Button>();
        var close = RectTransform.Create("Close", panel.Transform).GameObject.AddComponent<Button>();
        var amount = RectTransform.Create("Amount", panel.Transform).GameObject.AddComponent<Text>();
        var view = panel.AddComponent<FlightCompleteView>();
        view.nextButton = next;
        view.closeButton = close;
        view.incomeAmountText = amount;
        panel.SetActive(true);
        // Starting hidden makes a later IsShown evidence that Show opened the window.
        window.Hide();
        return (view, window, next, close, amount);
    }
}
