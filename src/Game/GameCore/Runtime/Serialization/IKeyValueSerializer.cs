namespace GameCore.Runtime.Serialization;

/// <summary>Where an <see cref="EncryptedKeyValueStore"/> keeps its string entries.</summary>
public interface IKeyValueSerializer
{
    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/>, replacing any earlier value.</summary>
    void SetString(string key, string value);

    /// <summary>The stored string, or <paramref name="defaultValue"/> when the key has no entry.</summary>
    string GetString(string key, string defaultValue);

    /// <summary>Removes the entry if there is one.</summary>
    void DeleteKey(string key);

    bool HasKey(string key);
}
