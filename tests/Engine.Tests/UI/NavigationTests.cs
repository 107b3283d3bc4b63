/*
 * Checks how the focus ring of UiNavigation moves between buttons and presses them under keys,
 * gamepad and mouse. Row lays out four buttons and Tap plays one key stroke; AddButton's listeners
 * write names into a list, so a test can read what was pressed as well as where the ring stands.
 * Tests run a frame after building or changing the scene, before they send input or read the ring.
 */
using System.Numerics;
using Ostrel.Engine.Input;
using Ostrel.Engine.UI;

namespace Ostrel.Engine.Tests.UI;

public sealed class NavigationTests : UiFixture
{
    private readonly List<string> _clicks = [];
    /// <summary>
    /// Keyed by name so a test can reach a button that Row made; a second button of the same name
    /// would replace the entry here.
    /// </summary>
    private readonly Dictionary<string, Button> _buttons = [];

    // A row of three buttons along the bottom and one above the middle one:
    //            [Top]
    //   [Left] [Middle] [Right]
    private Button AddButton(string name, float x, float y, Transform? parent = null)
    {
        var button = AddImage(name, parent, x, y, 200f, 100f).GameObject.AddComponent<Button>();
        button.OnClick.AddListener(() => _clicks.Add(name));
        _buttons[name] = button;
        return button;
    }

    /// <summary>
    /// Takes two frames, one with the key down and one with it up, so the same key tapped twice
    /// counts as two strokes, as in the Down, Right, Right row.
    /// </summary>
    private void Tap(Key key)
    {
        Host.Input.PressKey(key);
        Host.RunFrame();
        Host.Input.ReleaseKey(key);
        Host.RunFrame();
    }

    private UiNavigation Navigation => Host.Runtime.GetSystem<UiNavigation>();

    /// <summary>
    /// Measured between centres, Middle (960, 250) lies 290 from the screen's middle at (960, 540)
    /// and Top (1000, 850) about 313, so the first key lands on Middle. Tests that start with Down
    /// rely on this.
    /// </summary>
    private void Row()
    {
        AddButton("Left", 400f, 200f);
        AddButton("Middle", 860f, 200f);
        AddButton("Right", 1320f, 200f);
        AddButton("Top", 900f, 800f);
        Host.RunFrame();
    }

    [Theory]
    [InlineData(new[] { Key.Down }, "Middle")]                          // the first key shows the ring nearest the middle of the screen
    [InlineData(new[] { Key.Down, Key.Right }, "Right")]
    [InlineData(new[] { Key.Down, Key.Right, Key.Right }, "Right")]     // nothing further: it stays
    [InlineData(new[] { Key.Down, Key.A }, "Left")]                     // WASD move it as the arrows do
    [InlineData(new[] { Key.Down, Key.Left, Key.W }, "Top")]            // up from the left goes to the one above, not along the row
    [InlineData(new[] { Key.Down, Key.Up, Key.S }, "Middle")]
    public void Keys_move_the_ring_to_the_nearest_control_that_way(Key[] keys, string expected)
    {
        Row();
        foreach (var key in keys)
            Tap(key);

        Assert.True(Navigation.IsRingShown);
        Assert.Equal(expected, Navigation.Focused?.Name);
    }

    [Fact]
    public void Enter_and_the_gamepads_A_press_the_control_in_the_ring_once()
    {
        Row();
        Tap(Key.Down);
        Tap(Key.Right);
        Tap(Key.Enter);
        Host.Input.IsGamepadConnected = true;
        Host.Input.PressGamepadButton(GamepadButton.South);
        Host.RunFrame();
        Host.Input.ReleaseGamepadButton(GamepadButton.South);
        Host.RunFrame();

        // One entry from Enter and one from the gamepad: a click on the release frame as well
        // would add more.
        Assert.Equal(["Right", "Right"], _clicks);
    }

