/*
 * Answers the input queries of the running game from two snapshots, the current frame's and the
 * one before, so repeated queries within a frame agree. OnInput swaps the snapshots, refills the
 * current one from the backend, then settles the pointer claim and advances the keyboard ramps;
 * these last steps read the fresh state and must stay after the refill. Press and release queries
 * compare the two snapshots. Axis queries take whichever of keys, stick and d-pad is furthest from
 * rest rather than adding them up. A named button has to be registered before it is queried.
 */
using System.Numerics;

namespace Ostrel.Engine.Input;

/// <summary>
/// Reads the runtime's input backend once per frame, before every other system's input phase, and
/// keeps this frame's and last frame's state so presses and releases can be told apart. The named
/// axes are the desktop's usual ones; named buttons are registered by the application.
/// </summary>
internal sealed class InputSystem : EngineSystem
{
    // A stick tilted less than this reads as centred.
    private const float StickDeadZone = 0.19f;

    // Keyboard axes ramp towards a key's value and back to rest at these rates (units per second).
    private const float KeySensitivity = 3f;
    private const float KeyGravity = 3f;

    /// <summary>
    /// These counts size the state arrays, and enum values index them directly, so both enums must
    /// run from 0 without gaps. GamepadButton does: 14 members, 0 to 13.
    /// </summary>
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private static readonly int ButtonCount = Enum.GetValues<GamepadButton>().Length;

    /// <summary>
    /// Ordinal comparison makes names case-sensitive: "Jump" and "jump" are two buttons.
    /// </summary>
    private readonly Dictionary<string, (Key Key, GamepadButton Pad)> _namedButtons = new(StringComparer.Ordinal);
    private bool[] _keys = new bool[KeyCount];
    private bool[] _lastKeys = new bool[KeyCount];
    private bool[] _buttons = new bool[ButtonCount];
    private bool[] _lastButtons = new bool[ButtonCount];
    private bool _pointerDown;
    private bool _lastPointerDown;
    /// <summary>
    /// Keeps the first poll's delta at zero, when there is no earlier position to subtract.
    /// </summary>
    private bool _hasPolled;
    private float _smoothedHorizontal;
    private float _smoothedVertical;

    public override int Order => int.MinValue;

    public Vector2 PointerPosition { get; private set; }

    public Vector2 PointerDelta { get; private set; }

    public bool PointerHeld => _pointerDown;

    public bool PointerPressed => _pointerDown && !_lastPointerDown;

    public bool PointerReleased => !_pointerDown && _lastPointerDown;

    public bool PointerClaimed { get; private set; }

    public bool GamepadConnected { get; private set; }

    public Vector2 LeftStick { get; private set; }

    /// <summary>
    /// Swapping the arrays avoids allocating each frame, but leaves state from two frames ago in
    /// the current ones, so both branches below must overwrite every entry.
    /// </summary>
    protected internal override void OnInput()
    {
        (_lastKeys, _keys) = (_keys, _lastKeys);
        (_lastButtons, _buttons) = (_buttons, _lastButtons);
        _lastPointerDown = _pointerDown;
        var backend = Runtime.InputBackend;
        if (backend is null)
        {
            // With no backend everything reads as up while the last snapshot stays, so a key that
            // was held reports one release. PointerPosition keeps its last value.
            Array.Clear(_keys);
            Array.Clear(_buttons);
            _pointerDown = false;
            PointerDelta = Vector2.Zero;
            GamepadConnected = false;
            LeftStick = Vector2.Zero;
        }
        else
        {
            var position = backend.PointerPosition;
            PointerDelta = _hasPolled ? position - PointerPosition : Vector2.Zero;
            PointerPosition = position;
            _pointerDown = backend.IsPointerDown;
            for (var i = 0; i < KeyCount; i++)
                _keys[i] = backend.IsKeyDown((Key)i);
            GamepadConnected = backend.IsGamepadConnected;
            // Losing the gamepad reads as all its buttons up, so a held one reports a release
            // instead of sticking.
            for (var i = 0; i < ButtonCount; i++)
                _buttons[i] = GamepadConnected && backend.IsGamepadButtonDown((GamepadButton)i);
            LeftStick = GamepadConnected ? new Vector2(DeadZone(backend.LeftStick.X), DeadZone(backend.LeftStick.Y)) : Vector2.Zero;
        }

        _hasPolled = true;

        // A claim belongs to one press: it ends once that press has been released.
        if (PointerPressed || (!_pointerDown && !_lastPointerDown))
            PointerClaimed = false;

        // The ramps use unscaled time, so the time scale does not change how fast an axis
        // responds.
        var dt = Runtime.Clock.UnscaledDeltaTime;
        _smoothedHorizontal = Smooth(_smoothedHorizontal, KeyAxis(Key.Right, Key.D, Key.Left, Key.A), dt);
        _smoothedVertical = Smooth(_smoothedVertical, KeyAxis(Key.Up, Key.W, Key.Down, Key.S), dt);
    }

    /// <summary>
    /// Has an effect while the pointer is down or in its release frame. OnInput keeps the claim
    /// through the release frame and drops it in the next, or at a new press.
    /// </summary>
    public void ClaimPointer()
    {
        if (_pointerDown || PointerReleased)
            PointerClaimed = true;
    }

    public bool GetKey(Key key) => _keys[(int)key];

    public bool GetKeyDown(Key key) => _keys[(int)key] && !_lastKeys[(int)key];

