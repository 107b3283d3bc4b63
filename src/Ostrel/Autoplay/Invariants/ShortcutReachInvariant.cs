using Ostrel.Engine;
using Ostrel.Engine.Input;
using Ostrel.Engine.UI;
using Runtime.UI;

namespace Ostrel.Autoplay.Invariants;

/// <summary>
/// A key or gamepad shortcut clicks its button only when a pointer press would have reached the
/// button on that frame: the button was interactable and on top of the screen somewhere as the frame
/// before drew it (what the player saw when pressing the key).
/// </summary>
internal sealed class ShortcutReachInvariant : FrameInvariant, IDisposable
{
    private readonly Dictionary<Button, Watched> _watched = [];
    private int _sinceLookup;

    public override string Name => "shortcut-reach";

    public override string? Check(FrameView frame)
    {
        if (_sinceLookup++ % 30 == 0)
            LookUpShortcuts();

        string? broken = null;
        foreach (var (button, watched) in _watched)
        {
            if (button.IsDestroyed)
                continue;
            var shortcut = watched.Shortcut;
            var keyed = (shortcut.key != Key.None && Input.GetKeyDown(shortcut.key)) ||
                        (shortcut.gamepadButton is { } pad && Input.GetGamepadButtonDown(pad));
            if (watched.Clicked && keyed && !Input.PointerReleased && !watched.Reachable)
                broken ??= $"the {(shortcut.key != Key.None ? shortcut.key.ToString() : shortcut.gamepadButton.ToString())} shortcut clicked '{button.Name}', which a press could not reach (state {frame.State})";
            watched.Clicked = false;
            watched.Reachable = frame.UiSystem.CanPress(button);
        }

        return broken;
    }

    public void Dispose()
    {
        foreach (var (button, watched) in _watched)
            button.OnClick.RemoveListener(watched.OnClick);
        _watched.Clear();
    }

    private void LookUpShortcuts()
    {
        foreach (var shortcut in EngineObject.FindObjectsOfType<ButtonShortcut>(includeInactive: true))
        {
            if (shortcut.GetComponent<Button>() is not { } button || _watched.ContainsKey(button))
                continue;
            var watched = new Watched(shortcut);
            button.OnClick.AddListener(watched.OnClick);
            _watched.Add(button, watched);
        }
    }

    private sealed class Watched
    {
        public Watched(ButtonShortcut shortcut)
        {
            Shortcut = shortcut;
            OnClick = () => Clicked = true;
        }

        public ButtonShortcut Shortcut { get; }

        public Action OnClick { get; }

        public bool Clicked { get; set; }

        public bool Reachable { get; set; }
    }
}
