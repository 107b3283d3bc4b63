using System.Globalization;
using Ostrel.Engine;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.UI;
using Runtime.General;

namespace Runtime.UI;

/// <summary>
/// The level-complete panel: shows the plane the finished level unlocks. It is opened before the
/// saved level advances, so the plane shown is the one of the next level.
/// </summary>
public sealed class LevelCompleteView : Component
{
    /// <summary>One name per level, in level order.</summary>
    public string[] planeNames { get; set; } = [];

    /// <summary>One icon per level, indexed like <see cref="planeNames"/>.</summary>
    public Sprite?[] planeIcons { get; set; } = [];

    public Image? planeIconImage { get; set; }

    public Text? planeNameText { get; set; }

    private string? _planeNameTextFormat;

    public void SetPlane(string planeName, Sprite? planeIcon)
    {
        if (planeNameText is not null)
            planeNameText.Value = string.Format(CultureInfo.CurrentCulture, _planeNameTextFormat ?? planeNameText.Value, planeName);
        if (planeIconImage is not null)
            planeIconImage.Sprite = planeIcon;
    }

    protected override void OnEnable()
    {
        if (_planeNameTextFormat is null && planeNameText is not null)
            _planeNameTextFormat = planeNameText.Value;
        if (planeNames.Length == 0)
            return;

        // Past the end of the list the last plane is shown.
        var index = Math.Clamp(LocalPreferences.Encrypted.GameLevel + 1, 0, planeNames.Length - 1);
        SetPlane(planeNames[index], index < planeIcons.Length ? planeIcons[index] : null);
    }
}
