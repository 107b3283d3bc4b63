using GameCore.Runtime.General;
using GameCore.Runtime.Serialization;
using Ostrel.Engine;

namespace Runtime.General;

/// <summary>
/// Owns the game's two encrypted stores: one on the preferences store (every encrypted saved value
/// lives there) and one with a file per key in the persistent data folder. Made by a start-up hook
/// before the first scene, so every component can read saved values from its creation on.
/// </summary>
public sealed class SerializationManager
{
    private static readonly PerRuntime<SerializationManager?> Current = new(null);

    private SerializationManager(string baseDirectory)
    {
        var preferences = new PlayerPrefsKeyValueSerializer();
        var files = new FileSystemKeyValueSerializer(baseDirectory);
        PlayerPrefsKv = new EncryptedKeyValueStore(preferences);
        FileKv = new EncryptedKeyValueStore(files);
    }

    /// <summary>The one instance of this run, or null before <see cref="Initialize"/>.</summary>
    public static SerializationManager? Instance => Current.Value;

    public static EncryptedKeyValueStore EncryptedPlayerPrefsKv => Require().PlayerPrefsKv;

    /// <summary>Encrypted store with a file per key in the persistent data folder; no saved value of the game uses it.</summary>
    public static EncryptedKeyValueStore EncryptedFileKv => Require().FileKv;

    private EncryptedKeyValueStore PlayerPrefsKv { get; }

    private EncryptedKeyValueStore FileKv { get; }

    /// <summary>Creates the instance unless this run already has one.</summary>
    [RuntimeInitialize]
    public static void Initialize()
    {
        if (Current.Value is not null)
            return;
        Current.Value = new SerializationManager(Application.PersistentDataPath);
    }

    // The start-up hook normally made it already; code run without the game's hooks still finds its stores.
    private static SerializationManager Require()
    {
        Initialize();
        return Current.Value!;
    }
}
