using Ostrel.Engine.Device;
using Ostrel.Engine.Diagnostics;

namespace Ostrel.Engine.Tests.Device;

public sealed class PreferencesStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ostrel-prefs-").FullName;

    private string PrefsPath => Path.Combine(_dir, PreferencesStore.FileName);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Values_survive_a_flush_and_a_reload_with_their_types()
    {
        var store = new PreferencesStore(PrefsPath);
        store.SetInt("Coins", 1250);
        store.SetFloat("MusicVolume", 0.0011f);
        store.SetString("Last", "2026-12-23T04:09:28.0000000Z");
        store.SetString("Quote", "\"quoted\" ünïcode");
        store.SetInt("Gone", 1);
        store.DeleteKey("Gone");
        Assert.True(store.Flush());

        var reloaded = new PreferencesStore(PrefsPath);
        Assert.Equal(1250, reloaded.GetInt("Coins"));
        Assert.Equal(0.0011f, reloaded.GetFloat("MusicVolume"));
        Assert.Equal("2026-12-23T04:09:28.0000000Z", reloaded.GetString("Last"));
        Assert.Equal("\"quoted\" ünïcode", reloaded.GetString("Quote"));
        Assert.False(reloaded.HasKey("Gone"));
        // A key has one type: asking for another gives the default.
        Assert.Equal(7, reloaded.GetInt("MusicVolume", 7));
    }

    [Fact]
    public void Nothing_reaches_the_disk_before_a_flush()
    {
        var store = new PreferencesStore(PrefsPath);
        store.SetInt("Coins", 5);
        Assert.False(File.Exists(PrefsPath));
        Assert.Equal(0, new PreferencesStore(PrefsPath).GetInt("Coins"));
    }

    [Theory]
    [InlineData("")]                                  // empty
    [InlineData("{\"int\":{\"Coins\":12")]            // truncated mid-write
    [InlineData("not json at all")]
    [InlineData("[1,2,3]")]                           // valid JSON, wrong shape
    [InlineData("{\"int\":{\"Coins\":\"twelve\"}}")]  // wrong value type
    public void A_damaged_file_is_kept_aside_and_the_store_starts_empty(string content)
    {
        File.WriteAllText(PrefsPath, content);
        using var log = new CaptureLogSink();

        var store = new PreferencesStore(PrefsPath);

        Assert.False(store.HasKey("Coins"));
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Equal(content, File.ReadAllText(PrefsPath + ".corrupt"));
        Assert.False(File.Exists(PrefsPath));

        // The game goes on and saves normally afterwards.
        store.SetInt("Coins", 3);
        Assert.True(store.Flush());
        Assert.Equal(3, new PreferencesStore(PrefsPath).GetInt("Coins"));
    }

    [Fact]
    public void A_flush_that_died_half_way_leaves_the_previous_content_readable()
    {
        var store = new PreferencesStore(PrefsPath);
        store.SetInt("Coins", 100);
        store.Flush();

        // What a crash in the middle of the next flush leaves behind: a partial temporary file.
        File.WriteAllText(PrefsPath + ".tmp", "{\"int\":{\"Coins\":2");

        var afterCrash = new PreferencesStore(PrefsPath);
        Assert.Equal(100, afterCrash.GetInt("Coins"));
        afterCrash.SetInt("Coins", 200);
        Assert.True(afterCrash.Flush());
        Assert.Equal(200, new PreferencesStore(PrefsPath).GetInt("Coins"));
    }

    [Fact]
    public void A_flush_into_a_folder_that_vanished_reports_failure_and_keeps_the_changes()
    {
        var path = Path.Combine(_dir, "sub", PreferencesStore.FileName);
        var store = new PreferencesStore(path);
        store.SetInt("Coins", 9);
        File.WriteAllText(Path.Combine(_dir, "sub"), "a file where the folder should be");
        using var log = new CaptureLogSink();

        Assert.False(store.Flush());
        Assert.True(store.HasUnsavedChanges);
        Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal(9, store.GetInt("Coins"));
    }
}
