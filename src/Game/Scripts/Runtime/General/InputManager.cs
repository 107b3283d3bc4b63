using System.Numerics;
using GameCore.Runtime.General;
using Ostrel.Engine;
using Ostrel.Engine.Input;

namespace Runtime.General;

using Input = Ostrel.Engine.Input.Input;

/// <summary>How far the pointer moved since the last frame, for whoever wants it. Lives on its own object that survives scene loads.</summary>
public sealed class InputManager : Component
{
    private static readonly PerRuntime<InputManager?> _instance = new(null);

    private Vector3 _lastMousePosition;

    public static InputManager? Instance => _instance.Value is { IsDestroyed: false } manager ? manager : null;

    /// <summary>Pointer movement over the last frame, in screen pixels (z is always 0).</summary>
    public Vector3 MouseDelta { get; private set; }

    /// <summary>Start-up hook: names the game's buttons and makes the persistent "~InputManager" object.</summary>
    [RuntimeInitialize]
    public static void CreateInstance()
    {
        Input.RegisterButton("Boost", Key.Space, GamepadButton.South);
        Input.RegisterButton("Back", Key.Escape, GamepadButton.East);

        var holder = new GameObject("~InputManager");
        DontDestroyOnLoad(holder);
        _instance.Value = holder.AddComponent<InputManager>();
    }

    protected override void Update()
    {
        var pointer = Input.PointerPosition;
        var position = new Vector3(pointer.X, pointer.Y, 0f);
        MouseDelta = position - _lastMousePosition;
        _lastMousePosition = position;
    }

    protected override void OnDestroy()
    {
        if (_instance.Value == this)
            _instance.Value = null;
    }
}
