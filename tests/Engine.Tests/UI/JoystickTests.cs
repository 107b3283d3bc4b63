using System.Numerics;
using Ostrel.Engine.Input;
using Ostrel.Engine.UI;

namespace Ostrel.Engine.Tests.UI;

public sealed class JoystickTests : UiFixture
{
    // A 200x200 stick whose centre is at (300, 300) on the screen, so 100 pixels is full travel.
    private readonly Joystick _stick;
    private readonly RectTransform _knob;

    public JoystickTests()
    {
        var area = AddImage("Stick", null, 200f, 200f, 200f, 200f);
        _knob = AddImage("Knob", area.Transform, 0f, 0f, 60f, 60f).RectTransform;
        _knob.Place(new Vector2(0.5f), new Vector2(60f, 60f));
        _stick = area.GameObject.AddComponent<Joystick>();
        _stick.Handle = _knob;
        _stick.DeadZone = 0.2f;
        Host.RunFrame();
    }

    // Past the dead zone of 0.2 the travel is rescaled: (offset - 0.2) / 0.8 along the push.
    [Theory]
    [InlineData(300f, 300f, 0f, 0f)]          // centre
    [InlineData(315f, 310f, 0f, 0f)]          // inside the dead zone (length 0.18)
    [InlineData(322f, 300f, 0.025f, 0f)]      // two pixels past it already answer, a little
    [InlineData(350f, 300f, 0.375f, 0f)]
    [InlineData(300f, 230f, 0f, -0.625f)]
    [InlineData(400f, 300f, 1f, 0f)]          // full deflection at the rim
    [InlineData(390f, 390f, 0.7071f, 0.7071f)]   // corner of the square: held to length 1
    [InlineData(900f, 300f, 1f, 0f)]          // dragged far outside the stick
    public void Dragging_answers_from_the_edge_of_the_dead_zone_to_full_at_the_rim(float x, float y, float h, float v)
    {
        Press(300f, 300f);
        MoveTo(x, y);

        Assert.Equal(h, _stick.Horizontal, 3);
        Assert.Equal(v, _stick.Vertical, 3);
        Assert.True(Vector2.Distance(new Vector2(h, v) * 100f, _knob.AnchoredPosition) < 0.05f, $"knob at {_knob.AnchoredPosition}");

        Release(x, y);
        Assert.Equal(Vector2.Zero, _stick.Direction);
        Assert.Equal(Vector2.Zero, _knob.AnchoredPosition);
    }

    [Fact]
    public void Keys_and_gamepad_feed_the_same_values_while_no_pointer_drives_it()
    {
        // Up and right held: the keys ramp up to full, and the diagonal is held to length 1.
        Host.Input.PressKey(Key.Up);
        Host.Input.PressKey(Key.D);
        Host.RunSeconds(0.5f);
        Assert.Equal(0.7071f, _stick.Horizontal, 3);
        Assert.Equal(0.7071f, _stick.Vertical, 3);
        Assert.True(Vector2.Distance(new Vector2(70.71f, 70.71f), _knob.AnchoredPosition) < 0.05f);
        Host.Input.ReleaseAll();

        // A gamepad stick pushed halfway left, then a press on the joystick that takes over until released.
        Host.Input.IsGamepadConnected = true;
        Host.Input.LeftStick = new Vector2(-0.595f, 0f);   // half travel past the pad's own dead zone
        Host.RunSeconds(0.5f);                            // long enough for the released keys to settle
        Assert.Equal(-0.5f, _stick.Horizontal, 2);
        Press(300f, 390f);
        Assert.Equal((0f, 0.875f), (_stick.Horizontal, _stick.Vertical));
        Release(300f, 390f);
        Assert.Equal(-0.5f, _stick.Horizontal, 2);
    }

    [Fact]
    public void A_stick_limited_to_one_axis_reports_only_that_one()
    {
        _stick.Axes = JoystickAxes.Vertical;
        Press(300f, 300f);
        MoveTo(380f, 350f);
        Assert.Equal((0f, 0.375f), (_stick.Horizontal, _stick.Vertical));
    }

    [Fact]
    public void The_gamepad_has_one_dead_zone_its_own_and_a_slight_tilt_gives_a_slight_value()
    {
        // 0.25 is just past the pad's dead zone of 0.19: (0.25 - 0.19) / 0.81 with none of the stick's 0.2 on top.
        Host.Input.IsGamepadConnected = true;
        Host.Input.LeftStick = new Vector2(0.25f, 0f);
        Host.RunFrame();
        Assert.Equal(0.074f, _stick.Horizontal, 3);
    }

    [Fact]
    public void The_response_curve_keeps_small_pushes_and_short_presses_small_and_leaves_the_knob_under_the_finger()
    {
        _stick.ResponseExponent = 2f;
        Press(300f, 300f);
        MoveTo(360f, 300f);                       // half the travel past the dead zone
        Assert.Equal(0.25f, _stick.Horizontal, 3);
        Assert.True(Vector2.Distance(new Vector2(50f, 0f), _knob.AnchoredPosition) < 0.05f, $"knob at {_knob.AnchoredPosition}");
        MoveTo(400f, 300f);
        Assert.Equal(1f, _stick.Horizontal, 3);
        Release(400f, 300f);

        // A tenth of a second of a key is a small nudge (the keys ramp in over a third of a second); held, it is full.
        Host.Input.PressKey(Key.Down);
        Host.RunSeconds(0.1f);
        Assert.InRange(_stick.Vertical, -0.15f, -0.04f);
        Host.RunSeconds(0.4f);
        Assert.Equal(-1f, _stick.Vertical, 3);
    }
}
