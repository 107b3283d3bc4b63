using GameCore.Runtime.UI;
using Ostrel.Engine;
using Ostrel.Engine.Input;
using Ostrel.Engine.UI;
using Runtime.General;

namespace Runtime.UI;

/// <summary>
/// Pauses a flight: P (or a gamepad's Start) or the window losing the focus stops the game's clock
/// and opens the "Paused" panel; Resume, P or Start carry on. Only a flight pauses: on every other
/// screen the game waits for the player anyway, and it never pauses on its own there. Lives on an
/// object that stays active; the panel is its own pop-up.
/// </summary>
public sealed class PauseView : Component
{
    public GameObject? panel { get; set; }

    public Button? resumeButton { get; set; }

    public Button? settingsButton { get; set; }

    /// <summary>The settings panel the Settings button opens over the paused flight.</summary>
    public Window? settingsWindow { get; set; }

    private float _timeScale = 1f;
    private Action<bool>? _onFocus;

    public bool IsPaused { get; private set; }

    private static bool InFlight => GameManager.Instance?.CurrentGameState == GameState.FLY;

    public void Pause()
    {
        if (IsPaused || !InFlight)
            return;
        IsPaused = true;
        _timeScale = Time.TimeScale;
        Time.TimeScale = 0f;
        panel?.SetActive(true);
    }

    public void Resume()
    {
        if (!IsPaused)
            return;
        IsPaused = false;
        Time.TimeScale = _timeScale;
        if (settingsWindow is { IsShown: true } settings)
            settings.Hide();
        panel?.SetActive(false);
    }

    protected override void Awake()
    {
        resumeButton?.OnClick.AddListener(Resume);
        settingsButton?.OnClick.AddListener(() => settingsWindow?.Show());
        _onFocus = focused =>
        {
            if (!focused)
                Pause();
        };
        Application.FocusChanged += _onFocus;
    }

    // A flight that ends while paused (the player quits to the menu, a test moves on) takes the pause with it.
    protected override void Start() => GameManager.ListenToStateChanges(this, (_, now) =>
    {
        if (now != GameState.FLY)
            Resume();
    });

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.P) && !Input.GetGamepadButtonDown(GamepadButton.Start))
            return;
        if (IsPaused)
            Resume();
        else
            Pause();
    }

    protected override void OnDestroy()
    {
        Resume();
        if (_onFocus is not null && Application.IsPlaying)
            Application.FocusChanged -= _onFocus;
    }
}
