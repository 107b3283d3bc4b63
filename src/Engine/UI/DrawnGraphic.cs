namespace Ostrel.Engine.UI;

/// <summary>
/// A graphic as the last UI pass drew it: its bounds on screen in pixels, the alpha its canvas
/// groups left it and the mask rectangle that clips it, if any.
/// </summary>
public readonly record struct DrawnGraphic(Graphic Graphic, Rect ScreenRect, float Alpha, Rect? Clip);
