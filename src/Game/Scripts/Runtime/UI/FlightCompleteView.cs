using GameCore.Runtime.UI;
using Ostrel.Engine;
using Ostrel.Engine.UI;
using Runtime.General;

namespace Runtime.UI;

/// <summary>
/// The income panel after a run. It shows the amount and holds the completion source the game flow
/// awaits; either button completes it and hides the panel.
/// </summary>
public sealed class FlightCompleteView : Component
{
    public Button? nextButton { get; set; }

    public Button? closeButton { get; set; }

    public Text? incomeAmountText { get; set; }

    private Window? _window;
    private TaskCompletionSource? _completeHideWindow;
    private Action? _onButton;

    /// <summary>Writes the income, shows the window and remembers <paramref name="source"/>, replacing any earlier one.</summary>
    public void Show(int incomeAmount, TaskCompletionSource source)
    {
        _completeHideWindow = source;
        if (incomeAmountText is not null)
            incomeAmountText.Value = incomeAmount.ToShorthandCurrency();
        Window?.Show();
    }

    protected override void Awake() => _window = GetComponent<Window>();

    protected override void OnEnable()
    {
        _onButton ??= OnButtonClicked;
        nextButton?.OnClick.AddListener(_onButton);
        closeButton?.OnClick.AddListener(_onButton);
    }

    protected override void OnDisable()
    {
        if (_onButton is null)
            return;
        nextButton?.OnClick.RemoveListener(_onButton);
        closeButton?.OnClick.RemoveListener(_onButton);
    }

    private Window? Window => _window is { IsDestroyed: false } window ? window : _window = GetComponent<Window>();

    private void OnButtonClicked()
    {
        _completeHideWindow?.TrySetResult();
        Window?.Hide();
    }
}
