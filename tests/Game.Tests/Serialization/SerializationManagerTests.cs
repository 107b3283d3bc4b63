/*
 * Checks the lifetime of the serialization singleton and the form its file store takes on disk.
 * Starting a GameProcess creates the instance; a further Initialize in the same run must leave it
 * and both stores alone, while a restart must replace it. Code that holds on to a store across a
 * restart therefore holds one from the earlier run.
 */
using Ostrel.Game.Tests.Support;
using Runtime.General;

namespace Ostrel.Game.Tests.Serialization;

public sealed class SerializationManagerTests
{
    [Fact]
    public void A_second_initialize_keeps_the_first_instance_and_its_stores()
    {
        using var game = new GameProcess();
        var first = SerializationManager.Instance;
        var prefs = SerializationManager.EncryptedPlayerPrefsKv;
        var files = SerializationManager.EncryptedFileKv;

        SerializationManager.Initialize();

        Assert.NotNull(first);
        Assert.Same(first, SerializationManager.Instance);
        Assert.Same(prefs, SerializationManager.EncryptedPlayerPrefsKv);
        Assert.Same(files, SerializationManager.EncryptedFileKv);
        Assert.NotSame(prefs, files);
    }

    [Fact]
    public void Each_start_of_the_game_gets_its_own_instance()
    {
        using var game = new GameProcess();
        var first = SerializationManager.Instance;

        game.Restart();

        Assert.NotNull(SerializationManager.Instance);
        Assert.NotSame(first, SerializationManager.Instance);
    }

    [Fact]
    public void The_file_store_keeps_one_hashed_file_per_key_in_the_persistent_data_folder()
    {
        using var game = new GameProcess();
        SerializationManager.EncryptedFileKv.SetInt("Coins", 250);

        // The preferences file shares this directory and is left out, so what remains must be
        // exactly the one file for Coins.
        var added = Directory.GetFiles(game.DataDirectory).Select(Path.GetFileName).Where(n => n != "preferences.json").ToList();
        var name = Assert.Single(added)!;
        // The name must be 27 characters of letters, digits, hyphen or underscore, which the
        // five-letter key itself could not match.
        Assert.Matches("^[A-Za-z0-9_-]{27}$", name);
        Assert.DoesNotContain("250", File.ReadAllText(Path.Combine(game.DataDirectory, name)), StringComparison.Ordinal);
        Assert.Equal(250, SerializationManager.EncryptedFileKv.GetInt("Coins", 0));
        // The entry belongs to the file store alone and must not turn up in the preferences.
        Assert.False(game.Preferences.HasKey(name));
    }
}
