using System.Globalization;
using System.Text.Json;

namespace Ostrel.Sdks.Cloud;

/// <summary>One fetched configuration: keys and their JSON values, read as integers, texts or JSON.</summary>
public sealed class RuntimeConfig
{
    private readonly Dictionary<string, JsonElement> _values;

    internal RuntimeConfig(Dictionary<string, JsonElement> values) => _values = values;

    public static RuntimeConfig Empty { get; } = new(new Dictionary<string, JsonElement>(StringComparer.Ordinal));

    public IReadOnlyCollection<string> Keys => _values.Keys;

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>The value when it is a whole JSON number that fits an int, else <paramref name="defaultValue"/>.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : defaultValue;

    /// <summary>A JSON string as it is; numbers and true or false as their JSON text; anything else gives <paramref name="defaultValue"/>.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        if (!_values.TryGetValue(key, out var v))
            return defaultValue;
        return v.ValueKind switch
        {
            JsonValueKind.String => v.GetString()!,
            JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => v.GetRawText(),
            _ => defaultValue,
        };
    }

    /// <summary>An object or array as its JSON text; a JSON string as the text it holds; anything else gives <paramref name="defaultValue"/>.</summary>
    public string GetJson(string key, string defaultValue = "{}")
    {
        if (!_values.TryGetValue(key, out var v))
            return defaultValue;
        return v.ValueKind switch
        {
            JsonValueKind.Object or JsonValueKind.Array => v.GetRawText(),
            JsonValueKind.String => v.GetString()!,
            _ => defaultValue,
        };
    }

    /// <summary>Reads a JSON object of keys and values; anything else throws <see cref="JsonException"/>.</summary>
    internal static RuntimeConfig Parse(ReadOnlyMemory<byte> json)
    {
        using var document = JsonDocument.Parse(json);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
            throw new JsonException(string.Create(CultureInfo.InvariantCulture, $"the configuration is a JSON {document.RootElement.ValueKind.ToString().ToLowerInvariant()}, not an object"));
        var values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var member in document.RootElement.EnumerateObject())
            values[member.Name] = member.Value.Clone();
        return new RuntimeConfig(values);
    }
}
