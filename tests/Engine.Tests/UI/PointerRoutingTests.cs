/*
 * Checks which object a pointer position hits and what follows from it: enter, exit, down and up
 * events, clicks, button tints, toggles, and whether a press gets through to 3D colliders. A test
 * builds images, runs a frame so they are laid out, then asks Ui.Raycast about a point or plays a
 * path with MoveTo, Press and Release and reads the outcome without running another frame itself.
 * Tests of fades run 0.2 seconds more before they look at the final tint or alpha. PressCounter
 * and Relay are components that record the callbacks they get.
 */
using System.Numerics;
using Ostrel.Engine.Physics;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.UI;

namespace Ostrel.Engine.Tests.UI;

using Input = Ostrel.Engine.Input.Input;

public sealed class PointerRoutingTests : UiFixture
{
    // Two images at the same place, "Back" drawn first and "Front" over it; each row changes the front
    // one (or the point asked about) and says which object the pointer hits.
    [Theory]
    [InlineData("as it is", "Front")]
    [InlineData("not a raycast target", "Back")]
    [InlineData("under a group that lets hits through", "Back")]
    [InlineData("under a group faded to nothing", "Front")]     // invisible but still blocking, like a hidden-by-alpha blocker
    [InlineData("clipped away by a mask", "Back")]
    [InlineData("deactivated", "Back")]
    [InlineData("disabled", "Back")]
    [InlineData("moved back in the sibling order", "Back")]
    [InlineData("point outside both", null)]
    public void The_topmost_graphic_that_blocks_hits_takes_the_pointer(string change, string? expected)
    {
        // Both images cover 100 to 300 on each axis, so (150, 150) lies in the two of them. The
        // full-screen holder lets a row put a group or a mask above Front, or change the sibling
        // order, without touching Front itself.
        AddImage("Back", null, 100f, 100f, 200f, 200f);
        var holder = RectTransform.Create("Holder", Canvas.Transform);
        holder.Stretch();
        var front = AddImage("Front", holder.Transform, 100f, 100f, 200f, 200f);
        var point = new Vector2(150f, 150f);
        switch (change)
        {
            case "not a raycast target":
                front.RaycastTarget = false;
                break;
            case "under a group that lets hits through":
                holder.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                break;
            case "under a group faded to nothing":
                holder.GameObject.AddComponent<CanvasGroup>().Alpha = 0f;
                break;
            case "clipped away by a mask":
                // The third component is the right padding: 1800 off a 1920 wide holder. Front
                // keeps its strip from 100 to 120, but the point at x 150 is cut off and falls
                // through to Back.
                holder.GameObject.AddComponent<RectMask>().Padding = new Vector4(0f, 0f, 1920f - 120f, 0f);   // only x < 120 stays
                break;
            case "deactivated":
                front.GameObject.SetActive(false);
                break;
            case "disabled":
                front.Enabled = false;
                break;
            case "moved back in the sibling order":
                // The holder moves, since Front has no siblings inside it; Back is then the later
                // child of the canvas and is drawn over Front.
                holder.Transform.SetAsFirstSibling();
                break;
            case "point outside both":
                point = new Vector2(350f, 150f);
                break;
        }

        Host.RunFrame();
        Assert.Equal(expected, Ui.Raycast(point)?.Name);
    }

    [Fact]
    public void A_canvas_with_a_higher_sorting_order_is_drawn_last_and_hit_first()
    {
        // Both images cover the point (10, 10), so the sorting order decides. Hud is added after
        // Popup and must still lose to it.
        var overlay = new GameObject("Overlay").AddComponent<Canvas>();
        overlay.SortingOrder = 10;
        AddImage("Popup", overlay.Transform, 0f, 0f, 500f, 500f);
        Canvas.SortingOrder = 0;
        AddImage("Hud", null, 0f, 0f, 500f, 500f);
        Host.RunFrame();

        Assert.Equal("Popup", Ui.Raycast(new Vector2(10f, 10f))?.Name);
        Assert.Equal([Canvas, overlay], Ui.Canvases);
        Assert.Equal(Color.White, Renderer.Calls[^1].Color);
    }

