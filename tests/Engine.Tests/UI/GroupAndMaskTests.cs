/*
 * Checks how canvas groups and rectangular masks affect what is drawn, what can be hit and whether
 * controls respond. Each test builds a small tree, runs a frame, and then compares the recorded
 * draw calls with the result of a raycast, because a hidden or clipped element must disappear from
 * both. Later steps in a test change the same tree, so they depend on the state left by the
 * earlier ones.
 */
using System.Numerics;
using Ostrel.Engine.UI;

namespace Ostrel.Engine.Tests.UI;

public sealed class GroupAndMaskTests : UiFixture
{
    [Fact]
    public void Canvas_groups_multiply_alpha_and_combine_interactability_down_the_tree()
    {
        var window = RectTransform.Create("Window", Canvas.Transform);
        var windowGroup = window.GameObject.AddComponent<CanvasGroup>();
        windowGroup.Alpha = 0.5f;
        var inner = RectTransform.Create("Inner", window.Transform);
        var innerGroup = inner.GameObject.AddComponent<CanvasGroup>();
        innerGroup.Alpha = 0.5f;
        var image = AddImage("Image", inner.Transform, 0f, 0f, 10f, 10f, new Color(1f, 0f, 0f, 0.8f));
        var button = image.GameObject.AddComponent<Button>();
        // Without this the button would tint its image when disabled, and the alpha checks below
        // would no longer measure the groups alone.
        button.Transition = SelectableTransition.None;

        Host.RunFrame();
        Assert.Equal(0.8f * 0.5f * 0.5f, Renderer.Calls.Single().Color.A, 5);
        Assert.True(button.IsInteractable());

        windowGroup.Interactable = false;
        // No frame runs between the change and this check, so the button must answer from the
        // group's current state.
        Assert.False(button.IsInteractable());

        // A group that ignores its parents starts afresh: its own alpha, its own interactability.
        innerGroup.IgnoreParentGroups = true;
        Host.RunFrame();
        Assert.Equal(0.8f * 0.5f, Renderer.Calls.Single().Color.A, 5);
        Assert.True(button.IsInteractable());

        // A window hidden by its group draws nothing and lets the pointer through.
        innerGroup.IgnoreParentGroups = false;
        // The inner group inherits again, so the window's settings reach the image. Alpha decides
        // the drawing and BlocksRaycasts the hit test, which is why both are set.
        windowGroup.Alpha = 0f;
        windowGroup.BlocksRaycasts = false;
        Host.RunFrame();
        Assert.Empty(Renderer.Calls);
        Assert.Null(Ui.Raycast(new Vector2(5f, 5f)));
    }

    [Fact]
    public void A_mask_clips_its_own_graphics_and_its_children_to_its_padded_rect()
    {
        var bar = AddImage("Bar", null, 100f, 100f, 400f, 40f);
        var mask = bar.GameObject.AddComponent<RectMask>();
        mask.Padding = new Vector4(10f, 5f, 160f, 0f);   // left, bottom, right, top
        var fill = AddImage("Fill", bar.Transform, 0f, 0f, 400f, 40f);
        var outside = AddImage("Outside", null, 600f, 100f, 50f, 50f);
        Host.RunFrame();

        // The bar spans 100 to 500 across and 100 to 140 up. Padding brings that to 110 to 340 and
        // 105 to 140, hence 230 by 35.
        var clip = new Rect(110f, 105f, 230f, 35f);
        Assert.Equal(clip, mask.ScreenRect);
        // Calls come in drawing order: bar, fill, outside. The last is not under the mask, so it
        // has no clip.
        Assert.Equal([clip, clip, null], Renderer.Calls.Select(c => c.Clip));

        // What the mask hides cannot be hit either.
        Assert.Equal(fill.GameObject, Ui.Raycast(new Vector2(300f, 120f)));
        // x = 400 is inside both the bar and the fill, which reach 500, but past the mask's right
        // edge at 340.
        Assert.Null(Ui.Raycast(new Vector2(400f, 120f)));
        Assert.Equal(outside.GameObject, Ui.Raycast(new Vector2(610f, 110f)));
    }

    [Fact]
    public void Masks_inside_masks_clip_to_their_overlap_and_too_much_padding_hides_everything()
    {
        var outer = AddImage("Outer", null, 0f, 0f, 300f, 300f);
        outer.GameObject.AddComponent<RectMask>();
        var inner = AddImage("Inner", outer.Transform, 200f, 200f, 300f, 300f);
        var innerMask = inner.GameObject.AddComponent<RectMask>();
        Host.RunFrame();
        // The outer mask covers 0 to 300 and the inner 200 to 500 on both axes, so 200 to 300 is
        // shared.
        Assert.Equal(new Rect(200f, 200f, 100f, 100f), Renderer.Calls[1].Clip);

        // A progress fill at zero: its right padding is its whole width.
        innerMask.Padding = new Vector4(0f, 0f, 300f, 0f);
        Host.RunFrame();
        Assert.Single(Renderer.Calls);
        Assert.Equal(outer.GameObject, Ui.Raycast(new Vector2(250f, 250f)));   // the hidden inner image no longer covers it
    }
    [Fact]
    public void A_hidden_window_shows_its_controls_disabled_and_is_up_to_date_when_it_opens_again()
    {
        var window = RectTransform.Create("Window", Canvas.Transform);
        window.Place(Vector2.Zero, new Vector2(600f, 400f), new Vector2(100f, 100f));
        var group = window.GameObject.AddComponent<CanvasGroup>();
        var image = AddImage("Button", window.Transform, 0f, 0f, 100f, 50f);
        var button = image.GameObject.AddComponent<Button>();
        // With no fade the tint reaches its target within the single frame run before each check.
        button.Colors = ColorBlock.Default with { FadeDuration = 0f };
        var grid = RectTransform.Create("Grid", window.Transform);
        grid.Place(Vector2.Zero, new Vector2(600f, 300f), new Vector2(0f, 100f));
        var layout = grid.GameObject.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(80f, 80f);
        // The cells carry no graphic, so the button's image is the only draw call to expect at the
        // end.
        RectTransform.Create("Cell 0", grid.Transform);
        Host.RunFrame();
        Assert.Equal(Color.White, image.CurrentTint);

        // Hidden as a window hides: the pass still tells its controls, which then show disabled.
        group.Alpha = 0f;
        group.Interactable = false;
        group.BlocksRaycasts = false;
        Host.RunFrame();
        Assert.Equal(button.Colors.DisabledColor, image.CurrentTint);
        Assert.Empty(Renderer.Calls);

        // Changed while hidden: a rectangle read meanwhile is already right, and all of it is in place when it shows.
        window.Place(Vector2.Zero, new Vector2(600f, 400f), new Vector2(300f, 100f));
        var added = RectTransform.Create("Cell 1", grid.Transform);
        // These frames run while the group is still hidden. The image's position must follow the
        // moved window even though nothing is drawn.
        Host.RunFrames(3);
        Assert.Equal(new Vector2(300f, 100f), image.RectTransform.ScreenPosition);
        group.Alpha = 1f;
        group.Interactable = true;
        group.BlocksRaycasts = true;
        Host.RunFrame();
        Assert.Equal(Color.White, image.CurrentTint);
        Assert.Equal(new Vector2(80f, 80f), added.Rect.Size);
        // This point is inside the button only at its new place, 300 to 400 across; before the
        // move it ended at 200.
        Assert.Equal(image.GameObject, Ui.Raycast(new Vector2(350f, 120f)));
        Assert.Single(Renderer.Calls);
    }
}
