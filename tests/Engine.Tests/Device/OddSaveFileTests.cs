/*
 * Puts a preferences store in front of save folders in a bad state and checks that it reads what
 * it can, loses no original text and writes nothing outside its own folder. Arrange builds the
 * named situation under Data, with Outside as the neighbouring folder that links point into.
 * Snapshot turns a folder into a dictionary of names and contents, so a before and after
 * comparison reveals any entry that was added, removed or changed. A save that is damaged can be
 * recovered from, while one that cannot be read at all must stop the store.
 */
using System.Runtime.Versioning;
using System.Text;
using Ostrel.Engine.Device;
using Ostrel.Engine.Diagnostics;

namespace Ostrel.Engine.Tests.Device;

/// <summary>Save files as players' machines leave them: damaged, hand-edited, or with odd things at the names the store uses.</summary>
[SupportedOSPlatform("linux")]
public sealed class OddSaveFileTests : IDisposable
{
    private const string GoodSave = """{"int":{"Coins":120},"float":{"MusicVolume":0.5},"string":{"Last":"x"}}""";

    private readonly string _root = Directory.CreateTempSubdirectory("ostrel-odd-save-").FullName;

    public OddSaveFileTests()
    {
        // Both folders must exist before Arrange writes into them and Snapshot lists them.
        Directory.CreateDirectory(Data);
        Directory.CreateDirectory(Outside);
    }

    private string Data => Path.Combine(_root, "data");

    // Stands for the rest of the player's disk: nothing may be written here.
    private string Outside => Path.Combine(_root, "outside");

    private string Main => Path.Combine(Data, PreferencesStore.FileName);

    private string Temporary => Main + PreferencesStore.TemporarySuffix;

    public void Dispose()
    {
        // One test leaves a file with mode 000, so the owner's permissions are put back on every
        // entry before the delete.
        foreach (var path in Directory.EnumerateFileSystemEntries(_root, "*", SearchOption.AllDirectories))
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Directory.Delete(_root, recursive: true);
    }

    [Theory]
    [InlineData("one bad entry", 120)]
    [InlineData("a byte-order mark", 120)]
    [InlineData("a folder at the temporary path", 120)]
    [InlineData("a link at the temporary path", 120)]
    [InlineData("a dangling link at the temporary path", 120)]
    [InlineData("a link at the file", 120)]
    [InlineData("a damaged file with a good backup", 120)]
    [InlineData("a damaged file and a damaged backup", 0)]
    public void The_values_are_read_the_original_bytes_survive_and_saving_works_within_the_folder(string situation, int coins)
    {
        var original = Arrange(situation);
        // Taken after Arrange, so the link targets it placed there are part of the expected state.
        var outsideBefore = Snapshot(Outside);
        using var log = new CaptureLogSink();

        var store = new PreferencesStore(Main);
        Assert.Equal(coins, store.GetInt("Coins"));
        // Zero coins marks the situation where neither file could be used; the store is then empty
        // and has no volume to compare.
        if (coins != 0)
            Assert.Equal(0.5f, store.GetFloat("MusicVolume"));
        store.SetInt("Coins", 777);
        Assert.True(store.Flush(), string.Join('\n', log.Entries));
        // Looked for between the two saves, because the second one may replace the backup that
        // holds the original text.
        if (original is not null)
            Assert.Contains(original, Snapshot(Data).Values);
        store.SetInt("Coins", 778);
        Assert.True(store.Flush(), string.Join('\n', log.Entries));

        Assert.Equal(778, new PreferencesStore(Main).GetInt("Coins"));
        // LinkTarget is null for an ordinary file. Where the save was a link, saving must have
        // replaced the link itself, and the Outside comparison below shows that its target kept
        // the old text.
        Assert.False(new FileInfo(Main).LinkTarget is not null, "the save is a file of its own now");
        Assert.False(Path.Exists(Temporary));
        Assert.Equal(outsideBefore, Snapshot(Outside));
        if (situation == "one bad entry")
            Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("'LoseStreakCount'", StringComparison.Ordinal));
        // A byte-order mark is no damage, so this file must load without any warning.
        if (situation == "a byte-order mark")
            Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Each_damage_keeps_its_own_copy()
    {
        File.WriteAllText(Main, "first damage");
        // Constructing the store already moves the damaged file aside; the flush then writes a new
        // save, which the second damage overwrites.
        var first = new PreferencesStore(Main);
        first.SetInt("Coins", 5);
        Assert.True(first.Flush());
        File.WriteAllText(Main, "second damage");

        // Loading alone must set the second file aside, under a name that does not replace the
        // first copy.
        _ = new PreferencesStore(Main);

        // The wildcard covers whatever a copy's name carries after the suffix. Sorting the
        // contents makes the result independent of those names.
        var copies = Directory.GetFiles(Data, PreferencesStore.FileName + PreferencesStore.DamagedSuffix + "*").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(["first damage", "second damage"], copies);
    }

