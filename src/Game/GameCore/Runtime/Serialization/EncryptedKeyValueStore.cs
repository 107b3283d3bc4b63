using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Ostrel.Engine;
using Ostrel.Engine.Device;
using Ostrel.Engine.Diagnostics;

namespace GameCore.Runtime.Serialization;

/// <summary>
/// String, int and float values kept so that neither names nor contents can be read or edited in
/// the back end: key names are SHA-1 hashes (27 URL-safe Base64 characters), values are Base64 of
/// a fresh 16-byte IV followed by AES-256-CBC ciphertext (PKCS#7). The cipher key comes from the
/// device identifier, so saves stay with the device that wrote them. Entries of the two older
/// layouts (plain name + "_encrypted", and plain text under the plain name) are moved to the
/// current layout the first time they are read.
/// </summary>
public sealed class EncryptedKeyValueStore
{
    internal const string LEGACY_ENCRYPTED_SUFFIX = "_encrypted";
    public const string DeviceIdKey = "EncryptedPlayerPrefs_DeviceId";

    private const int KeyLength = 32;

    private readonly EncryptedStoreSettings _settings;
    private readonly IKeyValueSerializer _serializer;
    private byte[]? _cachedKey;
    private string? _cachedDeviceId;

    // Per key, what its last read or write saw: the hashed name (for a device id) and the stored text
    // with its deciphered value. A read whose stored text is still that one costs no cipher at all;
    // anything that changed the entry behind the store's back simply misses.
    private readonly Dictionary<string, KnownEntry> _known = new(StringComparer.Ordinal);

    public EncryptedKeyValueStore(IKeyValueSerializer? serializer = null, EncryptedStoreSettings? settings = null)
    {
        _serializer = serializer ?? new PlayerPrefsKeyValueSerializer();
        _settings = settings ?? EncryptedStoreSettings.Default;
    }

    private bool OnPreferences => _serializer is PlayerPrefsKeyValueSerializer;

    public void SetString(string key, string value)
    {
        var hashed = EncryptKey(key);
        var stored = EncryptString(value);
        _serializer.SetString(hashed, stored);

        // A failed encipherment hands back the value itself, stored in clear, which no read accepts.
        if (stored.Length > 0 && !ReferenceEquals(stored, value))
            Remember(key, stored, value);
    }

    public string GetString(string key, string defaultValue)
    {
        var stored = _serializer.GetString(EncryptKey(key), "");
        if (stored.Length > 0)
        {
            if (_known.TryGetValue(key, out var known) && known.Value is not null && string.Equals(known.Stored, stored, StringComparison.Ordinal))
                return known.Value;
            var value = DecryptString(stored);
            if (value.Length > 0)
            {
                Remember(key, stored, value);
                return value;
            }

            Log.Warning("EncryptedPlayerPrefs: Failed to decrypt value for key '" + key + "', using default");
            return defaultValue;
        }

        var olderKey = key + LEGACY_ENCRYPTED_SUFFIX;
        var olderText = _serializer.GetString(olderKey, "");
        if (olderText.Length > 0)
        {
            var olderValue = DecryptString(olderText);
            if (olderValue.Length > 0)
            {
                SetString(key, olderValue);
                DeleteKey(olderKey);
                return olderValue;
            }

            Log.Warning("EncryptedPlayerPrefs: Legacy encrypted data for key '" + key + "' is corrupted, removing and checking for plain key");
            DeleteKey(olderKey);
        }

        var clearText = _serializer.GetString(key, "");
        if (clearText.Length == 0)
            return defaultValue;
        SetString(key, clearText);
        _serializer.DeleteKey(key);
        return clearText;
    }

    // Numbers are written in the invariant form, so a save reads back the same whatever the
    // language setting (Swedish writes its minus as U+2212). Saves written in the current
    // culture before are still read, as a second try.
    public void SetInt(string key, int value) => SetString(key, value.ToString(CultureInfo.InvariantCulture));

    public int GetInt(string key, int defaultValue)
    {
        var text = GetString(key, defaultValue.ToString(CultureInfo.InvariantCulture));
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ||
               int.TryParse(text, NumberStyles.Integer, CultureInfo.CurrentCulture, out value)
            ? value
            : defaultValue;
    }

    public void SetFloat(string key, float value) => SetString(key, value.ToString("R", CultureInfo.InvariantCulture));

    public float GetFloat(string key, float defaultValue)
    {
        var text = GetString(key, defaultValue.ToString("R", CultureInfo.InvariantCulture));
        return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ||
               float.TryParse(text, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.CurrentCulture, out value)
            ? value
            : defaultValue;
    }

    public bool HasKey(string key) =>
        _serializer.HasKey(EncryptKey(key)) || _serializer.HasKey(key + LEGACY_ENCRYPTED_SUFFIX) || _serializer.HasKey(key);

    public void DeleteKey(string key)
    {
        _serializer.DeleteKey(EncryptKey(key));
        _serializer.DeleteKey(key + LEGACY_ENCRYPTED_SUFFIX);
        _serializer.DeleteKey(key);
    }

