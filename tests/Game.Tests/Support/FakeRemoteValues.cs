/*
 * Stands in for fetched remote values in tests, answering from a dictionary that the test fills
 * and returning the caller's default for a missing suffix.
 */
using GameCore.Runtime.RemoteConfig;
using GameCore.Runtime.Store;

namespace Ostrel.Game.Tests.Support;

/// <summary>A fetched key-value set for one target store, keyed by suffix.</summary>
internal sealed class FakeRemoteValues(StoreType targetStore) : IRemoteValuesProvider
{
    public Dictionary<string, string> Values { get; init; } = [];

    public bool HasKey(string suffix) => Values.ContainsKey(suffix);

    /// <summary>
    /// True when the target has no flag outside the mask: Google passes for Amazon | Google, and
    /// None passes for any mask.
    /// </summary>
    public bool IsTargetStore(StoreType mask) => (targetStore & ~mask) == 0;

    public string GetJson(string suffix, string defaultValue) => Values.GetValueOrDefault(suffix, defaultValue);

    public string GetString(string suffix, string defaultValue) => Values.GetValueOrDefault(suffix, defaultValue);

    /// <summary>
    /// Only a missing key gives the default; text that is not a whole number throws.
    /// </summary>
    public int GetInteger(string suffix, int defaultValue) =>
        Values.TryGetValue(suffix, out var text) ? int.Parse(text, System.Globalization.CultureInfo.InvariantCulture) : defaultValue;
}
