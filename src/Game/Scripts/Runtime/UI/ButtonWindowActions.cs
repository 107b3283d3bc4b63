using GameCore.Runtime.UI;
using Ostrel.Engine;
using Ostrel.Engine.UI;

namespace Runtime.UI;

/// <summary>Lets a button open or close a window without code: put it next to the button and point it at the window.</summary>
public sealed class ButtonWindowActions : Component
{
    public enum Actions
    {
        Show = 0,
        Hide = 1,
    }

    public Window? targetWindow { get; set; }

    public Actions onClickAction { get; set; }

    private Button? _button;
    private Action? _onClick;

    protected override void Awake() => _button = GetComponent<Button>();

    protected override void OnEnable()
    {
        _onClick ??= OnClick;
        _button?.OnClick.AddListener(_onClick);
    }

    protected override void OnDisable()
    {
        if (_onClick is not null)
            _button?.OnClick.RemoveListener(_onClick);
    }

    private void OnClick()
    {
        switch (onClickAction)
        {
            case Actions.Hide:
                targetWindow?.Hide();
                break;
            case Actions.Show:
                targetWindow?.Show();
                break;
        }
    }
}
