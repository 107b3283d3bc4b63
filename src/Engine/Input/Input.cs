using System.Numerics;

namespace Ostrel.Engine.Input;

/// <summary>
/// The pointer, keyboard and gamepad as read at the start of this frame. Screen points are pixels
/// with the origin at the bottom left and y up. Named axes: "Horizontal" (arrows, A/D, left stick,
/// d-pad) and "Vertical" (arrows, W/S, left stick, d-pad), each in [-1, 1], up and right positive.
/// Named buttons are the application's: it names each with <see cref="RegisterButton"/>.
/// <para>
/// From code in another <c>Ostrel.Engine.*</c> namespace, the namespace of the same name hides this
/// class: add <c>using Input = Ostrel.Engine.Input.Input;</c> after the file's namespace line.
/// </para>
/// </summary>
public static class Input
{
    private static InputSystem? System => EngineRuntime.Require().FindSystem<InputSystem>();

    public static Vector2 PointerPosition => System?.PointerPosition ?? Vector2.Zero;

    /// <summary>How far the pointer moved since the last frame, in pixels.</summary>
    public static Vector2 PointerDelta => System?.PointerDelta ?? Vector2.Zero;

    /// <summary>The pointer went down this frame.</summary>
    public static bool PointerPressed => System?.PointerPressed ?? false;

    /// <summary>The pointer is down (including the frame it went down).</summary>
    public static bool PointerHeld => System?.PointerHeld ?? false;

    /// <summary>The pointer went up this frame.</summary>
    public static bool PointerReleased => System?.PointerReleased ?? false;

    /// <summary>
    /// True once something in front of the 3D scene (the UI) has taken the current press; it lasts
    /// until that press is released. Colliders do not see a claimed press.
    /// </summary>
    public static bool IsPointerClaimed => System?.PointerClaimed ?? false;

    public static bool IsGamepadConnected => System?.GamepadConnected ?? false;

    /// <summary>Takes the current press (call it in the frame it went down), so colliders under the pointer ignore it.</summary>
    public static void ClaimPointer() => System?.ClaimPointer();

    public static float GetAxis(string axisName) => System?.GetAxis(axisName) ?? 0f;

    /// <summary>Like <see cref="GetAxis"/> without the keyboard's ramp: -1, 0 or 1 from keys.</summary>
    public static float GetAxisRaw(string axisName) => System?.GetAxisRaw(axisName) ?? 0f;

    /// <summary>Names a button of this run: <paramref name="key"/> and <paramref name="gamepadButton"/> both press it. A name given again is bound anew.</summary>
    public static void RegisterButton(string buttonName, Key key, GamepadButton gamepadButton) =>
        (System ?? throw new InvalidOperationException("There is no input system to name a button in.")).RegisterButton(buttonName, key, gamepadButton);

    public static bool GetButton(string buttonName) => System?.GetButton(buttonName) ?? false;

    public static bool GetButtonDown(string buttonName) => System?.GetButtonDown(buttonName) ?? false;

    public static bool GetButtonUp(string buttonName) => System?.GetButtonUp(buttonName) ?? false;

    public static bool GetKey(Key key) => System?.GetKey(key) ?? false;

    public static bool GetKeyDown(Key key) => System?.GetKeyDown(key) ?? false;

    public static bool GetKeyUp(Key key) => System?.GetKeyUp(key) ?? false;

    public static bool GetGamepadButton(GamepadButton button) => System?.GetGamepadButton(button) ?? false;

    public static bool GetGamepadButtonDown(GamepadButton button) => System?.GetGamepadButtonDown(button) ?? false;

    public static bool GetGamepadButtonUp(GamepadButton button) => System?.GetGamepadButtonUp(button) ?? false;
}