    [Fact]
    public void A_press_on_the_ui_never_reaches_the_collider_behind_it()
    {
        // A crate dead ahead of the camera, under the middle of the screen, and a panel over it.
        new GameObject("Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        var crate = new GameObject("Crate");
        crate.Transform.Position = new Vector3(0f, 0f, 10f);
        crate.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 4f);
        var presses = crate.AddComponent<PressCounter>();
        var panel = AddImage("Panel", null, 760f, 340f, 400f, 400f);
        var ui = Host.Runtime.GetSystem<UiInputSystem>();
        Host.RunFrame();

        MoveTo(960f, 540f);
        Assert.True(ui.IsPointerOverUi);
        Press(960f, 540f);
        // The press belongs to the UI from here to the release, even at x 1500, well past the
        // panel's right edge at 1160.
        Assert.True(Input.IsPointerClaimed);
        MoveTo(1500f, 540f);   // dragged off the panel: still the UI's press
        Release(1500f, 540f);
        Assert.Equal(0, presses.Downs + presses.Ups);

        // The same press with the panel gone must reach the crate, which proves that the zero
        // above came from the panel and not from a crate out of reach.
        panel.GameObject.SetActive(false);
        MoveTo(960f, 540f);
        Assert.False(ui.IsPointerOverUi);
        Press(960f, 540f);
        Assert.False(Input.IsPointerClaimed);
        Release(960f, 540f);
        Assert.Equal((1, 1), (presses.Downs, presses.Ups));
    }

    // A click needs the press and the release over the same button; each row is a pointer path.
    [Theory]
    [InlineData("press on, release on", 1)]
    [InlineData("press on, release off", 0)]
    [InlineData("press off, release on", 0)]
    [InlineData("press on, wander off and back, release on", 1)]
    [InlineData("press on a label inside the button, release on", 1)]
    [InlineData("button not interactable", 0)]
    [InlineData("group above not interactable", 0)]
    public void A_click_needs_press_and_release_over_the_same_button(string path, int clicks)
    {
        // A full-screen parent without a graphic, there so that the last row can lock the button
        // through a CanvasGroup above it.
        var panel = RectTransform.Create("Panel", Canvas.Transform);
        panel.Stretch();
        // Covers x 100 to 400 and y 100 to 200, so the points at x 600 are off it.
        var button = AddImage("Button", panel.Transform, 100f, 100f, 300f, 100f).GameObject.AddComponent<Button>();
        var label = AddImage("Icon", button.Transform, 10f, 10f, 50f, 50f);
        var count = 0;
        button.OnClick.AddListener(() => count++);
        Host.RunFrame();

        switch (path)
        {
            case "press on, release on":
                Press(200f, 150f);
                Release(210f, 150f);
                break;
            case "press on, release off":
                Press(200f, 150f);
                Release(600f, 150f);
                break;
            case "press off, release on":
                Press(600f, 150f);
                MoveTo(200f, 150f);
                Release(200f, 150f);
                break;
            case "press on, wander off and back, release on":
                Press(200f, 150f);
                MoveTo(600f, 600f);
                MoveTo(250f, 140f);
                Release(250f, 140f);
                break;
            case "press on a label inside the button, release on":
                // Guards the row's premise: the icon, not the button, is the object hit, so the
                // press has to pass up to the button. The release at (300, 150) is outside the
                // icon, which ends at x 160; press and release are therefore matched by button and
                // not by graphic.
                Assert.Equal(label.GameObject, Ui.Raycast(new Vector2(120f, 120f)));
                Press(120f, 120f);
                Release(300f, 150f);
                break;
            case "button not interactable":
                button.Interactable = false;
                Press(200f, 150f);
                Release(200f, 150f);
                break;
            case "group above not interactable":
                panel.GameObject.AddComponent<CanvasGroup>().Interactable = false;
                Press(200f, 150f);
                Release(200f, 150f);
                break;
        }

        Assert.Equal(clicks, count);
    }

    [Fact]
    public void Enter_exit_down_and_up_reach_the_objects_between_the_old_and_the_new_target()
    {
        var log = new List<string>();
        var panel = AddImage("Panel", null, 0f, 0f, 1000f, 1000f);
        var a = AddImage("A", panel.Transform, 100f, 100f, 200f, 200f);
        var b = AddImage("B", panel.Transform, 500f, 100f, 200f, 200f);
        foreach (var image in new[] { panel, a, b })
            image.GameObject.AddComponent<Relay>().Log = log;
        Host.RunFrame();

        MoveTo(150f, 150f);     // onto A, inside the panel
        MoveTo(550f, 150f);     // across to B: the panel stays entered
        Press(550f, 150f);
        MoveTo(1500f, 150f);    // off everything while held
        Release(1500f, 150f);

        // Enter and exit start at the innermost object and work outwards, stopping below the
        // parent that the old and new target share. Down goes to B without Panel logging it, and
        // up goes to B, where the press began, though the pointer has left it.
        Assert.Equal(
        [
            "A enter", "Panel enter",
            "A exit", "B enter",
            "B down",
            "B exit", "Panel exit",
            "B up",
        ], log);
    }

