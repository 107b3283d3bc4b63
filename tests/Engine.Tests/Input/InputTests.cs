/*
 * Checks what the static Input class reports when a scripted backend plays the part of the real
 * devices. The constructor starts a headless host and binds two buttons; a test then sets device
 * state through Script, runs a frame so that Input takes it in, and asserts on what the game would
 * read. Changes made between two frames count only by the state they leave behind. xUnit builds a
 * new instance for each test case, so each case has its own host, which Dispose closes.
 */
using System.Numerics;
using Ostrel.Engine.Hosting;
using Ostrel.Engine.Input;

namespace Ostrel.Engine.Tests.Input;

using Input = Ostrel.Engine.Input.Input;

public sealed class InputTests : IDisposable
{
    /// <summary>
    /// The ramp test's numbers depend on this step: a longer frame moves a keyboard axis further
    /// each time.
    /// </summary>
    private readonly HeadlessHost _host = new(new HeadlessHostOptions { FrameStep = 0.02f });

    public InputTests()
    {
        _host.Start();
        Input.RegisterButton("Fire", Key.Space, GamepadButton.South);
        Input.RegisterButton("Cancel", Key.Escape, GamepadButton.East);
    }

    private ScriptedInputBackend Script => _host.Input;

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_pointer_reports_press_hold_release_and_movement_per_frame()
    {
        Script.MovePointer(new Vector2(100, 50));
        _host.RunFrame();
        Assert.Equal(new Vector2(100, 50), Input.PointerPosition);
        Assert.False(Input.PointerHeld);

        Script.PressPointer(new Vector2(110, 40));
        _host.RunFrame();
        Assert.True(Input.PointerPressed);
        Assert.True(Input.PointerHeld);
        // The delta is this frame's position less the last one's: (110 - 100, 40 - 50).
        Assert.Equal(new Vector2(10, -10), Input.PointerDelta);

        // Nothing is scripted before this frame, so the press flag must drop and the delta return
        // to zero while the hold stays.
        _host.RunFrame();
        Assert.False(Input.PointerPressed);
        Assert.True(Input.PointerHeld);
        Assert.Equal(Vector2.Zero, Input.PointerDelta);

        Script.ReleasePointer();
        _host.RunFrame();
        Assert.True(Input.PointerReleased);
        Assert.False(Input.PointerHeld);
        _host.RunFrame();
        Assert.False(Input.PointerReleased);
    }

    [Fact]
    public void A_claim_lasts_from_its_press_until_that_press_is_released()
    {
        Script.PressPointer(Vector2.Zero);
        _host.RunFrame();
        Input.ClaimPointer();
        Assert.True(Input.IsPointerClaimed);
        _host.RunFrame();
        Assert.True(Input.IsPointerClaimed);

        Script.ReleasePointer();
        _host.RunFrame();
        Assert.True(Input.IsPointerClaimed);   // the release frame still belongs to the claimed press
        _host.RunFrame();
        Assert.False(Input.IsPointerClaimed);

        Script.PressPointer();
        _host.RunFrame();
        Assert.False(Input.IsPointerClaimed);   // a new press starts unclaimed
        Input.ClaimPointer();
        // Both calls fall between two frames: the pointer is down at the frame before and at the
        // frame after, so the claim carries over.
        Script.ReleasePointer();
        Script.PressPointer();
        _host.RunFrame();
        Assert.True(Input.IsPointerClaimed);    // no release was seen: still the same press
    }

