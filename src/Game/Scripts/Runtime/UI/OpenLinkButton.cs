using Ostrel.Engine;
using Ostrel.Engine.UI;

namespace Runtime.UI;

/// <summary>A button that opens a fixed web link; anything but an http or https address is refused.</summary>
public sealed class OpenLinkButton : Component
{
    private Button? _button;

    public string linkUrl { get; set; } = "";

    protected override void Awake() => _button = GetComponent<Button>();

    protected override void OnEnable() => _button?.OnClick.AddListener(Open);

    protected override void OnDisable() => _button?.OnClick.RemoveListener(Open);

    private void Open() => LinkNotice.OpenOrTell(linkUrl);
}
