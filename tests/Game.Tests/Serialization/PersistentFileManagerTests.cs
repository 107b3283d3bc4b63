/*
 * Checks which folder the game picks for files that should outlast it, and how it asks for
 * permission to use shared storage. The choice is made while a GameProcess starts, so a test
 * assigns the static Storage first and creates the process afterwards. FakeStorage scripts the
 * platform's answers: a downloads path, an exception, or a permission that arrives after some
 * number of checks. The outcome is read from persistentPath, from the disk and from the captured
 * log, whose exact messages are part of what is tested.
 */
using Ostrel.Engine;
using Ostrel.Engine.Diagnostics;
using Ostrel.Game.Tests.Support;
using Ostrel.Sdks.Storage;
using Runtime.General;

namespace Ostrel.Game.Tests.Serialization;

public sealed class PersistentFileManagerTests : IDisposable
{
    private const string InternalStorageWarning = "Using internal storage - data will be deleted on app uninstall";

    private readonly string _home = Directory.CreateTempSubdirectory("ostrel-downloads-").FullName;
    private readonly CaptureLogSink _log = new();

    public void Dispose()
    {
        // Storage is static and outlives the test, so the desktop implementation is put back;
        // otherwise the next game started in this test run would see this test's fake and its
        // deleted folder.
        AndroidPersistentFileManager.Storage = new DesktopExternalStorage();
        _log.Dispose();
        Directory.Delete(_home, recursive: true);
    }

    [Fact]
    public void A_writable_downloads_folder_gets_an_OstrelGame_folder_without_the_probe_file()
    {
        // The Downloads folder does not exist yet, so set-up has to create it together with
        // OstrelGame inside it.
        AndroidPersistentFileManager.Storage = new FakeStorage { Downloads = Path.Combine(_home, "Downloads") };
        using var game = new GameProcess();

        var expected = Path.Combine(_home, "Downloads", "OstrelGame");
        Assert.True(AndroidPersistentFileManager.isInitialized);
        Assert.Equal(expected, AndroidPersistentFileManager.persistentPath);
        Assert.True(Directory.Exists(expected));
        // The write test during set-up must clean up after itself, so the new folder ends up
        // empty.
        Assert.Empty(Directory.GetFileSystemEntries(expected));
        Assert.True(_log.Contains(LogLevel.Info, "Using Downloads directory: " + expected));
        Assert.True(_log.Contains(LogLevel.Info, "Persistent path set to: " + expected));
    }

    [Fact]
    public void On_the_desktop_the_folder_is_the_data_folder()
    {
        AndroidPersistentFileManager.Storage = new DesktopExternalStorage();
        using var game = new GameProcess();

        Assert.Equal(Application.PersistentDataPath, AndroidPersistentFileManager.persistentPath);
        Assert.Single(_log.Messages(LogLevel.Warning), m => m == InternalStorageWarning);
    }

    /// <summary>
    /// Three ways for shared storage to be unusable. The word throw is a marker that the test turns
    /// into an exception; the other text is a path relative to the temporary folder.
    /// </summary>
    public static TheoryData<string, string?> UnusableDownloads => new()
    {
        { "no downloads folder", null },
        { "downloads folder under a regular file", "blocker/Downloads" },
        { "bridge fails", "throw" },
    };

    [Theory]
    [MemberData(nameof(UnusableDownloads))]
    public void Without_a_usable_downloads_folder_the_persistent_data_folder_is_chosen(string situation, string? downloads)
    {
        // A regular file called blocker makes it impossible to create blocker/Downloads, so the
        // second case fails on the disk and not in the storage call.
        File.WriteAllText(Path.Combine(_home, "blocker"), "a file, not a folder");
        AndroidPersistentFileManager.Storage = new FakeStorage
        {
            Downloads = downloads is null or "throw" ? null : Path.Combine(_home, downloads),
            ThrowOnDownloads = downloads == "throw",
        };
        using var game = new GameProcess();

        Assert.Equal(Application.PersistentDataPath, AndroidPersistentFileManager.persistentPath);
        Assert.Single(_log.Messages(LogLevel.Warning), m => m == InternalStorageWarning);
        // Only the throwing case logs this line, and it ends with the message of the exception
        // raised by FakeStorage. The other two cases must fall back without it.
        Assert.Equal(downloads == "throw", _log.Contains(LogLevel.Warning, "Downloads directory not accessible: no shared storage here"));
        Assert.True(_log.Contains(LogLevel.Info, "Persistent path set to: " + Application.PersistentDataPath), situation);
    }

