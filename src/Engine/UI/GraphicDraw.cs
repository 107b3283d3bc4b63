using System.Numerics;

namespace Ostrel.Engine.UI;

/// <summary>What the layout pass knows about an element when its graphics are drawn.</summary>
internal readonly record struct GraphicDraw(Matrix3x2 ToScreen, Rect Rect, float Alpha, float CanvasScale);
