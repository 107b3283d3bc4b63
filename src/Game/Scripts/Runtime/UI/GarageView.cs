using GameCore.Runtime.RemoteConfig.Data;
using GameCore.Runtime.UI;
using Ostrel.Engine;
using Runtime.Economy;
using Runtime.General;

namespace Runtime.UI;

/// <summary>
/// The garage: one tile per level, marked completed, current or locked each time the garage window
/// is shown. Under the free-upgrades economy every tile is completed and opens its level.
/// </summary>
public sealed class GarageView : Component, IWindowEventListener
{
    /// <summary>Tile i shows level i.</summary>
    public GaragePlaneView[] garagePlaneViews { get; set; } = [];

    public IntegerRemoteValueData? monetizationOption { get; set; }

    public void OnShow()
    {
        var current = LocalPreferences.Encrypted.GameLevel;
        for (var i = 0; i < garagePlaneViews.Length; i++)
        {
            var tile = garagePlaneViews[i];
            if (tile is null || tile.IsDestroyed)
                continue;
            if (i < current || new EconomyRules(monetizationOption).IsFree)
                tile.SetCompleted();
            else if (i == current)
                tile.SetCurrent();
            else
                tile.SetLocked();
            tile.GameObject.SetActive(true);
            tile.Refresh();
        }
    }

    public void OnHide()
    {
    }
}
