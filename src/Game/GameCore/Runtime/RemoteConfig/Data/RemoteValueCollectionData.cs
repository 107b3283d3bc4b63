namespace GameCore.Runtime.RemoteConfig.Data;

/// <summary>Every remote value record the remote configuration loads; a record missing here always yields its default.</summary>
public sealed class RemoteValueCollectionData
{
    public List<BaseRemoteValueData> RemoteValues { get; init; } = [];
}
