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

    [Theory]
    [InlineData(300f, 300f, 0f, 0f)]          // centre
    [InlineData(315f, 310f, 0f, 0f)]          // inside the dead zone (length 0.18)
    [InlineData(350f, 300f, 0.5f, 0f)]
    [InlineData(300f, 230f, 0f, -0.7f)]
    [InlineData(390f, 390f, 0.7071f, 0.7071f)]   // corner of the square: held to length 1
    [InlineData(900f, 300f, 1f, 0f)]          // dragged far outside the stick
    public void Dragging_gives_values_held_to_the_unit_circle_outside_the_dead_zone(float x, float y, float h, float v)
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
        Assert.Equal((0f, 0.9f), (_stick.Horizontal, _stick.Vertical));
        Release(300f, 390f);
        Assert.Equal(-0.5f, _stick.Horizontal, 2);
    }

    [Fact]
    public void A_stick_limited_to_one_axis_reports_only_that_one()
    {
        _stick.Axes = JoystickAxes.Vertical;
        Press(300f, 300f);
        MoveTo(380f, 350f);
        Assert.Equal((0f, 0.5f), (_stick.Horizontal, _stick.Vertical));
    }
}
