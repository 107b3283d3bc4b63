using GameCore.Runtime.UI;
using Ostrel.Engine;
using Ostrel.Engine.Tasks;
using Ostrel.Engine.UI;
using Runtime.General;

namespace Runtime.UI;

/// <summary>
/// The how-to-play screen: a looping video of the sling gesture and a continue button. It hides
/// itself on its first frame (the saved flag says the player has seen it, and it always does) and
/// comes up only through <see cref="ShowOnboarding"/>.
/// </summary>
public sealed class OnboardingView : Component
{
    private Window? _window;

    public VideoPlayerView? videoPlayerView { get; set; }

    public Button? continueButton { get; set; }

    public void ShowOnboarding()
    {
        // Hiding switched the object off; the screen and its video need it on again.
        GameObject.SetActive(true);
        _window?.Show();
        if (videoPlayerView is null)
            return;
        videoPlayerView.Show();
        videoPlayerView.PlayVideo().Forget();
    }

    public void Hide()
    {
        _window?.Hide();
        GameObject.SetActive(false);
    }

    protected override void Awake() => _window = GetComponent<Window>();

    protected override void OnEnable() => continueButton?.OnClick.AddListener(OnContinue);

    protected override void OnDisable() => continueButton?.OnClick.RemoveListener(OnContinue);

    protected override void Start()
    {
        if (LocalPreferences.HasSeenOnboarding)
        {
            Hide();
            return;
        }

        ShowOnboarding();
        LocalPreferences.HasSeenOnboarding = true;
    }

    private void OnContinue()
    {
        videoPlayerView?.Hide();
        Hide();
    }
}
