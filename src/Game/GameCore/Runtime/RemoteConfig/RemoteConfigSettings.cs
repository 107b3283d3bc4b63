using GameCore.Runtime.RemoteConfig.Data;

namespace GameCore.Runtime.RemoteConfig;

/// <summary>Settings of the remote configuration: the records it sets up and loads at start-up.</summary>
public sealed class RemoteConfigSettings
{
    public RemoteValueCollectionData RemoteValueCollection { get; init; } = new();
}