    [Fact]
    public void Each_start_of_the_game_chooses_the_folder_again()
    {
        AndroidPersistentFileManager.Storage = new FakeStorage { Downloads = Path.Combine(_home, "Downloads") };
        using var game = new GameProcess();
        // The game has already run set-up while starting, so this extra call must return without
        // choosing or logging again: the count below stays at one.
        AndroidPersistentFileManager.Initialize();
        Assert.Single(_log.Messages(LogLevel.Info), m => m.StartsWith("Persistent path set to: ", StringComparison.Ordinal));

        game.Restart();

        // Two messages in total, one for each start. A flag left set by the first run would
        // suppress the second choice and leave the count at one.
        Assert.Equal(2, _log.Messages(LogLevel.Info).Count(m => m.StartsWith("Persistent path set to: ", StringComparison.Ordinal)));
        Assert.True(AndroidPersistentFileManager.isInitialized);
    }

    [Fact]
    public void Files_are_listed_from_the_chosen_folder_only_at_its_top_level()
    {
        AndroidPersistentFileManager.Storage = new FakeStorage { Downloads = _home };
        using var game = new GameProcess();
        var folder = AndroidPersistentFileManager.persistentPath;
        File.WriteAllText(Path.Combine(folder, "a.sav"), "1");
        File.WriteAllText(Path.Combine(folder, "b.txt"), "2");
        Directory.CreateDirectory(Path.Combine(folder, "sub"));
        File.WriteAllText(Path.Combine(folder, "sub", "c.sav"), "3");

        // The listing gives full paths and skips both b.txt, which the pattern excludes, and
        // sub/c.sav, which lies one level down.
        Assert.Equal([Path.Combine(folder, "a.sav")], AndroidPersistentFileManager.GetAllFiles("*.sav"));
        Assert.True(AndroidPersistentFileManager.FileExists("b.txt"));
        Assert.False(AndroidPersistentFileManager.FileExists("c.sav"));

        // A folder that disappears after set-up gives an empty list and not an exception.
        Directory.Delete(folder, recursive: true);
        Assert.Empty(AndroidPersistentFileManager.GetAllFiles("*"));
    }

    [Fact]
    public void Patterns_never_reach_outside_the_folder_and_a_refused_pattern_logs_and_lists_nothing()
    {
        AndroidPersistentFileManager.Storage = new FakeStorage { Downloads = _home };
        using var game = new GameProcess();

        File.WriteAllText(Path.Combine(_home, "outside.sav"), "not in the chosen folder");

        Assert.Empty(AndroidPersistentFileManager.GetAllFiles("../*"));
        Assert.Empty(_log.Messages(LogLevel.Error));
        Assert.Empty(AndroidPersistentFileManager.GetAllFiles("a\0b"));
        Assert.Single(_log.Messages(LogLevel.Error), m => m.StartsWith("Error getting files: ", StringComparison.Ordinal));
    }

    [Fact]
    public void Before_set_up_the_persistent_data_folder_is_used_with_a_warning()
    {
        // A complete game run followed by a bare host leaves the manager without a set-up:
        // persistentPath is empty, and GetPersistentPath has to supply the fallback itself.
        new GameProcess().Dispose();
        using var host = new Ostrel.Engine.Hosting.HeadlessHost();
        host.Start();

        Assert.Equal("", AndroidPersistentFileManager.persistentPath);
        Assert.Equal(Application.PersistentDataPath, AndroidPersistentFileManager.GetPersistentPath());
        Assert.Contains(_log.Messages(LogLevel.Warning), m => m.StartsWith("Persistent path not initialized", StringComparison.Ordinal));
    }

