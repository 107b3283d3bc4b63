using Ostrel.Engine;
using Ostrel.Engine.UI;

namespace Runtime.UI;

/// <summary>Gives the label on its object an outline colour when enabled.</summary>
public sealed class TextOutline : Component
{
    public bool enable { get; set; }

    public Color outlineColor { get; set; }

    private Text? _text;

    protected override void OnEnable()
    {
        if (!enable)
            return;
        if ((_text ??= GetComponent<Text>()) is not { } text)
            return;
        // Stored in 8-bit channels, as every other colour of the interface.
        var (r, g, b, a) = outlineColor.ToBytes();
        text.OutlineColor = Color.FromBytes(r, g, b, a);
    }
}
