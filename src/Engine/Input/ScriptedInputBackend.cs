using System.Numerics;

namespace Ostrel.Engine.Input;

/// <summary>
/// Input played by a test or the autoplay on the headless host. Changes show from the next frame
/// on, and a state must last a frame to be seen: press, run a frame, then release.
/// </summary>
public sealed class ScriptedInputBackend : IInputBackend
{
    private readonly HashSet<Key> _keys = [];
    private readonly HashSet<GamepadButton> _buttons = [];

    public Vector2 PointerPosition { get; private set; }

    public bool IsPointerDown { get; private set; }

    public bool IsGamepadConnected { get; set; }

    public Vector2 LeftStick { get; set; }

    public void Poll()
    {
    }

    public bool IsKeyDown(Key key) => _keys.Contains(key);

    public bool IsGamepadButtonDown(GamepadButton button) => _buttons.Contains(button);

    public void MovePointer(Vector2 screenPoint) => PointerPosition = screenPoint;

    public void PressPointer(Vector2 screenPoint)
    {
        PointerPosition = screenPoint;
        IsPointerDown = true;
    }

    public void PressPointer() => IsPointerDown = true;

    public void ReleasePointer() => IsPointerDown = false;

    public void PressKey(Key key) => _keys.Add(key);

    public void ReleaseKey(Key key) => _keys.Remove(key);

    public void PressGamepadButton(GamepadButton button) => _buttons.Add(button);

    public void ReleaseGamepadButton(GamepadButton button) => _buttons.Remove(button);

    /// <summary>Lets go of everything: pointer, keys, gamepad buttons and stick.</summary>
    public void ReleaseAll()
    {
        IsPointerDown = false;
        _keys.Clear();
        _buttons.Clear();
        LeftStick = Vector2.Zero;
    }
}