    // Each row: keys held (or the stick), and the raw Horizontal and Vertical values.
    [Theory]
    [InlineData("Right", 1f, 0f)]
    [InlineData("D", 1f, 0f)]
    [InlineData("Left A", -1f, 0f)]
    [InlineData("Left Right", 0f, 0f)]
    [InlineData("Up", 0f, 1f)]
    [InlineData("S", 0f, -1f)]
    [InlineData("W Left", -1f, 1f)]
    [InlineData("stick 0.6 -1", 0.5061728f, -1f)]
    [InlineData("stick 0.1 0.15", 0f, 0f)]
    [InlineData("DPadRight DPadDown", 1f, -1f)]
    public void Named_axes_read_arrows_wasd_and_the_left_stick(string held, float horizontal, float vertical)
    {
        var parts = held.Split(' ');
        if (parts[0] == "stick")
        {
            Script.IsGamepadConnected = true;
            Script.LeftStick = new Vector2(float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture), float.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture));
        }
        else
        {
            foreach (var name in parts)
            {
                // Gamepad names are tried first and the rest must be keys: "DPadRight" is a
                // button, while "Right" falls through to Key. Enum.Parse throws on a name that
                // neither enum has.
                if (Enum.TryParse<GamepadButton>(name, out var button))
                {
                    Script.IsGamepadConnected = true;
                    Script.PressGamepadButton(button);
                }
                else
                {
                    Script.PressKey(Enum.Parse<Key>(name));
                }
            }
        }

        _host.RunFrame();

        // The stick row expects 0.41 / 0.81 = 0.5061728, which is (0.6 - 0.19) / (1 - 0.19): small
        // deflections read as zero and the rest is stretched so that a full push still gives 1.
        Assert.Equal(horizontal, Input.GetAxisRaw("Horizontal"), 1e-5f);
        Assert.Equal(vertical, Input.GetAxisRaw("Vertical"), 1e-5f);
    }

    [Fact]
    public void A_keyboard_axis_ramps_up_over_a_third_of_a_second_and_snaps_back_through_zero()
    {
        Script.PressKey(Key.Right);
        _host.RunFrame();
        Assert.Equal(0.06f, Input.GetAxis("Horizontal"), 1e-5f);   // 3 per second × 0.02 s
        // With the frame above, 21 steps of 0.06 would make 1.26, so the value has to stop at
        // exactly 1.
        _host.RunFrames(20);
        Assert.Equal(1f, Input.GetAxis("Horizontal"));

        Script.ReleaseKey(Key.Right);
        Script.PressKey(Key.Left);
        // Easing down from 1 would give 0.94 here; dropping to zero first and then taking one step
        // gives -0.06.
        _host.RunFrame();
        Assert.Equal(-0.06f, Input.GetAxis("Horizontal"), 1e-5f);

        Script.IsGamepadConnected = true;
        Script.LeftStick = new Vector2(-1f, 0f);
        // The ramp alone would have reached only -0.12 by this frame.
        _host.RunFrame();
        Assert.Equal(-1f, Input.GetAxis("Horizontal"));   // the stick is further out than the ramp
    }

    // Each row: what is pressed, and the button it counts for.
    [Theory]
    [InlineData("Space", "Fire")]
    [InlineData("South", "Fire")]
    [InlineData("Escape", "Cancel")]
    [InlineData("East", "Cancel")]
    public void Named_buttons_go_down_once_stay_held_and_come_up_once(string pressed, string button)
    {
        // Here keys are tried first; "South" and "East" are not key names, so those rows press the
        // gamepad button.
        var isKey = Enum.TryParse<Key>(pressed, out var key);
        Script.IsGamepadConnected = true;
        if (isKey)
            Script.PressKey(key);
        else
            Script.PressGamepadButton(Enum.Parse<GamepadButton>(pressed));
        _host.RunFrame();
        Assert.True(Input.GetButtonDown(button));
        Assert.True(Input.GetButton(button));
        var other = button == "Fire" ? "Cancel" : "Fire";
        Assert.False(Input.GetButton(other));

        _host.RunFrame();
        Assert.False(Input.GetButtonDown(button));
        Assert.True(Input.GetButton(button));

        Script.ReleaseAll();
        _host.RunFrame();
        Assert.True(Input.GetButtonUp(button));
        Assert.False(Input.GetButton(button));
    }

    [Fact]
    public void A_gamepad_that_is_not_connected_reads_as_idle()
    {
        // The values are set but IsGamepadConnected is not, so Input has to hide them.
        Script.LeftStick = new Vector2(1f, 1f);
        Script.PressGamepadButton(GamepadButton.South);
        _host.RunFrame();
        Assert.False(Input.IsGamepadConnected);
        Assert.Equal(0f, Input.GetAxis("Horizontal"));
        Assert.False(Input.GetButton("Fire"));
    }

    [Fact]
    public void Unknown_axis_and_button_names_are_refused()
    {
        _host.RunFrame();
        // Assert.Throws wants exactly ArgumentException; a derived type would fail.
        Assert.Throws<ArgumentException>(() => Input.GetAxis("Throttle"));
        Assert.Throws<ArgumentException>(() => Input.GetButton("Jump"));

        // A name given again is bound anew.
        Input.RegisterButton("Fire", Key.Enter, GamepadButton.North);
        // Space, the old key, must no longer count, although it stays held when Enter goes down.
        Script.PressKey(Key.Space);
        _host.RunFrame();
        Assert.False(Input.GetButton("Fire"));
        Script.PressKey(Key.Enter);
        _host.RunFrame();
        Assert.True(Input.GetButton("Fire"));
    }
}
