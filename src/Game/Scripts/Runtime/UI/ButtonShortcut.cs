using Ostrel.Engine;
using Ostrel.Engine.Input;
using Ostrel.Engine.UI;

namespace Runtime.UI;

/// <summary>
/// Presses the button on its object from the keyboard or a gamepad, as a click would, only when a
/// pointer press would reach the button (nothing over it, usable). Escape on the launch screen's back
/// button, Space on the booster, Enter for tap to play.
/// </summary>
public sealed class ButtonShortcut : Component
{
    public Key key { get; set; }

    public GamepadButton? gamepadButton { get; set; }

    private Button? _button;

    protected override void Awake() => _button = GetComponent<Button>();

    protected override void Update()
    {
        if (_button is null)
            return;
        // While the focus ring shows, Enter and A press what it holds, not this button.
        var ringOwnsKey = UiNavigation.Current is { OwnsSubmit: true };
        var pressed = (key != Key.None && Input.GetKeyDown(key) && !(ringOwnsKey && key == Key.Enter))
            || (gamepadButton is { } pad && Input.GetGamepadButtonDown(pad) && !(ringOwnsKey && pad == GamepadButton.South));
        if (pressed)
            _button.TryPress();
    }
}
