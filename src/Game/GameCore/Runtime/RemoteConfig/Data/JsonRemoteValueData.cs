namespace GameCore.Runtime.RemoteConfig.Data;

/// <summary>A JSON text remote value. A compatible record whose key is missing yields "{}".</summary>
public sealed class JsonRemoteValueData : TextRemoteValueData
{
    public override void Load(IRemoteValuesProvider valuesProvider)
    {
        ArgumentNullException.ThrowIfNull(valuesProvider);
        FetchedValue = valuesProvider.GetJson(Suffix, "{}");
    }
}
