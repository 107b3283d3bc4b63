using GameCore.Runtime.Analytics;
using GameCore.Runtime.RemoteConfig.Data;
using Ostrel.Engine;
using Ostrel.Engine.UI;

namespace GameCore.Runtime.RemoteConfig;

/// <summary>
/// A button that advertises another game: its image comes from a remote image record, and a click
/// is counted in analytics and opens the record's store link, which the link opener accepts only as
/// an http or https address. Without a link it hides itself; where the record does not apply it may too.
/// </summary>
public sealed class ApplyRemoteConfigCrossPromo : Component
{
    private readonly RemoteImage _remoteImage = new();

    public TextureRemoteValueData? crossPromoTextureValueData { get; set; }

    public Button? button { get; set; }

    public Image? image { get; set; }

    public bool disableIfConfigNotAvailable { get; set; }

    public bool hideIfEmpty { get; set; } = true;

    protected override void Awake()
    {
        var record = crossPromoTextureValueData ?? throw new InvalidOperationException("RemoteValueData must not be null!");
        if (record.IsCompatibleStore)
        {
            if (hideIfEmpty && string.IsNullOrEmpty(record.AppUrl))
            {
                GameObject.SetActive(false);
                return;
            }

            _remoteImage.Show(this, record, image);
            button?.OnClick.AddListener(OnClicked);
        }
        else if (disableIfConfigNotAvailable)
        {
            GameObject.SetActive(false);
        }
    }

    protected override void OnDestroy()
    {
        button?.OnClick.RemoveListener(OnClicked);
        _remoteImage.Release();
    }

    private void OnClicked()
    {
        AnalyticsService.Instance?.LogCrossPromoClicks();
        Application.OpenUrl(crossPromoTextureValueData!.AppUrl ?? "");
    }
}