    [Fact]
    public void With_the_permission_already_granted_the_request_completes_at_once_without_a_new_set_up()
    {
        using var game = new GameProcess();
        // Drops the lines logged during start, so the empty log below proves that the request
        // neither asked for permission nor chose the folder again.
        _log.Clear();

        var request = AndroidPersistentFileManager.RequestStoragePermissionAsync();

        Assert.True(Completed.Result(request));
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void A_permission_granted_while_waiting_sets_the_folder_up_again()
    {
        // Four checks read as refused and the fifth as granted, so the request has to go on
        // polling after it has asked.
        var storage = new FakeStorage { Downloads = Path.Combine(_home, "Downloads"), GrantAfterChecks = 4 };
        AndroidPersistentFileManager.Storage = storage;
        using var game = new GameProcess();
        _log.Clear();

        var request = AndroidPersistentFileManager.RequestStoragePermissionAsync();
        // The request cannot finish on its own; its waits advance only as the host runs frames.
        Assert.False(request.IsCompleted);
        Assert.True(game.Host.RunUntil(() => request.IsCompleted, maxFrames: 600));

        Assert.True(Completed.Result(request));
        // Asking happens once, however many times the permission is then checked.
        Assert.Equal(1, storage.Requests);
        // The whole list is compared, so the order counts too: the folder is chosen only after the
        // grant has been seen.
        Assert.Equal(
            [
                "Requesting external storage permission for persistent data...",
                "Storage permission granted: True",
                "Using Downloads directory: " + Path.Combine(_home, "Downloads", "OstrelGame"),
                "Persistent path set to: " + Path.Combine(_home, "Downloads", "OstrelGame"),
            ],
            _log.Messages(LogLevel.Info));
    }

    [Fact]
    public void A_permission_never_granted_gives_up_after_fifty_waits()
    {
        var storage = new FakeStorage { Downloads = _home, GrantAfterChecks = int.MaxValue };
        AndroidPersistentFileManager.Storage = storage;
        using var game = new GameProcess();
        _log.Clear();
        var startedAt = Time.GameTime;

        var request = AndroidPersistentFileManager.RequestStoragePermissionAsync();
        Assert.True(game.Host.RunUntil(() => request.IsCompleted, maxFrames: 600));

        Assert.False(Completed.Result(request));
        // Fifty waits take about 5 seconds of game time, or roughly 0.1 seconds each; the range
        // leaves room for frame rounding.
        Assert.InRange(Time.GameTime - startedAt, 4.9f, 5.2f);
        Assert.Equal(
            ["Requesting external storage permission for persistent data...", "Storage permission granted: False"],
            _log.Messages(LogLevel.Info));
    }

    private sealed class FakeStorage : IExternalStorage
    {
        /// <summary>
        /// Counts reads of the permission, not requests. Any extra read in the manager moves the
        /// moment of the grant.
        /// </summary>
        private int _checks;

        public string? Downloads { get; init; }

        public bool ThrowOnDownloads { get; init; }

        /// <summary>The permission reads as granted from this check on (0 = from the start).</summary>
        public int GrantAfterChecks { get; init; }

        public int Requests { get; private set; }

        /// <summary>
        /// Reading this property changes state. With GrantAfterChecks at 0 the first read gives 1
        /// &gt; 0 and is granted; with 4, reads one to four are refused and the fifth gives 5 &gt;
        /// 4.
        /// </summary>
        public bool IsWritePermissionGranted => ++_checks > GrantAfterChecks;

        public string? GetPublicDownloadsDirectory() =>
            ThrowOnDownloads ? throw new IOException("no shared storage here") : Downloads;

        public string? GetExternalFilesDirectory() => null;

        /// <summary>
        /// Asking only raises the count and grants nothing; the number of checks alone decides when
        /// the permission arrives.
        /// </summary>
        public void RequestWritePermission() => Requests++;
    }
}
