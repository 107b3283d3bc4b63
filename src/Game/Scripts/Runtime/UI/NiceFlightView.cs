using Ostrel.Engine;

namespace Runtime.UI;

/// <summary>The panel that ends a run under the free-upgrades economy. A button inside it closes it by deactivating its object.</summary>
public sealed class NiceFlightView : Component
{
    public GameObject? tryAgainViewObject { get; set; }

    public GameObject? noUpgradesLeftViewObject { get; set; }

    public void Show() => GameObject.SetActive(true);

    public void Hide() => GameObject.SetActive(false);

    /// <summary>Opens the panel with its "try again" content and completes once the panel is closed.</summary>
    public async Task ShowNiceFlight()
    {
        Show();
        noUpgradesLeftViewObject?.SetActive(false);
        tryAgainViewObject?.SetActive(true);
        var panel = GameObject;
        await WaitUntil(() => !panel.ActiveSelf);
    }
}
