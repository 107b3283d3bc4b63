using GameCore.Runtime.UI;
using Ostrel.Engine;

namespace Runtime.UI;

/// <summary>The upgrade screen: a window that holds the upgrade cards. The UI manager shows and hides it with the game states.</summary>
public sealed class UpgradesView : Component
{
    private Window? _window;

    public void Show() => Window?.Show();

    public void Hide() => Window?.Hide();

    private Window? Window => _window is { IsDestroyed: false } window ? window : _window = GetComponent<Window>();

    protected override void Awake() => _window = GetComponent<Window>();
}