    public bool GetKeyUp(Key key) => !_keys[(int)key] && _lastKeys[(int)key];

    public bool GetGamepadButton(GamepadButton button) => _buttons[(int)button];

    public bool GetGamepadButtonDown(GamepadButton button) => _buttons[(int)button] && !_lastButtons[(int)button];

    public bool GetGamepadButtonUp(GamepadButton button) => !_buttons[(int)button] && _lastButtons[(int)button];

    /// <summary>The keyboard value ramped over a few frames, unless the stick or pad is pushed further.</summary>
    public float GetAxis(string axisName)
    {
        // Axis comes first because it rejects unknown names; PadAxis would treat them as vertical.
        var (smoothed, _) = Axis(axisName);
        var pad = PadAxis(axisName);
        // On equal magnitude the keyboard wins. A ramp at 0.5 against a stick at -0.8 gives -0.8.
        return MathF.Abs(pad) > MathF.Abs(smoothed) ? pad : smoothed;
    }

    public float GetAxisRaw(string axisName)
    {
        var (_, raw) = Axis(axisName);
        var pad = PadAxis(axisName);
        return MathF.Abs(pad) > MathF.Abs(raw) ? pad : raw;
    }

    public void RegisterButton(string buttonName, Key key, GamepadButton gamepadButton)
    {
        ArgumentException.ThrowIfNullOrEmpty(buttonName);
        _namedButtons[buttonName] = (key, gamepadButton);
    }

    public bool GetButton(string buttonName)
    {
        var (key, pad) = Button(buttonName);
        return _keys[(int)key] || _buttons[(int)pad];
    }

    public bool GetButtonDown(string buttonName)
    {
        var (key, pad) = Button(buttonName);
        // Key and pad count as one button: pressing the pad while the key is already held gives no
        // second press, and GetButtonUp waits until both are up.
        return (_keys[(int)key] || _buttons[(int)pad]) && !(_lastKeys[(int)key] || _lastButtons[(int)pad]);
    }

    public bool GetButtonUp(string buttonName)
    {
        var (key, pad) = Button(buttonName);
        return !(_keys[(int)key] || _buttons[(int)pad]) && (_lastKeys[(int)key] || _lastButtons[(int)pad]);
    }

    private (float Smoothed, float Raw) Axis(string axisName) => axisName switch
    {
        "Horizontal" => (_smoothedHorizontal, KeyAxis(Key.Right, Key.D, Key.Left, Key.A)),
        "Vertical" => (_smoothedVertical, KeyAxis(Key.Up, Key.W, Key.Down, Key.S)),
        _ => throw new ArgumentException($"There is no input axis named '{axisName}'; the axes are \"Horizontal\" and \"Vertical\".", nameof(axisName)),
    };

    private float PadAxis(string axisName)
    {
        if (!GamepadConnected)
            return 0f;
        return axisName == "Horizontal"
            ? PadValue(LeftStick.X, GamepadButton.DPadRight, GamepadButton.DPadLeft)
            : PadValue(LeftStick.Y, GamepadButton.DPadUp, GamepadButton.DPadDown);
    }

    private float PadValue(float stick, GamepadButton positive, GamepadButton negative)
    {
        var pad = (GetGamepadButton(positive) ? 1f : 0f) - (GetGamepadButton(negative) ? 1f : 0f);
        // The d-pad overrides a partly tilted stick. Opposite directions cancel to 0 and leave the
        // stick's value.
        return MathF.Abs(pad) > MathF.Abs(stick) ? pad : stick;
    }

    private (Key Key, GamepadButton Pad) Button(string buttonName) =>
        _namedButtons.TryGetValue(buttonName, out var button)
            ? button
            : throw new ArgumentException($"There is no input button named '{buttonName}'; name it first with Input.RegisterButton.", nameof(buttonName));

    /// <summary>
    /// Either key of a pair gives the full 1, both together no more; opposite keys cancel to 0,
    /// which lets the ramp fall back to rest.
    /// </summary>
    private float KeyAxis(Key positive, Key positiveAlternative, Key negative, Key negativeAlternative) =>
        (GetKey(positive) || GetKey(positiveAlternative) ? 1f : 0f) - (GetKey(negative) || GetKey(negativeAlternative) ? 1f : 0f);

    private static float Smooth(float current, float target, float dt)
    {
        // Reversing snaps through zero at once, so a quick left-right change does not feel sluggish.
        if (target != 0f && MathF.Sign(target) != MathF.Sign(current) && current != 0f)
            current = 0f;
        var rate = target != 0f ? KeySensitivity : KeyGravity;
        // At 60 frames per second a step is 3 / 60 = 0.05, so a held key takes about 20 frames to
        // reach 1. Reversing from 0.6 towards -1 starts at 0 and gives -0.05 in that same frame.
        return Mathf.MoveTowards(current, target, rate * dt);
    }

    private static float DeadZone(float value)
    {
        var magnitude = MathF.Abs(value);
        if (magnitude <= StickDeadZone)
            return 0f;
        // Rescales what lies beyond the dead zone to start at 0, so the value does not jump to
        // 0.19 at the edge: 0.595 gives 0.405 / 0.81 = 0.5. The cap holds readings beyond 1 at
        // full tilt.
        return MathF.Sign(value) * MathF.Min((magnitude - StickDeadZone) / (1f - StickDeadZone), 1f);
    }
}
