using System.Numerics;

namespace Ostrel.Game.Content.Style;

/// <summary>Sizes and timings shared by every screen, at the 1920×1080 reference.</summary>
public static class UiMetrics
{
    public static readonly Vector2 ReferenceResolution = new(1920f, 1080f);

    /// <summary>A portrait window is laid out this big and follows its width, so its narrow side keeps 1080 units too.</summary>
    public static readonly Vector2 PortraitReferenceResolution = new(1080f, 1920f);

    /// <summary>The canvas follows the window's height: landscape windows of any width keep the same vertical layout.</summary>
    public const float MatchWidthOrHeight = 1f;

    public const int PanelRadius = 24;

    public const int ShadowBlur = 28;

    /// <summary>How far the shadow sits below its panel.</summary>
    public const float ShadowDrop = 10f;

    /// <summary>Margin from the screen's edges.</summary>
    public const float ScreenMargin = 36f;

    public const float ButtonHeight = 120f;

    /// <summary>Height of the darker edge under a button.</summary>
    public const float ButtonEdge = 10f;

    /// <summary>The keyboard's focus ring: corner radius and line width in pixels of its outline.</summary>
    public const int FocusRingRadius = 28;

    public const int FocusRingWidth = 8;
}
