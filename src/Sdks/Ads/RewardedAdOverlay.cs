using System.Globalization;
using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.UI;

namespace Ostrel.Sdks.Ads;

/// <summary>
/// A rewarded advertisement on screen: a full-screen panel over the game with a countdown, the
/// reward when it runs out, and a close button that ends it at any time (before the reward, the
/// reward is lost). It counts real time, so a paused game does not hold it up, and it survives
/// scene loads. Without a player a scripted outcome ends it.
/// </summary>
public sealed class RewardedAdOverlay : Component
{
    private static readonly Color Night = Color.FromHex("#14213D");
    private static readonly Color Ink = Color.FromHex("#2B2D42");
    private static readonly Color Gold = Color.FromHex("#F7C843");
    private static readonly Color Green = Color.FromHex("#3CC35A");
    private static readonly Color Track = Color.FromHex("#D9DEE5");

    private RewardedAd _ad = null!;
    private float _duration;
    private RewardedAdOutcome? _outcome;
    private Reward _reward = null!;
    private string? _rewardText;
    private Text _countdown = null!;
    private Text _caption = null!;
    private RectMask _progress = null!;
    private bool _finished;

    public RewardedAd Ad => _ad;

    /// <summary>Real seconds left before the reward.</summary>
    public float RemainingSeconds { get; private set; }

    public bool IsRewarded { get; private set; }

    public Button CloseButton { get; private set; } = null!;

    /// <summary>The player closes the advertisement (also what the close button does).</summary>
    public void Close()
    {
        if (_finished)
            return;
        _finished = true;
        Destroy(GameObject);
        _ad.Closed();
    }

    internal static RewardedAdOverlay Open(RewardedAd ad, float seconds, RewardedAdOutcome? outcome, Reward reward, string? rewardText = null)
    {
        var canvas = new GameObject($"{MobileAds.SdkName} overlay").AddComponent<Canvas>();
        canvas.SortingOrder = short.MaxValue;
        // A portrait window follows its width, so the creative keeps inside it.
        canvas.MatchWidthOrHeight = Screen.Width < Screen.Height ? 0f : 0.5f;
        DontDestroyOnLoad(canvas.GameObject);
        var overlay = canvas.GameObject.AddComponent<RewardedAdOverlay>();
        overlay._ad = ad;
        overlay._duration = MathF.Max(0f, seconds);
        overlay.RemainingSeconds = overlay._duration;
        overlay._outcome = outcome;
        overlay._reward = reward;
        overlay._rewardText = rewardText;
        overlay.Build(canvas.Transform);
        return overlay;
    }

    /// <summary>Takes the advertisement down without telling anyone (it was destroyed).</summary>
    internal void Dismiss()
    {
        _finished = true;
        Destroy(GameObject);
    }

    protected override void Update()
    {
        if (_finished)
            return;
        if (_outcome == RewardedAdOutcome.CloseEarly)
        {
            Close();
            return;
        }

        if (!IsRewarded)
        {
            RemainingSeconds = MathF.Max(0f, RemainingSeconds - Time.UnscaledDeltaTime);
            var left = _duration > 0f ? RemainingSeconds / _duration : 0f;
            var width = _progress.RectTransform.Rect.Width;
            _progress.Padding = new Vector4(0f, 0f, width * left, 0f);
            _countdown.Value = ((int)MathF.Ceiling(RemainingSeconds)).ToString(CultureInfo.InvariantCulture);
            if (RemainingSeconds > 0f)
                return;

            IsRewarded = true;
            // The app knows what it grants; the network's own reward figure means nothing to the player.
            _caption.Value = _rewardText is { Length: > 0 } text ? $"You earned {text}. Close to collect." : "Reward earned. Close to collect.";
            _ad.Rewarded(_reward);
        }

        if (_outcome == RewardedAdOutcome.WatchToEnd)
            Close();
    }

    private void Build(Transform root)
    {
        var rounded = UiSprites.RoundedRectangle(24);

        // The backdrop catches every click, so nothing behind the advertisement reacts.
        AddImage("Backdrop", root, Night.WithAlpha(0.96f)).RectTransform.Stretch();

        var badge = AddImage("Badge", root, Gold, rounded);
        badge.Type = ImageType.Sliced;
        badge.RectTransform.Place(new Vector2(0f, 1f), new Vector2(96f, 56f), new Vector2(48f, -40f));
        AddText("Label", badge.Transform, "Ad", 32f, Ink).RectTransform.Stretch();

        var panel = AddImage("Creative", root, Color.White, rounded);
        panel.Type = ImageType.Sliced;
        panel.RectTransform.Place(new Vector2(0.5f), new Vector2(1100f, 620f));
        // Tapping the advertisement itself counts as a click on it.
        panel.GameObject.AddComponent<Button>().OnClick.AddListener(_ad.Clicked);

        AddText("Title", panel.Transform, "Rewarded advertisement", 72f, Ink, FontStyle.Bold)
            .RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(1000f, 110f), new Vector2(0f, -40f));
        _caption = AddText("Caption", panel.Transform, "Watch to the end to earn your reward.", 36f, Ink);
        _caption.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(1000f, 60f), new Vector2(0f, -160f));

        var dial = AddImage("Dial", panel.Transform, Gold, UiSprites.Circle(192));
        dial.RaycastTarget = false;
        dial.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(170f, 170f), new Vector2(0f, -40f));
        _countdown = AddText("Countdown", dial.Transform, "", 72f, Ink, FontStyle.Bold);
        _countdown.RectTransform.Stretch();

        var track = AddImage("Track", panel.Transform, Track, rounded);
        track.Type = ImageType.Sliced;
        track.RaycastTarget = false;
        track.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(900f, 36f), new Vector2(0f, 56f));
        var fill = AddImage("Fill", track.Transform, Green, rounded);
        fill.Type = ImageType.Sliced;
        fill.RaycastTarget = false;
        fill.RectTransform.Stretch();
        _progress = fill.GameObject.AddComponent<RectMask>();
        _progress.Padding = new Vector4(0f, 0f, 900f, 0f);

        var close = AddImage("Close", root, Color.White, rounded);
        close.Type = ImageType.Sliced;
        close.RectTransform.Place(new Vector2(1f, 1f), new Vector2(220f, 96f), new Vector2(-48f, -40f));
        AddText("Label", close.Transform, "Close", 48f, Ink, FontStyle.Bold).RectTransform.Stretch();
        CloseButton = close.GameObject.AddComponent<Button>();
        CloseButton.OnClick.AddListener(Close);
    }

    private static Image AddImage(string name, Transform parent, Color color, Sprite? sprite = null)
    {
        var image = RectTransform.Create(name, parent).GameObject.AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        return image;
    }

    private static Text AddText(string name, Transform parent, string value, float size, Color color, FontStyle style = FontStyle.Normal)
    {
        var text = RectTransform.Create(name, parent).GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.FontStyle = style;
        text.Color = color;
        text.Alignment = TextAnchor.MiddleCenter;
        return text;
    }
}
