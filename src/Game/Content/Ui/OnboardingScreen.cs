using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Rendering.Video;
using Ostrel.Engine.UI;
using Ostrel.Game.Content.Style;
using Ostrel.Game.Content.Videos;
using Runtime.UI;

namespace Ostrel.Game.Content.Ui;

/// <summary>
/// The how-to-fly screen: the sling-gesture clip looping in a panel, a line of help and a button to
/// go on. It hides itself at start; the launch screen's "How to fly" button brings it up.
/// </summary>
internal static class OnboardingScreen
{
    private static readonly Vector2 PanelSize = new(700f, 980f);
    private static readonly Vector2 VideoSize = new(405f, 540f);

    public static OnboardingView Build(UiKit kit, Transform root)
    {
        var (popUp, panel) = kit.PopUp("Onboarding", root, PanelSize, "How to fly");
        UiKit.AsWindow(popUp);

        var frame = UiKit.Image("Video Frame", panel.Transform, UiPalette.Track, UiSprites.RoundedRectangle(16));
        frame.RaycastTarget = false;
        frame.RectTransform.Place(new Vector2(0.5f, 1f), VideoSize + new Vector2(16f), new Vector2(0f, -156f), new Vector2(0.5f, 1f));
        var display = new GameObject("Video", frame.Transform).AddComponent<RawImage>();
        display.RaycastTarget = false;
        display.RectTransform.Stretch(8f, 8f, 8f, 8f);

        UiKit.Label("Hint", panel.Transform, "Pull the plane back and let go", UiType.Label, UiPalette.InkSoft)
            .RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(640f, 60f), new Vector2(0f, 200f), new Vector2(0.5f, 0f));
        var continueButton = kit.PanelButton(panel, "Continue", "GOT IT", 400f);

        // Wired asleep: the video view reads its fields as it wakes. Its components go first, so the
        // display is hidden on the first frame before the screen switches itself off; otherwise the
        // display would be hidden later, over a playing video.
        popUp.SetActive(false);
        popUp.AddComponent<VideoPlayer>();
        var video = popUp.AddComponent<VideoPlayerView>();
        video.videoDisplay = display;
        video.videoFileName = SlingGestureClip.FileName;
        // A render target of the clip's own size takes its frames as they are.
        video.targetWidth = SlingGestureClip.Width;
        video.targetHeight = SlingGestureClip.Height;

        var view = popUp.AddComponent<OnboardingView>();
        view.videoPlayerView = video;
        view.continueButton = continueButton;
        popUp.SetActive(true);
        return view;
    }

    /// <summary>A "How to fly" button at the bottom right of <paramref name="screen"/> that shows the onboarding.</summary>
    public static Button HelpButton(UiKit kit, GameObject screen, OnboardingView onboarding)
    {
        ArgumentNullException.ThrowIfNull(screen);
        var size = new Vector2(420f, UiMetrics.ButtonHeight * 0.9f);
        var button = kit.SecondaryButton("How To Fly", screen.Transform, "HOW TO FLY", size);
        button.GetComponent<RectTransform>()!.Place(new Vector2(1f, 0f), size, new Vector2(-UiMetrics.ScreenMargin, UiMetrics.ScreenMargin + UiMetrics.ButtonEdge));
        button.OnClick.AddListener(onboarding.ShowOnboarding);
        return button;
    }
}
