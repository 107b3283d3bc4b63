using System.Numerics;

namespace Ostrel.Engine.UI;

/// <summary>
/// The top of a UI tree, drawn over the 3D view in screen space. The layout is authored at a
/// reference resolution and scaled to the window, so one layout fits every window size; it is laid
/// out again every frame, so a resized window shows the new layout on its next frame.
/// </summary>
public sealed class Canvas : Component, IRectComponent
{
    private RectTransform? _rect;

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    /// <summary>The window size the layout is authored for.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1920f, 1080f);

    /// <summary>
    /// 0 scales with the window's width, 1 with its height, values between blend the two on a
    /// logarithmic scale (so a window twice as wide and half as high keeps the scale at 0.5).
    /// </summary>
    public float MatchWidthOrHeight { get; set; }

    /// <summary>Pixels per canvas unit in <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ConstantScaleFactor { get; set; } = 1f;

    /// <summary>Canvases with a higher order are drawn later (on top) and take pointer events first.</summary>
    public int SortingOrder { get; set; }

    public RectTransform RectTransform => _rect is { IsDestroyed: false } rect ? rect : _rect = RectTransform.Of(GameObject);

    /// <summary>Screen pixels per canvas unit for the current window.</summary>
    public float ScaleFactor => ScaleMode == CanvasScaleMode.ConstantPixelSize
        ? (ConstantScaleFactor > 0f ? ConstantScaleFactor : 1f)
        : ScaleFor(new Vector2(Screen.Width, Screen.Height), ReferenceResolution, MatchWidthOrHeight);

    /// <summary>The scale that fits a layout authored at <paramref name="reference"/> to <paramref name="screen"/>.</summary>
    public static float ScaleFor(Vector2 screen, Vector2 reference, float matchWidthOrHeight)
    {
        if (screen.X <= 0f || screen.Y <= 0f || reference.X <= 0f || reference.Y <= 0f)
            return 1f;
        var logWidth = MathF.Log2(screen.X / reference.X);
        var logHeight = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, Mathf.Lerp(logWidth, logHeight, matchWidthOrHeight));
    }

    /// <summary>A screen point (pixels, origin bottom-left) in canvas units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screenPoint) => screenPoint / ScaleFactor;

    internal void ResolveRoot(RectTransform rect)
    {
        var scale = ScaleFactor;
        rect.ResolveAsCanvasRoot(new Vector2(Screen.Width, Screen.Height) / scale, scale);
    }

    protected internal override void OnEnable() => GameObject.Runtime.GetSystem<UiSystem>().AddCanvas(this);

    protected internal override void OnDisable() => GameObject.Runtime.GetSystem<UiSystem>().RemoveCanvas(this);
}