    [Fact]
    public void Enter_presses_nothing_and_leaves_shortcuts_alone_until_the_ring_shows()
    {
        Row();
        Tap(Key.Enter);

        Assert.Empty(_clicks);
        Assert.False(Navigation.OwnsSubmit);
    }

    [Fact]
    public void The_mouse_hides_the_ring_and_the_next_key_brings_it_back_where_it_was()
    {
        Row();
        Tap(Key.Down);
        Tap(Key.Left);
        MoveTo(10f, 10f);
        Assert.False(Navigation.IsRingShown);
        Tap(Key.Enter);
        Assert.Empty(_clicks);

        // This key just brings the ring back; had it also moved, the ring would stand on Middle.
        Tap(Key.Right);
        Assert.True(Navigation.IsRingShown);
        Assert.Equal("Left", Navigation.Focused?.Name);
    }

    // A pop-up's backdrop covers the screen: only its own buttons can be reached, so only they take
    // the ring; when it closes, the ring goes back to the screen under it.
    [Fact]
    public void The_ring_moves_only_among_the_controls_of_the_pop_up_on_top()
    {
        Row();
        Tap(Key.Down);
        var popUp = RectTransform.Create("Pop-up", Canvas.Transform);
        popUp.Stretch();
        AddImage("Backdrop", popUp.Transform, 0f, 0f, 1920f, 1080f, new Color(0f, 0f, 0f, 0.4f));
        var ok = AddButton("Ok", 860f, 400f, popUp.Transform);
        AddButton("Later", 400f, 400f, popUp.Transform);
        Host.RunFrame();
        Host.RunFrame();

        Assert.Equal("Ok", Navigation.Focused?.Name);   // the pressed-away Middle hands the ring on
        // Middle lies below Ok and Right lies further to the right, but both are under the
        // backdrop, so neither key may leave Ok.
        Tap(Key.Down);
        Tap(Key.Right);
        Assert.Equal("Ok", Navigation.Focused?.Name);
        Tap(Key.Left);
        Tap(Key.Enter);
        Assert.Equal(["Later"], _clicks);

        ok.OnClick.AddListener(() => popUp.GameObject.SetActive(false));
        Tap(Key.Right);
        Tap(Key.Enter);
        Host.RunFrame();
        Assert.Equal("Middle", Navigation.Focused?.Name);
    }

    [Theory]
    [InlineData("not navigable")]
    [InlineData("not interactable")]
    [InlineData("inactive")]
    public void The_ring_skips_controls_it_cannot_press(string why)
    {
        Row();
        var right = _buttons["Right"];
        switch (why)
        {
            case "not navigable":
                right.Navigable = false;
                break;
            case "not interactable":
                right.Interactable = false;
                break;
            case "inactive":
                right.GameObject.SetActive(false);
                break;
        }

        // With Right out of play nothing lies to the right of Middle, so the Right key must leave
        // the ring there.
        Host.RunFrame();
        Tap(Key.Down);
        Tap(Key.Right);
        Assert.Equal("Middle", Navigation.Focused?.Name);
    }

    [Fact]
    public void The_left_stick_steps_once_each_time_it_is_pushed_past_half_way()
    {
        Row();
        Tap(Key.Down);
        Host.Input.IsGamepadConnected = true;
        // Held for five frames, the push counts as one step, Middle to Left. The small upward part
        // must not send the ring to Top.
        Host.Input.LeftStick = new Vector2(-0.9f, 0.1f);
        for (var i = 0; i < 5; i++)
            Host.RunFrame();
        Assert.Equal("Left", Navigation.Focused?.Name);

        // A frame at rest ends the first push; the push back then moves one step, to Middle and
        // not on to Right.
        Host.Input.LeftStick = Vector2.Zero;
        Host.RunFrame();
        Host.Input.LeftStick = new Vector2(0.9f, 0f);
        Host.RunFrame();
        Assert.Equal("Middle", Navigation.Focused?.Name);
    }
}
