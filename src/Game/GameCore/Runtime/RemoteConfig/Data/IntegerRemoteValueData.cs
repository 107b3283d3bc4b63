namespace GameCore.Runtime.RemoteConfig.Data;

/// <summary>An integer remote value, such as the monetization option.</summary>
public sealed class IntegerRemoteValueData : BaseRemoteValueData
{
    /// <summary>The value when the record does not apply to the target store. Nothing sets it: 0.</summary>
    public int DefaultValue { get; private set; }

    public int FetchedValue { get; private set; }

    /// <summary>Authoring-time switch: read <see cref="OverrideFetchedValue"/> instead of the fetched value.</summary>
    public bool UseOverrideValue { get; set; }

    public int OverrideFetchedValue { get; set; }

    /// <summary>Authoring note: the analytics event the value belongs to.</summary>
    public string AttachedToEvent { get; set; } = "";

    /// <summary>Authoring notes: what each value means.</summary>
    public List<ValueDocumentation> Documentation { get; init; } = [];

    /// <summary>The key this record would have on the Amazon build (an authoring aid).</summary>
    public string AmazonRemoteKey => "amazon_" + Suffix;

    public int Value => IsCompatibleStore ? (UseOverrideValue ? OverrideFetchedValue : FetchedValue) : DefaultValue;

    /// <summary>The fetched value, not <see cref="Value"/>.</summary>
    public override object? GetAnalyticsProperty() => FetchedValue;

    public override void Load(IRemoteValuesProvider valuesProvider)
    {
        ArgumentNullException.ThrowIfNull(valuesProvider);
        FetchedValue = valuesProvider.GetInteger(Suffix, 0);
    }

    /// <summary>What one value of the integer means.</summary>
    public sealed record ValueDocumentation(int Value, string Description);
}
