namespace GameCore.Runtime.RemoteConfig.Data;

/// <summary>What the text and JSON records share: an authored default and the fetched text.</summary>
public abstract class TextRemoteValueData : BaseRemoteValueData
{
    public string DefaultValue { get; set; } = "";

    public string? FetchedValue { get; protected set; }

    public string? Value => IsCompatibleStore ? FetchedValue : DefaultValue;

    public override object? GetAnalyticsProperty() => Value;
}
