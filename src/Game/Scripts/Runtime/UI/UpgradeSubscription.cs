using Runtime.Gameplay;
using Runtime.General;

namespace Runtime.UI;

/// <summary>
/// A view's place in the upgrade manager's <see cref="UpgradeManager.OnTypeUpgrade"/> list. A view
/// may wake before the game flow of its scene, so it asks again until the upgrade manager is there.
/// </summary>
internal sealed class UpgradeSubscription(Action<UpgradeType> onTypeUpgrade)
{
    private UpgradeManager? _listening;

    /// <summary>Adds the listener once, as soon as there is an upgrade manager.</summary>
    public void Listen()
    {
        if (_listening is null && GameManager.Instance?.UpgradeManager is { } upgrades)
        {
            upgrades.OnTypeUpgrade += onTypeUpgrade;
            _listening = upgrades;
        }
    }

    public void Stop()
    {
        if (_listening is not null)
            _listening.OnTypeUpgrade -= onTypeUpgrade;
        _listening = null;
    }
}
