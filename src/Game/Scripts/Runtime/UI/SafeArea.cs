using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.UI;

namespace Runtime.UI;

/// <summary>
/// Fits its rect to the part of the screen that no notch or rounded corner covers, plus a padding of
/// its own. The safe area is read once, when the game starts.
/// </summary>
public sealed class SafeArea : Component
{
    /// <summary>The screen's safe area in pixels when the game started (origin bottom-left).</summary>
    public static Rect SafeAreaRect { get; private set; }

    // The window size the safe area was read at: a desktop window may be resized afterwards, and the
    // area keeps its proportions rather than its pixels.
    private static Vector2 _capturedScreenSize;

    /// <summary>Extra room inside the safe area, in canvas units.</summary>
    public Padding padding { get; set; }

    private RectTransform? _rectTransform;

    /// <summary>Start-up hook: reads the safe area once per run of the game.</summary>
    [RuntimeInitialize]
    public static void CaptureSafeArea()
    {
        SafeAreaRect = Screen.SafeArea;
        _capturedScreenSize = new Vector2(Screen.Width, Screen.Height);
    }

    /// <summary>Anchors the rect to the safe area, then insets it by <see cref="padding"/>. Each call adds the padding again.</summary>
    public void ApplySafeArea()
    {
        var rect = _rectTransform ??= RectTransform.Of(GameObject);
        var screen = _capturedScreenSize;
        if (screen.X > 0f && screen.Y > 0f)
        {
            var area = SafeAreaRect;
            rect.AnchorMin = new Vector2(area.X / screen.X, area.Y / screen.Y);
            rect.AnchorMax = new Vector2((area.X + area.Width) / screen.X, (area.Y + area.Height) / screen.Y);
        }

        rect.OffsetMin += new Vector2(padding.Left, padding.Bottom);
        rect.OffsetMax -= new Vector2(padding.Right, padding.Top);
    }

    protected override void Awake()
    {
        _rectTransform = RectTransform.Of(GameObject);
        ApplySafeArea();
    }
}
