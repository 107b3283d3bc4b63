/*
 * Puts one obstacle at a time over a button, or disables the button, and checks that a shortcut
 * press agrees with what a pointer could hit. Each case builds its scene on the canvas from
 * UiFixture and runs one frame. It then asks CanPress, calls TryPress and counts the clicks. Where
 * a press is expected, the point the UI system picked is raycast as a cross-check.
 */
using Ostrel.Engine.UI;

namespace Ostrel.Engine.Tests.UI;

public sealed class ShortcutReachTests : UiFixture
{
    // What lies over (or happens to) a button at 100..400 × 100..200, and whether a shortcut then presses it.
    [Theory]
    [InlineData("nothing", true)]
    [InlineData("a blocker over the whole screen", false)]
    [InlineData("a pop-up over half of it", true)]
    [InlineData("a blocker that lets hits through", true)]
    [InlineData("a group that is not interactable", false)]
    [InlineData("not interactable", false)]
    [InlineData("switched off", false)]
    [InlineData("a label of its own over it", true)]
    public void A_shortcut_presses_its_button_only_where_a_pointer_press_would_reach_it(string over, bool pressed)
    {
        var button = AddImage("Button", null, 100f, 100f, 300f, 100f).GameObject.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        switch (over)
        {
            case "a blocker over the whole screen":
                // Fully transparent, yet it still takes the hits: visibility does not decide what
                // blocks a press.
                AddImage("Blocker", null, 0f, 0f, 1920f, 1080f, Color.Clear);
                break;
            case "a pop-up over half of it":
                // Covers x from 250 to 1250, which leaves the button's strip from 100 to 250 free
                // for a press point.
                AddImage("Pop-up", null, 250f, 0f, 1000f, 1080f);
                break;
            case "a blocker that lets hits through":
                var group = AddImage("Veil", null, 0f, 0f, 1920f, 1080f, Color.Clear).GameObject.AddComponent<CanvasGroup>();
                group.BlocksRaycasts = false;
                break;
            case "a group that is not interactable":
                button.GameObject.AddComponent<CanvasGroup>().Interactable = false;
                break;
            case "not interactable":
                button.Interactable = false;
                break;
            case "switched off":
                button.GameObject.SetActive(false);
                break;
            case "a label of its own over it":
                AddImage("Face", button.Transform, 0f, 0f, 300f, 100f);
                break;
        }

        Host.RunFrame();
        Assert.Equal(pressed, Ui.CanPress(button));
        // TryPress raises OnClick before it returns, so the count is checked without running
        // another frame.
        Assert.Equal(pressed, button.TryPress());
        Assert.Equal(pressed ? 1 : 0, clicks);
        if (pressed)
        {
            Assert.True(Ui.TryFindPressPoint(button, out var point));
            var hit = Ui.Raycast(point);
            Assert.True(hit is not null && hit.Transform.IsChildOf(button.Transform), $"the press point {point} hits {hit?.Name}");
        }
    }
}
