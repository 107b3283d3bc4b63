using System.Diagnostics.CodeAnalysis;
using Ostrel.Engine;
using Ostrel.Engine.Tasks;
using Ostrel.Engine.UI;

namespace Runtime.Feedback;

/// <summary>
/// Gives the button or toggle on its object a click sound. The toggle is listened to one frame after
/// enabling, so a screen that sets its toggles to the saved values as it opens makes no sound.
/// </summary>
public sealed class FeedbackPlayer : Component
{
    public FeedbackData? feedback { get; set; }

    private Button? _button;
    private Toggle? _toggle;
    private Action? _onClick;
    private Action<bool>? _onToggle;
    private bool _listeningToToggle;
    private int _enables;

    public void PlayFeedback()
    {
        PlaySound();
        Vibrate();
    }

    public void PlaySound()
    {
        if (feedback?.OneShotClip is { } clip)
            FeedbackManager.Instance?.PlayOneShot(clip, feedback.ClipVolume);
    }

    [SuppressMessage("Performance", "CA1822", Justification = "Part of every feedback; a device that vibrates would use the record's strength here.")]
    public void Vibrate()
    {
    }

    protected override void Awake()
    {
        _button = GetComponent<Button>();
        _toggle = GetComponent<Toggle>();
    }

    protected override void OnEnable()
    {
        _onClick ??= PlayFeedback;
        _button?.OnClick.AddListener(_onClick);
        if (_toggle is not null)
            ListenToToggleNextFrame(++_enables).Forget();
    }

    protected override void OnDisable()
    {
        _enables++;
        if (_onClick is not null)
            _button?.OnClick.RemoveListener(_onClick);
        if (_listeningToToggle && _onToggle is not null)
            _toggle?.OnValueChanged.RemoveListener(_onToggle);
        _listeningToToggle = false;
    }

    // Dropped when the player was disabled (or enabled again) before the frame came.
    private async Task ListenToToggleNextFrame(int enable)
    {
        await NextFrame();
        if (enable != _enables || _toggle is null || _listeningToToggle)
            return;
        _onToggle ??= _ => PlayFeedback();
        _toggle.OnValueChanged.AddListener(_onToggle);
        _listeningToToggle = true;
    }
}
