using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.UI;

namespace Runtime.UI;

/// <summary>
/// Scales the canvas next to it for the shape of the window: a landscape window follows its height
/// at the landscape reference, a portrait one its width at the portrait reference. Either way the
/// shorter side keeps about a thousand canvas units, so labels stay readable in both.
/// </summary>
public sealed class CanvasFit : Component
{
    public Vector2 landscapeReference { get; set; } = new(1920f, 1080f);

    /// <summary>0 follows the width, 1 the height.</summary>
    public float landscapeMatch { get; set; } = 1f;

    public Vector2 portraitReference { get; set; } = new(1080f, 1920f);

    public float portraitMatch { get; set; }

    private Canvas? _canvas;

    /// <summary>True when the window is taller than wide.</summary>
    public static bool IsPortrait => Screen.Height > Screen.Width;

    public void Apply()
    {
        if ((_canvas ??= GetComponent<Canvas>()) is not { } canvas)
            return;
        var portrait = IsPortrait;
        canvas.ReferenceResolution = portrait ? portraitReference : landscapeReference;
        canvas.MatchWidthOrHeight = portrait ? portraitMatch : landscapeMatch;
    }

    protected override void Awake() => Apply();

    // Before the frame's layout, so a window turned on its side is laid out for its new shape at once.
    protected override void Update() => Apply();
}
