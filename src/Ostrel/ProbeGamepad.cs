using System.Numerics;
using Ostrel.Engine.Input;

namespace Ostrel;

/// <summary>
/// A gamepad for the window tests, which have none to plug in: it reports a connected pad whose
/// left stick and south button the probe sets, and passes the window's pointer, keys and other pad
/// buttons through, so the stick goes down the same dead zone and axes as a real one.
/// </summary>
internal sealed class ProbeGamepad(IInputBackend window) : IInputBackend
{
    public Vector2 Stick { get; set; }

    public bool South { get; set; }

    public Vector2 PointerPosition => window.PointerPosition;

    public bool IsPointerDown => window.IsPointerDown;

    public bool IsGamepadConnected => true;

    public Vector2 LeftStick => Stick;

    public void Poll() => window.Poll();

    public bool IsKeyDown(Key key) => window.IsKeyDown(key);

    public bool IsGamepadButtonDown(GamepadButton button) =>
        (button == GamepadButton.South && South) || (window.IsGamepadConnected && window.IsGamepadButtonDown(button));
}
