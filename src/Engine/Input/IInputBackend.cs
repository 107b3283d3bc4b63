using System.Numerics;

namespace Ostrel.Engine.Input;

/// <summary>
/// Source of raw input (a window, or a test script). <see cref="Poll"/> runs once at the start of
/// every frame; the other members report the state as of that poll. Screen points are pixels with
/// the origin at the bottom left and y up.
/// </summary>
public interface IInputBackend
{
    void Poll();

    Vector2 PointerPosition { get; }

    /// <summary>The primary pointer button (left mouse button or a touch).</summary>
    bool IsPointerDown { get; }

    bool IsKeyDown(Key key);

    bool IsGamepadConnected { get; }

    bool IsGamepadButtonDown(GamepadButton button);

    /// <summary>The first gamepad's left stick: x to the right, y up, each in [-1, 1].</summary>
    Vector2 LeftStick { get; }
}
