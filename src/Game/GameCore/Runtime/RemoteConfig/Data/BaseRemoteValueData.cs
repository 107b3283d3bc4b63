using System.Globalization;
using GameCore.Runtime.Store;

namespace GameCore.Runtime.RemoteConfig.Data;

/// <summary>
/// A tunable value the remote configuration can change: a shared record naming its remote key by
/// a suffix, with the stores it applies to and a default. Set up and loaded once at start-up; from
/// then on readers get the fetched value when the record applies to the target store, else the default.
/// </summary>
public abstract class BaseRemoteValueData
{
    private string _suffix = "";

    /// <summary>The stores for which the fetched value applies.</summary>
    public StoreType TargetStores { get; set; }

    /// <summary>The record's name: the property name in analytics.</summary>
    public string Name { get; set; } = "";

    /// <summary>Key suffix, always lower case.</summary>
    public string Suffix
    {
        get => _suffix;
        set => _suffix = (value ?? "").ToLower(CultureInfo.InvariantCulture);
    }

    /// <summary>The fetched configuration holds the record's key.</summary>
    public bool Exists { get; private set; }

    public bool IsCompatibleStore => _isCompatibleStore;

    private bool _isCompatibleStore;

    /// <summary>Prepares what the value needs before it is read (an image record downloads its image).</summary>
    public virtual Task Warmup() => Task.CompletedTask;

    /// <summary>The value reported as an analytics property.</summary>
    public abstract object? GetAnalyticsProperty();

    /// <summary>Reads the fetched value from the provider.</summary>
    public abstract void Load(IRemoteValuesProvider valuesProvider);

    public void Setup(IRemoteValuesProvider valuesProvider)
    {
        ArgumentNullException.ThrowIfNull(valuesProvider);
        _isCompatibleStore = valuesProvider.IsTargetStore(TargetStores);
        Exists = valuesProvider.HasKey(Suffix);
    }
}
