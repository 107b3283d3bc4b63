using GameCore.Runtime.Store;

namespace GameCore.Runtime.RemoteConfig;

/// <summary>The fetched remote configuration as the value records read it, keyed by their suffix.</summary>
public interface IRemoteValuesProvider
{
    /// <summary>The fetched configuration holds the key for <paramref name="suffix"/>.</summary>
    bool HasKey(string suffix);

    /// <summary>The provider's target store lies within the mask <paramref name="targetStore"/>.</summary>
    bool IsTargetStore(StoreType targetStore);

    string GetJson(string suffix, string defaultValue);

    string GetString(string suffix, string defaultValue);

    int GetInteger(string suffix, int defaultValue);
}
