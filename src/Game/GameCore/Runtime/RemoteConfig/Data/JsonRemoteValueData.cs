namespace GameCore.Runtime.RemoteConfig.Data;

/// <summary>A JSON text remote value. A compatible record whose key is missing yields "{}".</summary>
public sealed class JsonRemoteValueData : BaseRemoteValueData
{
    public string DefaultValue { get; set; } = "";

    public string? FetchedValue { get; private set; }

    public string? Value => IsCompatibleStore ? FetchedValue : DefaultValue;

    public override object? GetAnalyticsProperty() => Value;

    public override void Load(IRemoteValuesProvider valuesProvider)
    {
        ArgumentNullException.ThrowIfNull(valuesProvider);
        FetchedValue = valuesProvider.GetJson(Suffix, "{}");
    }
}
