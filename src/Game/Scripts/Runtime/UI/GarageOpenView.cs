using Ostrel.Engine;
using Ostrel.Engine.Rendering;
using Ostrel.Engine.UI;
using Runtime.General;

namespace Runtime.UI;

/// <summary>
/// The badge on the garage button: the current plane's icon and how many of its level slots are
/// unlocked. A level past the end of either list shows the last entry.
/// </summary>
public sealed class GarageOpenView : Component
{
    public GameObject[] levelSlotObjects { get; set; } = [];

    /// <summary>Per level index: how many slots are shown.</summary>
    public List<int> levelSlotsActiveBasedOnLevel { get; set; } = [];

    /// <summary>Per level index: the plane's icon.</summary>
    public List<Sprite?> planeIconSpritesBasedOnLevel { get; set; } = [];

    public Image? planeIconImage { get; set; }

    public void UpdateState()
    {
        var level = LocalPreferences.Encrypted.GameLevel;
        if (planeIconImage is not null && planeIconSpritesBasedOnLevel.Count > 0)
            planeIconImage.Sprite = planeIconSpritesBasedOnLevel[Math.Clamp(level, 0, planeIconSpritesBasedOnLevel.Count - 1)];

        var slots = levelSlotsActiveBasedOnLevel.Count > 0 ? levelSlotsActiveBasedOnLevel[Math.Clamp(level, 0, levelSlotsActiveBasedOnLevel.Count - 1)] : 0;
        for (var i = 0; i < levelSlotObjects.Length; i++)
            levelSlotObjects[i]?.SetActive(i < slots);
    }

    protected override void OnEnable() => UpdateState();
}