    [Fact]
    public void Buttons_show_their_state_on_their_graphic()
    {
        var image = AddImage("Button", null, 100f, 100f, 300f, 100f);
        var button = image.GameObject.AddComponent<Button>();
        // No fade, so the tint can be compared right after each move.
        button.Colors = ColorBlock.Default with { FadeDuration = 0f };
        Host.RunFrame();
        Assert.Equal((SelectionState.Normal, Color.White), (button.State, image.CurrentTint));

        MoveTo(200f, 150f);
        Assert.Equal((SelectionState.Highlighted, button.Colors.HighlightedColor), (button.State, image.CurrentTint));
        Press(200f, 150f);
        Assert.Equal((SelectionState.Pressed, button.Colors.PressedColor), (button.State, image.CurrentTint));
        MoveTo(800f, 150f);
        Assert.Equal(SelectionState.Normal, button.State);
        Release(800f, 150f);

        // Locked through a canvas group: the next layout shows it disabled, and it fades with the default block.
        image.GameObject.AddComponent<CanvasGroup>().Interactable = false;
        button.Colors = ColorBlock.Default;
        Host.RunFrame();
        Assert.Equal(SelectionState.Disabled, button.State);
        // Long enough for the default fade to finish, so the tint can be compared with the
        // disabled colour itself.
        Host.RunSeconds(0.2f);
        Assert.Equal(ColorBlock.Default.DisabledColor, image.CurrentTint);
        // Single also demands that the last frame made one draw call and no more; its alpha is
        // compared to three decimals.
        Assert.Equal(0.5f, Renderer.Calls.Single().Color.A, 3);
    }

    [Fact]
    public void A_toggle_flips_on_click_and_tells_only_real_changes()
    {
        var box = AddImage("Box", null, 100f, 100f, 60f, 60f);
        var check = AddImage("Check", box.Transform, 10f, 10f, 40f, 40f);
        var toggle = box.GameObject.AddComponent<Toggle>();
        toggle.Graphic = check;
        var heard = new List<bool>();
        toggle.OnValueChanged.AddListener(heard.Add);
        Host.RunFrame();

        // The toggle starts switched on, so this click turns it off. The point is on the check
        // mark inside the box, and the click still reaches the toggle on the parent.
        Press(130f, 130f);
        Release(130f, 130f);
        Assert.False(toggle.IsOn);
        toggle.IsOn = false;                 // no change, nothing told
        toggle.SetIsOnWithoutNotify(true);   // a loaded setting shown quietly
        Assert.True(toggle.IsOn);
        toggle.IsOn = false;
        // One false from the click and one from the last assignment, which counts as a change
        // because the quiet call had set the value to true.
        Assert.Equal([false, false], heard);

        Host.RunSeconds(0.2f);
        Assert.Equal(0f, check.CurrentFadeAlpha);
    }

    [Fact]
    public void A_toggle_fades_what_hangs_on_its_graphic_with_it()
    {
        // A switch: the green fill is the toggle's graphic and its knob sits on it.
        var track = AddImage("Track", null, 100f, 100f, 170f, 84f);
        var fill = AddImage("On", track.Transform, 0f, 0f, 170f, 84f);
        // A child of the fill, not of the track, so it has to fade along although the toggle is
        // given just the fill.
        var knob = AddImage("Knob", fill.Transform, 94f, 8f, 68f, 68f);
        var toggle = track.GameObject.AddComponent<Toggle>();
        toggle.Graphic = fill;
        Host.RunFrame();

        toggle.IsOn = false;
        Host.RunSeconds(0.2f);
        Assert.Equal((0f, 0f), (fill.CurrentFadeAlpha, knob.CurrentFadeAlpha));
        toggle.IsOn = true;
        Host.RunSeconds(0.2f);
        Assert.Equal((1f, 1f), (fill.CurrentFadeAlpha, knob.CurrentFadeAlpha));
    }

    /// <summary>
    /// Counts the presses that reach an object through its collider. They arrive as overrides of
    /// Component's own methods, a different route from the handler interfaces that Relay
    /// implements.
    /// </summary>
    private sealed class PressCounter : Component
    {
        public int Downs { get; private set; }

        public int Ups { get; private set; }

        protected internal override void OnPointerDown() => Downs++;

        protected internal override void OnPointerUp() => Ups++;
    }

    /// <summary>
    /// Writes a line per UI pointer event under the name of its object. Log starts as a list of its
    /// own; the test replaces it with one shared list, so the order between objects is recorded
    /// too.
    /// </summary>
    private sealed class Relay : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
    {
        public List<string> Log { get; set; } = [];

        public void OnPointerEnter(PointerEventData eventData) => Log.Add($"{Name} enter");

        public void OnPointerExit(PointerEventData eventData) => Log.Add($"{Name} exit");

        public void OnPointerDown(PointerEventData eventData) => Log.Add($"{Name} down");

        public void OnPointerUp(PointerEventData eventData) => Log.Add($"{Name} up");
    }
}
