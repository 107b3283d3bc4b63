namespace GameCore.Runtime.Store;

/// <summary>The build's target store and the data of each store.</summary>
public sealed class StoreSettings
{
    /// <summary>One store: the one this build is made for.</summary>
    public StoreType TargetStoreType { get; init; }

    public StoreData? AmazonData { get; init; }

    public StoreData? AppleData { get; init; }

    public StoreData? GoogleData { get; init; }
}
