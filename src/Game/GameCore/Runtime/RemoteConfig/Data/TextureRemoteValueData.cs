using System.Text.Json;
using GameCore.Runtime.General;
using Ostrel.Engine.Rendering;

namespace GameCore.Runtime.RemoteConfig.Data;

/// <summary>
/// A remote image: the fetched JSON names a key, the image's link and a store link for the
/// cross-promotion button. Without a link, or on a store it does not apply to, the authored
/// default texture is shown.
/// </summary>
public sealed class TextureRemoteValueData : BaseRemoteValueData
{
    // Holds nothing or the default texture, never a texture of its own.
    private Texture? _loadedTexture;

    public Texture? DefaultValue { get; set; }

    public string? Key { get; private set; }

    /// <summary>Address of the image.</summary>
    public string? Link { get; private set; }

    /// <summary>Link opened by the cross-promotion button.</summary>
    public string? AppUrl { get; private set; }

    public override object? GetAnalyticsProperty() => Key;

    /// <summary>Reads "key", "link" and "appUrl" of the fetched JSON object. Text that is not a JSON object throws.</summary>
    public override void Load(IRemoteValuesProvider valuesProvider)
    {
        ArgumentNullException.ThrowIfNull(valuesProvider);
        using var document = JsonDocument.Parse(valuesProvider.GetJson(Suffix, "{}"));
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw new JsonException($"The remote value '{Suffix}' is not a JSON object.");
        Key = Member(root, "key");
        Link = Member(root, "link");
        AppUrl = Member(root, "appUrl");
    }

    /// <summary>Downloads the image into the file cache without making a texture, or keeps the default when there is no image to fetch.</summary>
    public override async Task Warmup() => _loadedTexture = await GetTexture(out _, createTexture: false);

    /// <summary>
    /// The image to show: the default texture (<paramref name="isDefaultValue"/> true), or, when a
    /// link applies, the cached or downloaded image, as a new texture that belongs to the caller when
    /// <paramref name="createTexture"/> (null otherwise, and when the download fails).
    /// </summary>
    public Task<Texture?> GetTexture(out bool isDefaultValue, bool createTexture)
    {
        isDefaultValue = true;
        if (_loadedTexture is not null)
            return Task.FromResult<Texture?>(_loadedTexture);
        if (!string.IsNullOrEmpty(Link) && IsCompatibleStore)
        {
            isDefaultValue = false;
            return Utilities.FetchTexture(Link, createTexture);
        }

        return Task.FromResult(DefaultValue);
    }

    private static string? Member(JsonElement root, string name) =>
        root.TryGetProperty(name, out var member) ? member.GetString() : null;
}
