namespace Ostrel.Engine.UI;

/// <summary>
/// A graphic as the last UI pass drew it: its bounds on screen in pixels, the alpha it was drawn
/// with (its colour's, its fade's and its canvas groups' together) and the mask rectangle that
/// clips it, if any.
/// </summary>
public readonly record struct DrawnGraphic(Graphic Graphic, Rect ScreenRect, float Alpha, Rect? Clip);
