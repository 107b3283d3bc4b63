using GameCore.Runtime.RemoteConfig.Data;
using Ostrel.Engine;
using Ostrel.Engine.UI;

namespace GameCore.Runtime.RemoteConfig;

/// <summary>
/// Shows a remote image record's image on an image widget once it has loaded (the cached file, a
/// download, or the record's default). Where the record does not apply, the object may switch itself off.
/// </summary>
public sealed class ApplyRemoteConfigTexture : Component
{
    private readonly RemoteImage _remoteImage = new();

    public TextureRemoteValueData? textureRemoteValueData { get; set; }

    public Image? image { get; set; }

    public bool disableIfConfigNotAvailable { get; set; }

    protected override void Awake()
    {
        if (textureRemoteValueData is { IsCompatibleStore: true } record)
            _remoteImage.Show(this, record, image);
        else if (disableIfConfigNotAvailable)
            GameObject.SetActive(false);
    }

    protected override void OnDestroy() => _remoteImage.Release();
}
