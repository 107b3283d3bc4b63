/*
 * Checks how the file-backed key/value store maps keys to files, working on a real temporary
 * directory. xUnit builds a new instance of the class for each case, so each case gets its own
 * root, which Dispose removes. The tests look at the disk as well as reading through the
 * serializer, so a change of file name or encoding fails here even when values still round-trip.
 */
using GameCore.Runtime.Serialization;

namespace Ostrel.Game.Tests.Serialization;

public sealed class FileSystemKeyValueSerializerTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("ostrel-files-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Each forbidden character becomes one underscore: the fourth row has nine of them and gives
    /// nine underscores. One or two dots are replaced because those names mean the current and the
    /// parent directory; three dots stay.
    /// </summary>
    [Theory]
    [InlineData("a/b:c", "a_b_c")]
    [InlineData(" ", "default_key")]
    [InlineData("", "default_key")]
    [InlineData("<>:\"/\\|?*", "_________")]
    [InlineData("Zr8-Qp_1a2b3c4d5e6f7g8h9i0", "Zr8-Qp_1a2b3c4d5e6f7g8h9i0")]
    [InlineData("EncryptedPlayerPrefs_DeviceId", "EncryptedPlayerPrefs_DeviceId")]
    [InlineData(".", "_")]
    [InlineData("..", "__")]
    [InlineData("...", "...")]
    public void Each_key_is_one_file_named_after_the_sanitised_key(string key, string fileName)
    {
        var folder = Path.Combine(_root, "kv");
        var serializer = new FileSystemKeyValueSerializer(folder);

        serializer.SetString(key, "wert ü");

        Assert.Equal([fileName], Directory.GetFileSystemEntries(folder).Select(Path.GetFileName));
        // UTF-8 without a byte-order mark.
        Assert.Equal("wert ü"u8.ToArray(), File.ReadAllBytes(Path.Combine(folder, fileName)));
        Assert.True(serializer.HasKey(key));
        Assert.Equal("wert ü", serializer.GetString(key, "default"));
        // Nothing may land beside the folder, as a key of two dots could cause.
        Assert.Equal([folder], Directory.GetFileSystemEntries(_root));
    }

    [Fact]
    public void Missing_keys_read_the_default_and_deleting_them_changes_nothing()
    {
        var folder = Path.Combine(_root, "deep", "er");
        var serializer = new FileSystemKeyValueSerializer(folder);

        // The constructor alone creates the folder and its missing parent.
        Assert.True(Directory.Exists(folder));
        Assert.Equal("fallback", serializer.GetString("nothing", "fallback"));
        Assert.False(serializer.HasKey("nothing"));
        serializer.DeleteKey("nothing");
        Assert.Empty(Directory.GetFileSystemEntries(folder));
    }

    [Fact]
    public void Writing_replaces_the_value_and_deleting_removes_the_file()
    {
        var serializer = new FileSystemKeyValueSerializer(_root);
        // The longer value goes first, so a write that did not truncate would leave its tail after
        // the 2.
        serializer.SetString("Coins", "a much longer first value");
        serializer.SetString("Coins", "2");

        Assert.Equal("2", serializer.GetString("Coins", ""));
        serializer.DeleteKey("Coins");
        Assert.False(File.Exists(Path.Combine(_root, "Coins")));
        Assert.Equal("", serializer.GetString("Coins", ""));
    }
}
