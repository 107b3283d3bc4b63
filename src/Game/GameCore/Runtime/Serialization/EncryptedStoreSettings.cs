namespace GameCore.Runtime.Serialization;

/// <summary>
/// The two fixed inputs of the encrypted store's key derivation. They must never change for an
/// installation: a different salt or filler makes every saved value unreadable.
/// </summary>
public sealed class EncryptedStoreSettings
{
    /// <summary>The values every build of the game uses.</summary>
    public static EncryptedStoreSettings Default { get; } = new("Ostrel+Save", 7);

    public EncryptedStoreSettings(string salt, byte keyFillerMultiplier)
    {
        ArgumentNullException.ThrowIfNull(salt);
        if (salt.Length != 11 || !salt.All(char.IsAscii))
            throw new ArgumentException("The salt must be 11 ASCII characters.", nameof(salt));
        Salt = salt;
        KeyFillerMultiplier = keyFillerMultiplier;
    }

    /// <summary>Mixed into the cipher key and into every hashed key name.</summary>
    public string Salt { get; }

    /// <summary>Bytes 20 to 31 of the cipher key are their own index times this, low 8 bits kept.</summary>
    public byte KeyFillerMultiplier { get; }
}
