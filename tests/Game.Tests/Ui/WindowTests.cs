/*
 * Checks how Window shows and hides a panel through its CanvasGroup, and whom it tells. The
 * constructor starts a headless host and builds a canvas, panel, row and item, with an appear
 * counter on the panel and another on the item. It also connects a recording listener and a
 * counter for OnShowStateChange. Tests drive the window directly or through clicked buttons, then
 * compare the group's values with these counters, which run from the start of the test, so
 * expected numbers are totals.
 */
using GameCore.Runtime.General;
using GameCore.Runtime.UI;
using Ostrel.Engine;
using Ostrel.Engine.Hosting;
using Ostrel.Engine.UI;
using Runtime.UI;

namespace Ostrel.Game.Tests.Ui;

public sealed class WindowTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Window _window;
    private readonly CanvasGroup _group;
    private readonly Listener _listener;
    private readonly Appear _ownAppear;
    private readonly Appear _nestedAppear;
    /// <summary>
    /// Counts shows and hides together; the listener's list tells them apart.
    /// </summary>
    private int _stateChanges;

    public WindowTests()
    {
        _host.Start();
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var panel = RectTransform.Create("Panel", canvas.Transform).GameObject;
        _group = panel.AddComponent<CanvasGroup>();
        _window = panel.AddComponent<Window>();
        _ownAppear = panel.AddComponent<Appear>();
        // The row carries no receiver, so the item is reached only if the appear message passes
        // through an object that does not handle it.
        var row = RectTransform.Create("Row", panel.Transform).GameObject;
        _nestedAppear = RectTransform.Create("Item", row.Transform).GameObject.AddComponent<Appear>();
        _listener = new GameObject("Listener").AddComponent<Listener>();
        _window.eventListener = new InterfaceReference<IWindowEventListener>(_listener);
        _window.OnShowStateChange += () => _stateChanges++;
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Every_show_repeats_its_effects_and_replays_the_appear_message_down_the_tree()
    {
        _window.Show();
        _window.Show();

        Assert.Equal((1f, true, true), (_group.Alpha, _group.Interactable, _group.BlocksRaycasts));
        // A second Show on a shown window is not skipped: two calls give two state changes, two
        // listener entries and two appear messages at both depths.
        Assert.Equal(2, _stateChanges);
        Assert.Equal(["show", "show"], _listener.Calls);
        Assert.Equal((2, 2), (_ownAppear.Count, _nestedAppear.Count));
    }

    [Fact]
    public void Hide_fades_out_through_the_group_without_the_appear_message_and_keeps_the_panel_running()
    {
        _window.Show();
        _window.Hide();
        _window.Hide();
        // Taken after the hides and before the frames, so the difference counts only updates made
        // while hidden. Three frames must add exactly 3, which would fail if Hide deactivated the
        // panel.
        var updatesBefore = _ownAppear.Updates;
        _host.RunFrames(3);

        Assert.Equal((0f, false, false), (_group.Alpha, _group.Interactable, _group.BlocksRaycasts));
        // One show and two hides make 3, so repeated hides are reported as well, while the appear
        // count stays at the 1 from Show.
        Assert.Equal(3, _stateChanges);
        Assert.Equal(["show", "hide", "hide"], _listener.Calls);
        Assert.Equal(1, _ownAppear.Count);
        Assert.True(_window.GameObject.ActiveInHierarchy);
        Assert.Equal(updatesBefore + 3, _ownAppear.Updates);
    }

    [Fact]
    public void A_window_without_a_listener_still_shows_and_hides()
    {
        // Replaces the fixture's listener with an empty reference; the state event must still
        // fire, once for the hide and once for the show.
        _window.eventListener = new InterfaceReference<IWindowEventListener>();
        _window.Hide();
        Assert.False(_window.IsShown);
        _window.Show();
        Assert.True(_window.IsShown);
        Assert.Equal(2, _stateChanges);
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 1f)]
    public void The_default_state_is_applied_by_the_authoring_operations_only(bool hidden, float alpha)
    {
        // Half is neither the shown nor the hidden value, so any unasked use of the default during
        // the first frame would be visible.
        _group.Alpha = 0.5f;
        _window.hiddenByDefault = hidden;
        _host.RunFrame();
        Assert.Equal(0.5f, _group.Alpha);   // creation keeps the stored state

        if (hidden)
            _window.HideByDefault();
        else
            _window.ShowByDefault();

        Assert.Equal((hidden, alpha), (_window.hiddenByDefault, _group.Alpha));
        _window.Show();
        // Show leaves alpha at 1, so in the hidden row SyncState has to bring it back to 0 from
        // the stored default. In the other row it only has to leave 1 alone.
        _window.SyncState();
        Assert.Equal(alpha, _group.Alpha);
    }

    [Fact]
    public void A_button_opens_and_closes_its_window_only_while_enabled()
    {
        var open = AddWindowButton(ButtonWindowActions.Actions.Show);
        var close = AddWindowButton(ButtonWindowActions.Actions.Hide);
        // A value that is neither Show nor Hide must leave the window as it is when clicked.
        var other = AddWindowButton((ButtonWindowActions.Actions)7);

        close.Button.OnClick.Invoke();
        Assert.False(_window.IsShown);
        open.Button.OnClick.Invoke();
        Assert.True(_window.IsShown);
        other.Button.OnClick.Invoke();
        Assert.True(_window.IsShown);
        // Only the close and open clicks count; the third button added nothing.
        Assert.Equal(2, _stateChanges);

        // Disables the action component and not the button, so the click event still fires but
        // must not reach the window.
        close.Actions.Enabled = false;
        close.Button.OnClick.Invoke();
        Assert.True(_window.IsShown);
    }

    /// <summary>
    /// Returns the action component beside the button, so a test can disable one and still click
    /// the other.
    /// </summary>
    private (Button Button, ButtonWindowActions Actions) AddWindowButton(ButtonWindowActions.Actions action)
    {
        var go = new GameObject($"{action} button");
        var button = go.AddComponent<Button>();
        var actions = go.AddComponent<ButtonWindowActions>();
        actions.targetWindow = _window;
        actions.onClickAction = action;
        return (button, actions);
    }

    private sealed class Listener : Component, IWindowEventListener
    {
        public List<string> Calls { get; } = [];

        public void OnShow() => Calls.Add("show");

        public void OnHide() => Calls.Add("hide");
    }

    private sealed class Appear : Component, IAnimateOnEnable
    {
        public int Count { get; private set; }

        public int Updates { get; private set; }

        public void AnimateOnEnable() => Count++;

        /// <summary>
        /// Runs only while the object is active, which makes it the evidence that a hidden panel
        /// keeps running.
        /// </summary>
        protected override void Update() => Updates++;
    }
}
