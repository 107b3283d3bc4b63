using Ostrel.Engine;
using Ostrel.Engine.Input;
using Ostrel.Engine.UI;

namespace Runtime.UI;

/// <summary>
/// Presses the button on its object from the keyboard or a gamepad, as a click would, while the
/// button is on screen and usable. Escape on the launch screen's back button, Space on the booster.
/// </summary>
public sealed class ButtonShortcut : Component
{
    public Key key { get; set; }

    public GamepadButton? gamepadButton { get; set; }

    private Button? _button;

    protected override void Awake() => _button = GetComponent<Button>();

    protected override void Update()
    {
        if (_button is null || !_button.IsActiveAndEnabled || !_button.IsInteractable())
            return;
        var pressed = (key != Key.None && Input.GetKeyDown(key))
            || (gamepadButton is { } pad && Input.GetGamepadButtonDown(pad));
        if (pressed)
            _button.OnClick.Invoke();
    }
}