    /// <summary>Clears the whole preferences store, plain entries included. Does nothing on other back ends.</summary>
    public void DeleteAll()
    {
        if (OnPreferences)
            Preferences.DeleteAll();
    }

    /// <summary>Flushes the preferences store. Does nothing on other back ends.</summary>
    public void Save()
    {
        if (OnPreferences)
            Preferences.Save();
    }

    internal string GetDeviceId()
    {
        var id = Application.DeviceUniqueIdentifier;
        if (!string.IsNullOrEmpty(id) && id != DeviceIdentity.Unavailable)
            return id;

        var stored = _serializer.GetString(DeviceIdKey, "");
        if (stored.Length > 0)
            return stored;

        var generated = Guid.NewGuid().ToString();
        _serializer.SetString(DeviceIdKey, generated);
        // Losing this id loses every save, so it goes to disk at once.
        if (OnPreferences)
            Preferences.Save();
        return generated;
    }

    [SuppressMessage("Security", "CA5350", Justification = "SHA-1 is part of the saved format; changing it would lose every save.")]
    internal byte[] GetEncryptionKey()
    {
        var id = GetDeviceId();
        if (_cachedKey is not null && _cachedDeviceId == id)
            return _cachedKey;

        var digest = SHA1.HashData(Encoding.UTF8.GetBytes(id + _settings.Salt));
        var key = new byte[KeyLength];
        var fromDigest = Math.Min(digest.Length, KeyLength);
        Array.Copy(digest, key, fromDigest);
        for (var i = fromDigest; i < KeyLength; i++)
            key[i] = (byte)(i * _settings.KeyFillerMultiplier);

        _cachedKey = key;
        _cachedDeviceId = id;
        return key;
    }

    [SuppressMessage("Security", "CA5350", Justification = "SHA-1 is part of the saved format; changing it would lose every save.")]
    internal string EncryptKey(string key)
    {
        if (string.IsNullOrEmpty(key))
            return "";
        var deviceId = GetDeviceId();
        if (_known.TryGetValue(key, out var known) && known.DeviceId == deviceId)
            return known.HashedKey;
        var digest = SHA1.HashData(Encoding.UTF8.GetBytes(key + deviceId + _settings.Salt));
        var hashed = Convert.ToBase64String(digest).Replace('+', '-').Replace('/', '_').Replace("=", "", StringComparison.Ordinal);
        _known[key] = new KnownEntry(deviceId, hashed, null, null);
        return hashed;
    }

    private void Remember(string key, string stored, string value)
    {
        if (_known.TryGetValue(key, out var known))
            _known[key] = known with { Stored = stored, Value = value };
    }

    private readonly record struct KnownEntry(string DeviceId, string HashedKey, string? Stored, string? Value);

    internal string EncryptString(string plainText)
    {
        if (string.IsNullOrEmpty(plainText))
            return "";
        try
        {
            var key = GetEncryptionKey();
            if (key.Length != KeyLength)
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, "EncryptedPlayerPrefs: Invalid encryption key length: {0}. Expected 32 bytes.", key.Length));
                return plainText;
            }

            using var aes = Aes.Create();
            aes.Key = key;
            aes.GenerateIV();
            var iv = aes.IV;
            var cipher = aes.EncryptCbc(Encoding.UTF8.GetBytes(plainText), iv, PaddingMode.PKCS7);
            var payload = new byte[iv.Length + cipher.Length];
            iv.CopyTo(payload, 0);
            cipher.CopyTo(payload, iv.Length);
            return Convert.ToBase64String(payload);
        }
        catch (Exception ex) when (ex is CryptographicException or ArgumentException or InvalidOperationException)
        {
            Log.Error("EncryptedPlayerPrefs: Encryption failed - " + ex.Message);
            return plainText;
        }
    }

    internal string DecryptString(string cipherText)
    {
        if (string.IsNullOrEmpty(cipherText))
            return "";
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(cipherText);
        }
        catch (FormatException)
        {
            Log.Warning("EncryptedPlayerPrefs: Invalid base64 format for decryption");
            return "";
        }

        try
        {
            var key = GetEncryptionKey();
            if (key.Length != KeyLength)
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, "EncryptedPlayerPrefs: Invalid decryption key length: {0}. Expected 32 bytes.", key.Length));
                return "";
            }

            using var aes = Aes.Create();
            aes.Key = key;
            var ivLength = aes.BlockSize / 8;
            if (bytes.Length < 2 * ivLength)
            {
                Log.Warning(string.Format(CultureInfo.InvariantCulture, "EncryptedPlayerPrefs: Cipher data too short. Expected at least {0} bytes, got {1}", 2 * ivLength, bytes.Length));
                return "";
            }

            var plain = aes.DecryptCbc(bytes.AsSpan(ivLength), bytes.AsSpan(0, ivLength), PaddingMode.PKCS7);
            return Encoding.UTF8.GetString(plain);
        }
        catch (Exception ex) when (ex is CryptographicException or ArgumentException or InvalidOperationException)
        {
            Log.Error("EncryptedPlayerPrefs: Decryption failed - " + ex.Message);
            return "";
        }
    }
}
