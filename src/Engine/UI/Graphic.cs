using System.Numerics;
using Ostrel.Engine.Rendering.Canvas;

namespace Ostrel.Engine.UI;

/// <summary>
/// Something a canvas draws in its element's rectangle: an image, a texture, a label. Graphics are
/// drawn in hierarchy order (later siblings on top) and, when <see cref="RaycastTarget"/> is on, are
/// what the pointer hits.
/// </summary>
public abstract class Graphic : Component, IRectComponent
{
    private RectTransform? _rect;
    private Fade _tint = new(Vector4.One);
    private Fade _alpha = new(Vector4.One);

    /// <summary>Colour the graphic is drawn with (multiplies a texture's pixels).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer hits this graphic (and so the element and its parents).</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => _rect is { IsDestroyed: false } rect ? rect : _rect = RectTransform.Of(GameObject);

    /// <summary>The tint set by <see cref="CrossFadeColor"/> as it is now, on real time.</summary>
    internal Color CurrentTint
    {
        get
        {
            var v = _tint.Now();
            return new Color(v.X, v.Y, v.Z, v.W);
        }
    }

    internal float CurrentFadeAlpha => _alpha.Now().X;

    /// <summary>Fades an extra tint, multiplied with <see cref="Color"/>, over real seconds (buttons use it for their states).</summary>
    public void CrossFadeColor(Color target, float duration) => _tint.Start(new Vector4(target.R, target.G, target.B, target.A), duration);

    /// <summary>Fades an extra alpha factor over real seconds (a toggle's checkmark uses it).</summary>
    public void CrossFadeAlpha(float alpha, float duration) => _alpha.Start(new Vector4(alpha), duration);

    /// <summary>True when a point in the element's space lands on what this graphic draws in <paramref name="rect"/>.</summary>
    internal virtual bool Hits(Vector2 localPoint, Rect rect) => rect.Contains(localPoint);

    internal abstract void Draw(ICanvasRenderer renderer, in GraphicDraw draw);

    /// <summary>The colour to draw with: own colour, fading tint and the alpha of the canvas groups above.</summary>
    internal Color DrawColor(Color color, float groupAlpha)
    {
        var c = color * CurrentTint;
        return c with { A = c.A * groupAlpha * CurrentFadeAlpha };
    }

    // A value that moves to a target over real seconds; read on demand, so nothing runs per frame.
    private struct Fade(Vector4 value)
    {
        private Vector4 _from = value;
        private Vector4 _to = value;
        private double _start;
        private float _duration;

        public void Start(Vector4 target, float duration)
        {
            _from = Now();
            _to = target;
            _start = Application.IsPlaying ? Time.UnscaledTime : 0f;
            _duration = MathF.Max(0f, duration);
        }

        public readonly Vector4 Now()
        {
            if (_duration <= 0f || !Application.IsPlaying)
                return _to;
            var t = (float)((Time.UnscaledTime - _start) / _duration);
            return t >= 1f ? _to : Vector4.Lerp(_from, _to, MathF.Max(0f, t));
        }
    }
}
