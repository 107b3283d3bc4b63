using GameCore.Runtime.Store;
using Ostrel.Sdks.Cloud;

namespace GameCore.Runtime.RemoteConfig;

/// <summary>
/// The fetched remote configuration as the value records read it: a record's suffix becomes the
/// key "prefix_suffix" with the target store's prefix. Every read goes to the client's current
/// configuration. Without store data (no single target store) no key can be formed, so no record
/// counts as on target and each keeps its authored default.
/// </summary>
public sealed class CloudRemoteConfigValuesProvider : IRemoteValuesProvider
{
    private readonly RemoteConfigClient _serviceInstance;
    private readonly StoreData? _storeData;
    private readonly StoreType _targetStore;

    public CloudRemoteConfigValuesProvider(RemoteConfigClient serviceInstance, StoreData? storeData, StoreType targetStore)
    {
        ArgumentNullException.ThrowIfNull(serviceInstance);
        _serviceInstance = serviceInstance;
        _storeData = storeData;
        _targetStore = targetStore;
    }

    public bool HasKey(string suffix) => _storeData is not null && Config.HasKey(GetKey(suffix));

    /// <summary>True when every bit of the target store is in the mask.</summary>
    public bool IsTargetStore(StoreType targetStore) => _storeData is not null && (_targetStore & ~targetStore) == 0;

    public string GetJson(string suffix, string defaultValue) => _storeData is null ? defaultValue : Config.GetJson(GetKey(suffix), defaultValue);

    public string GetString(string suffix, string defaultValue) => _storeData is null ? defaultValue : Config.GetString(GetKey(suffix), defaultValue);

    public int GetInteger(string suffix, int defaultValue) => _storeData is null ? defaultValue : Config.GetInt(GetKey(suffix), defaultValue);

    private RuntimeConfig Config => _serviceInstance.AppConfig;

    private string GetKey(string suffix) => _storeData!.RemoteConfigPrefix + "_" + suffix;
}
