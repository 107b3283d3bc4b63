/*
 * Covers the life of a preferences file: typed values that survive a reload, saves made by hand or
 * by the store's own timer, and recovery from damaged or half-written files. Most checks open a
 * second store on the same path, because only that shows what reached the disk and not just
 * memory. The tests of automatic saving poll the file through Saved and OnDisk, since the write
 * happens on another thread, and use SaveCount to tell one write from several.
 */
using Ostrel.Engine.Device;
using Ostrel.Engine.Diagnostics;

namespace Ostrel.Engine.Tests.Device;

public sealed class PreferencesStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ostrel-prefs-").FullName;

    private string PrefsPath => Path.Combine(_dir, PreferencesStore.FileName);

    private string[] DamagedCopies() => Directory.GetFiles(_dir, PreferencesStore.FileName + PreferencesStore.DamagedSuffix + "*");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Values_survive_a_flush_and_a_reload_with_their_types()
    {
        var store = new PreferencesStore(PrefsPath);
        store.SetInt("Coins", 1250);
        // Compared without a tolerance after the reload, so the written text must keep enough
        // digits to give back the same float.
        store.SetFloat("MusicVolume", 0.0011f);
        store.SetString("Last", "2026-12-23T04:09:28.0000000Z");
        // Quotes need escaping in JSON and the accented letters depend on the encoding, so this
        // string tests both.
        store.SetString("Quote", "\"quoted\" ünïcode");
        // Set and deleted before the flush, so the key must not appear in the file at all.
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
        // A second store sees only the file, so it answers with the default 0 while the first one
        // holds 5.
        Assert.Equal(0, new PreferencesStore(PrefsPath).GetInt("Coins"));
    }

    [Fact(Timeout = 30_000)]
    public async Task Changes_reach_the_disk_by_themselves_and_a_quiet_store_writes_nothing()
    {
        var ct = TestContext.Current.CancellationToken;
        using var store = new PreferencesStore(PrefsPath, autoSaveDelay: TimeSpan.FromMilliseconds(100));
        store.SetInt("Coins", 5);
        store.SetInt("Fuel", 2);

        await OnDisk(() => Saved().GetInt("Coins") == 5 && Saved().GetInt("Fuel") == 2, ct);
        // The two changes came well within one 100 ms delay, so they must share a single save.
        Assert.Equal(1, store.SaveCount);

        // The stored value again, which is no change. The wait that follows is four times the
        // delay, long enough for a needless save to show up in the count.
        store.SetInt("Coins", 5);
        await Task.Delay(400, ct);
        Assert.Equal(1, store.SaveCount);
    }

    [Fact(Timeout = 30_000)]
    public async Task A_rest_point_writes_at_once_and_closing_writes_what_is_left()
    {
        var ct = TestContext.Current.CancellationToken;
        // With an hour's delay the timer cannot fire during the test, so only RequestSave and
        // Dispose can be behind the writes.
        var store = new PreferencesStore(PrefsPath, autoSaveDelay: TimeSpan.FromHours(1));
        store.SetInt("Coins", 40);
        store.RequestSave();
        await OnDisk(() => Saved().GetInt("Coins") == 40, ct);

        store.SetInt("Coins", 41);
        store.Dispose();
        Assert.Equal(41, Saved().GetInt("Coins"));
        // One save for the request and one for the value still pending at Dispose.
        Assert.Equal(2, store.SaveCount);
    }

    /// <summary>
    /// Builds a new store on each call, because a store takes its values from the file when it is
    /// constructed.
    /// </summary>
    private PreferencesStore Saved() => new(PrefsPath, readOnly: true);

    // Polls the file: the saver writes on its own thread.
    private static async Task OnDisk(Func<bool> written, CancellationToken ct)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!written())
        {
            // Much shorter than the 30 s limit of the tests, so a missing save fails with this
            // message and not as a bare timeout.
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(2), "the change did not reach the disk within 2 s");
            await Task.Delay(10, ct);
        }
    }

    [Theory]
    [InlineData("same int", false)]
    [InlineData("other int", true)]
    [InlineData("same float", false)]
    [InlineData("negative zero", true)]               // written as -0, so not the stored 0
    [InlineData("same string", false)]
    [InlineData("string in another case", true)]
    [InlineData("int as a float", true)]              // a key has one type: the type changes
    public void Setting_what_is_stored_leaves_nothing_to_write(string change, bool changes)
    {
        var store = new PreferencesStore(PrefsPath);
        store.SetInt("Level", 1);
        store.SetFloat("Volume", 0f);
        store.SetString("Name", "Ostrel");
        Assert.True(store.Flush());
        var written = File.GetLastWriteTimeUtc(PrefsPath);
        // Moves the file's time back an hour so that a rewrite shows even where time stamps are
        // coarse. If the file said 12:00 it now says 11:00, and it still says 11:00 after a flush
        // that had nothing to write.
        File.SetLastWriteTimeUtc(PrefsPath, written.AddHours(-1));

        switch (change)
        {
            case "same int": store.SetInt("Level", 1); break;
            case "other int": store.SetInt("Level", 2); break;
            case "same float": store.SetFloat("Volume", 0f); break;
            // In C# -0f == 0f is true, so an ordinary comparison would miss this change.
            case "negative zero": store.SetFloat("Volume", -0f); break;
            case "same string": store.SetString("Name", "Ostrel"); break;
            case "string in another case": store.SetString("Name", "ostrel"); break;
            default: store.SetFloat("Level", 1f); break;
        }

        Assert.Equal(changes, store.HasUnsavedChanges);
        // True in both cases: having nothing to write counts as success.
        Assert.True(store.Flush());
        Assert.Equal(changes, File.GetLastWriteTimeUtc(PrefsPath) != written.AddHours(-1));
    }

    [Theory]
    [InlineData("")]                                  // empty
    [InlineData("{\"int\":{\"Coins\":12")]            // truncated mid-write
    [InlineData("not json at all")]
    [InlineData("[1,2,3]")]                           // valid JSON, wrong shape
    public void A_damaged_file_is_kept_aside_and_the_store_starts_empty(string content)
    {
        File.WriteAllText(PrefsPath, content);
        using var log = new CaptureLogSink();

        var store = new PreferencesStore(PrefsPath);

        Assert.False(store.HasKey("Coins"));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning);
        // Exactly one copy with the text unchanged, and the next check shows that the file was
        // moved there and not merely copied.
        Assert.Equal(content, File.ReadAllText(Assert.Single(DamagedCopies())));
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

        // The partial file must be ignored on load, so Coins is the flushed 100 and not the 2. The
        // flush below must then succeed although the temporary name is already taken.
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
        // A file now has the name the folder needs, so the folder cannot be created and the flush
        // has to fail, whatever rights the user has.
        File.WriteAllText(Path.Combine(_dir, "sub"), "a file where the folder should be");
        using var log = new CaptureLogSink();

        Assert.False(store.Flush());
        // The change stays pending after the failure, so a later flush can still write it.
        Assert.True(store.HasUnsavedChanges);
        Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal(9, store.GetInt("Coins"));
    }
}
