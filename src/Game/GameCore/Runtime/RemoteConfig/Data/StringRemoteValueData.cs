namespace GameCore.Runtime.RemoteConfig.Data;

/// <summary>A text remote value. A compatible record whose key is missing yields the empty text, not its default.</summary>
public sealed class StringRemoteValueData : TextRemoteValueData
{
    public override void Load(IRemoteValuesProvider valuesProvider)
    {
        ArgumentNullException.ThrowIfNull(valuesProvider);
        FetchedValue = valuesProvider.GetString(Suffix, "");
    }
}