    [Theory]
    [InlineData("a folder at the file")]
    [InlineData("a file nobody may read")]
    public void A_save_that_cannot_be_read_stops_the_store_and_nothing_is_touched(string situation)
    {
        if (situation == "a folder at the file")
        {
            Directory.CreateDirectory(Main);
            File.WriteAllText(Path.Combine(Main, "inside"), GoodSave);
        }
        else
        {
            // The superuser reads any file, so the case means nothing when the tests run as root.
            Assert.SkipWhen(Environment.UserName == "root", "root can read a file of mode 000");
            File.WriteAllText(Main, GoodSave);
            File.SetUnixFileMode(Main, UnixFileMode.None);
        }

        // A good backup is offered on purpose. For a damaged save the store would fall back to it,
        // but here the save itself may still be good, so the constructor must throw instead of
        // carrying on with older values.
        File.WriteAllText(Main + PreferencesStore.BackupSuffix, GoodSave);
        var before = Snapshot(Data);

        var error = Assert.Throws<PreferencesUnreadableException>(() => new PreferencesStore(Main));

        Assert.Contains(Main, error.Message, StringComparison.Ordinal);
        // Snapshot records a file without read permission as "unreadable" instead of opening it,
        // so the comparison works for that case too.
        Assert.Equal(before, Snapshot(Data));
    }

    // Sets the folder up and returns the save's text as it stood, when it was a file of its own: it
    // must still be in the folder after the first save (as the backup or a damaged copy).
    private string? Arrange(string situation)
    {
        switch (situation)
        {
            case "one bad entry":
                // 99999999999 is above int.MaxValue (2147483647), so this one entry cannot be
                // loaded. It must cost a warning that names it, while Coins still reads 120.
                File.WriteAllText(Main, """{"int":{"Coins":120,"LoseStreakCount":99999999999},"float":{"MusicVolume":0.5},"string":{}}""");
                break;
            case "a byte-order mark":
                File.WriteAllText(Main, GoodSave, new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
                break;
            case "a folder at the temporary path":
                File.WriteAllText(Main, GoodSave);
                Directory.CreateDirectory(Temporary);
                // With a file inside, the folder cannot be removed by a plain, non-recursive
                // delete.
                File.WriteAllText(Path.Combine(Temporary, "left behind"), "x");
                break;
            case "a link at the temporary path":
                File.WriteAllText(Main, GoodSave);
                File.WriteAllText(Path.Combine(Outside, "notes.txt"), "the player's own file");
                // Opening the temporary path for writing would follow the link and overwrite
                // notes.txt, which the Outside snapshot would show.
                File.CreateSymbolicLink(Temporary, Path.Combine(Outside, "notes.txt"));
                break;
            case "a dangling link at the temporary path":
                File.WriteAllText(Main, GoodSave);
                // Writing through this link would create not-there-yet, a new entry in the Outside
                // snapshot.
                File.CreateSymbolicLink(Temporary, Path.Combine(Outside, "not-there-yet"));
                break;
            case "a link at the file":
                File.WriteAllText(Path.Combine(Outside, "synced.json"), GoodSave);
                File.CreateSymbolicLink(Main, Path.Combine(Outside, "synced.json"));
                // The text belongs to a file in Outside, which must stay as it is, so no copy is
                // demanded in the data folder.
                return null;
            case "a damaged file with a good backup":
                // Cut off inside the key, so the JSON cannot be parsed and the 120 can come only
                // from the backup.
                File.WriteAllText(Main, "{\"int\":{\"Coi");
                File.WriteAllText(Main + PreferencesStore.BackupSuffix, GoodSave);
                break;
            case "a damaged file and a damaged backup":
                File.WriteAllText(Main, "{\"int\":{\"Coi");
                File.WriteAllText(Main + PreferencesStore.BackupSuffix, "also damaged");
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(situation), situation, null);
        }

        // ReadAllText drops a byte-order mark, and Snapshot reads the same way, so the two texts
        // can be compared directly.
        return File.ReadAllText(Main);
    }

    // Every entry under a folder, links as their targets' names, files as their text.
    private static Dictionary<string, string> Snapshot(string folder) =>
        Directory.EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories).ToDictionary(
            path => Path.GetRelativePath(folder, path),
            path => new FileInfo(path).LinkTarget is { } target ? "link to " + target
                : Directory.Exists(path) ? "folder"
                : (File.GetUnixFileMode(path) & UnixFileMode.UserRead) == 0 ? "unreadable"
                : File.ReadAllText(path));
}
