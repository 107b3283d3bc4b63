using System.Numerics;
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
        Pointer.Axes["Horizontal"] = 1f;
        Pointer.Axes["Vertical"] = 1f;
        Host.RunFrame();
        Assert.Equal(0.7071f, _stick.Horizontal, 3);
        Assert.Equal(0.7071f, _stick.Vertical, 3);

        Pointer.Axes["Vertical"] = 0f;
        Pointer.Axes["Horizontal"] = -0.1f;   // a resting gamepad stick inside the dead zone
        Host.RunFrame();
        Assert.Equal(Vector2.Zero, _stick.Direction);

        // A press on the stick takes over from the keys until it is released.
        Pointer.Axes["Horizontal"] = -1f;
        Press(350f, 300f);
        Host.RunFrame();
        Assert.Equal(0.5f, _stick.Horizontal, 3);
        Release(350f, 300f);
        Host.RunFrame();
        Assert.Equal(-1f, _stick.Horizontal, 3);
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
