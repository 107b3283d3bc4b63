using Ostrel.Engine.Device;

namespace GameCore.Runtime.Serialization;

/// <summary>
/// String entries of the running engine's preferences store, one to one. It never flushes: the
/// callers decide which writes must reach the disk at once.
/// </summary>
public sealed class PlayerPrefsKeyValueSerializer : IKeyValueSerializer
{
    public void SetString(string key, string value) => Preferences.SetString(key, value);

    public string GetString(string key, string defaultValue) => Preferences.GetString(key, defaultValue);

    public void DeleteKey(string key) => Preferences.DeleteKey(key);

    public bool HasKey(string key) => Preferences.HasKey(key);
}
