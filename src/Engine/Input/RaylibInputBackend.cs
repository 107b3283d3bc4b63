/*
 * Samples the mouse and the gamepad stick into properties when Poll runs, so those values hold
 * still until the next Poll; EngineRuntime.Tick calls it before its systems handle input. Key and
 * button queries bypass that sample and ask raylib at the moment of the call. They first translate
 * the engine's enum, keys through a static table and buttons through a switch.
 */
using System.Numerics;
using Raylib_cs;
using RaylibGamepadButton = Raylib_cs.GamepadButton;

namespace Ostrel.Engine.Input;

/// <summary>The desktop window's mouse, keyboard and first gamepad, read through raylib (which polls them when a frame ends).</summary>
internal sealed class RaylibInputBackend : IInputBackend
{
    private const int Gamepad = 0;

    /// <summary>
    /// Indexed by the numeric value of Key. A slot that BuildKeyMap leaves alone holds
    /// KeyboardKey.Null, the enum's zero value, which IsKeyDown takes as not mapped.
    /// </summary>
    private static readonly KeyboardKey[] KeyMap = BuildKeyMap();

    public Vector2 PointerPosition { get; private set; }

    public bool IsPointerDown { get; private set; }

    public bool IsGamepadConnected { get; private set; }

    public Vector2 LeftStick { get; private set; }

    public void Poll()
    {
        // raylib counts y down from the top of the window; the engine counts it up from the bottom.
        var mouse = Raylib.GetMousePosition();
        // In a window 720 high, a mouse y of 700 becomes 20.
        PointerPosition = new Vector2(mouse.X, Raylib.GetScreenHeight() - mouse.Y);
        IsPointerDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        IsGamepadConnected = Raylib.IsGamepadAvailable(Gamepad);
        // The y axis is negated because raylib reports a stick pushed up as negative. No dead zone
        // is applied, so a resting stick may read slightly off zero.
        LeftStick = IsGamepadConnected
            ? new Vector2(Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftY))
            : Vector2.Zero;
    }

    public bool IsKeyDown(Key key) => KeyMap[(int)key] != KeyboardKey.Null && Raylib.IsKeyDown(KeyMap[(int)key]);

    /// <summary>
    /// Needs no connection check, since raylib answers false for a gamepad that is not available.
    /// </summary>
    public bool IsGamepadButtonDown(GamepadButton button) => Raylib.IsGamepadButtonDown(Gamepad, ToRaylib(button));

    /// <summary>
    /// raylib's LeftTrigger1 and RightTrigger1 are the shoulder buttons, not the analog triggers.
    /// The last arm catches every value not listed, so a button added to the enum would read as
    /// d-pad right until it gets its own arm.
    /// </summary>
    private static RaylibGamepadButton ToRaylib(GamepadButton button) => button switch
    {
        GamepadButton.South => RaylibGamepadButton.RightFaceDown,
        GamepadButton.East => RaylibGamepadButton.RightFaceRight,
        GamepadButton.West => RaylibGamepadButton.RightFaceLeft,
        GamepadButton.North => RaylibGamepadButton.RightFaceUp,
        GamepadButton.LeftShoulder => RaylibGamepadButton.LeftTrigger1,
        GamepadButton.RightShoulder => RaylibGamepadButton.RightTrigger1,
        GamepadButton.Select => RaylibGamepadButton.MiddleLeft,
        GamepadButton.Start => RaylibGamepadButton.MiddleRight,
        GamepadButton.LeftStick => RaylibGamepadButton.LeftThumb,
        GamepadButton.RightStick => RaylibGamepadButton.RightThumb,
        GamepadButton.DPadUp => RaylibGamepadButton.LeftFaceUp,
        GamepadButton.DPadDown => RaylibGamepadButton.LeftFaceDown,
        GamepadButton.DPadLeft => RaylibGamepadButton.LeftFaceLeft,
        _ => RaylibGamepadButton.LeftFaceRight,
    };

    private static KeyboardKey[] BuildKeyMap()
    {
        // One slot per Key member, so the enum's values must stay below its member count or the
        // writes below go out of range.
        var map = new KeyboardKey[Enum.GetValues<Key>().Length];
        // The three loops need both enums to hold the run in the same unbroken order: Key.C is 2
        // past Key.A, so it maps to KeyboardKey.A + 2, which is C.
        for (var k = Key.A; k <= Key.Z; k++)
            map[(int)k] = KeyboardKey.A + (k - Key.A);
        for (var k = Key.Digit0; k <= Key.Digit9; k++)
            map[(int)k] = KeyboardKey.Zero + (k - Key.Digit0);
        for (var k = Key.F1; k <= Key.F12; k++)
            map[(int)k] = KeyboardKey.F1 + (k - Key.F1);
        // The remaining keys are paired by name; a Key with no entry here reads as up.
        map[(int)Key.Space] = KeyboardKey.Space;
        map[(int)Key.Enter] = KeyboardKey.Enter;
        map[(int)Key.Escape] = KeyboardKey.Escape;
        map[(int)Key.Tab] = KeyboardKey.Tab;
        map[(int)Key.Backspace] = KeyboardKey.Backspace;
        map[(int)Key.Delete] = KeyboardKey.Delete;
        map[(int)Key.Insert] = KeyboardKey.Insert;
        map[(int)Key.Home] = KeyboardKey.Home;
        map[(int)Key.End] = KeyboardKey.End;
        map[(int)Key.PageUp] = KeyboardKey.PageUp;
        map[(int)Key.PageDown] = KeyboardKey.PageDown;
        map[(int)Key.Up] = KeyboardKey.Up;
        map[(int)Key.Down] = KeyboardKey.Down;
        map[(int)Key.Left] = KeyboardKey.Left;
        map[(int)Key.Right] = KeyboardKey.Right;
        map[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        map[(int)Key.RightShift] = KeyboardKey.RightShift;
        map[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        map[(int)Key.RightControl] = KeyboardKey.RightControl;
        map[(int)Key.LeftAlt] = KeyboardKey.LeftAlt;
        map[(int)Key.RightAlt] = KeyboardKey.RightAlt;
        map[(int)Key.Minus] = KeyboardKey.Minus;
        map[(int)Key.EqualsSign] = KeyboardKey.Equal;
        map[(int)Key.Comma] = KeyboardKey.Comma;
        map[(int)Key.Period] = KeyboardKey.Period;
        map[(int)Key.Slash] = KeyboardKey.Slash;
        map[(int)Key.Semicolon] = KeyboardKey.Semicolon;
        map[(int)Key.Apostrophe] = KeyboardKey.Apostrophe;
        map[(int)Key.LeftBracket] = KeyboardKey.LeftBracket;
        map[(int)Key.RightBracket] = KeyboardKey.RightBracket;
        map[(int)Key.Backslash] = KeyboardKey.Backslash;
        map[(int)Key.Grave] = KeyboardKey.Grave;
        return map;
    }
}
