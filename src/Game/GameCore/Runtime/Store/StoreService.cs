using GameCore.Runtime.General;
using Ostrel.Engine.Diagnostics;

namespace GameCore.Runtime.Store;

/// <summary>
/// The target store and its data for every other part of the game. Made once by the start-up
/// container and then reached through <see cref="Instance"/>, also after the start-up scene is gone.
/// </summary>
public sealed class StoreService
{
    private static readonly PerRuntime<StoreService?> _instance = new(null);
    private readonly StoreSettings _storeSettings;

    public StoreService(StoreSettings storeSettings)
    {
        ArgumentNullException.ThrowIfNull(storeSettings);
        _storeSettings = storeSettings;
        _instance.Value = this;
    }

    /// <summary>The service of this run; null before the container made it.</summary>
    public static StoreService? Instance => _instance.Value;

    public StoreSettings StoreSettings => _storeSettings;

    public StoreType TargetStore => _storeSettings.TargetStoreType;

    /// <summary>The data of the target store; null (with an error) when the target is not exactly one store.</summary>
    public StoreData? GetCurrentStoreData()
    {
        switch (_storeSettings.TargetStoreType)
        {
            case StoreType.Amazon:
                return _storeSettings.AmazonData;
            case StoreType.Apple:
                return _storeSettings.AppleData;
            case StoreType.Google:
                return _storeSettings.GoogleData;
            default:
                Log.Error("Target store not found!");
                return null;
        }
    }
}
