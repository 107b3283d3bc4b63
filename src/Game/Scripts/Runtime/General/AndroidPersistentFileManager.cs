using GameCore.Runtime.General;
using Ostrel.Engine;
using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Tasks;
using Ostrel.Sdks.Storage;

namespace Runtime.General;

/// <summary>
/// Chooses, at start-up, a folder for files that should outlive a reinstall: "OstrelGame" in the
/// public downloads folder when it can be written, else the private persistent data folder. Only
/// the operations of this class use that folder; saved values live elsewhere.
/// </summary>
public static class AndroidPersistentFileManager
{
    public const string FolderName = "OstrelGame";
    private const string WriteTestFile = "test_write.tmp";
    private const int PermissionPolls = 50;
    private const float PermissionPollSeconds = 0.1f;

    private static readonly PerRuntime<string> ChosenPath = new("");
    private static readonly PerRuntime<bool> Initialized = new(false);

    /// <summary>The operating system's shared storage. Tests point it at folders of their own.</summary>
    public static IExternalStorage Storage { get; set; } = new DesktopExternalStorage();

    /// <summary>The chosen folder; empty until set up.</summary>
    public static string persistentPath => ChosenPath.Value;

    public static bool isInitialized => Initialized.Value;

    [RuntimeInitialize]
    public static void Initialize()
    {
        if (Initialized.Value)
            return;
        SetupPersistentPath();
        Initialized.Value = true;
    }

    public static void InitializePersistentPath() => SetupPersistentPath();

    public static string GetPersistentPath()
    {
        if (ChosenPath.Value.Length > 0)
            return ChosenPath.Value;
        Log.Warning("Persistent path not initialized, using the persistent data path: " + Application.PersistentDataPath);
        return Application.PersistentDataPath;
    }

    public static bool FileExists(string fileName) => File.Exists(Path.Combine(GetPersistentPath(), fileName));

    /// <summary>Full paths of the files directly in the chosen folder whose names match the wildcard pattern.</summary>
    public static List<string> GetAllFiles(string searchPattern)
    {
        try
        {
            var path = GetPersistentPath();
            // A file name never holds a separator, so such a pattern matches nothing here (and must
            // not reach into another folder, as "../*" would).
            if (!Directory.Exists(path) || searchPattern.Contains('/', StringComparison.Ordinal))
                return [];
            return [.. Directory.GetFiles(path, searchPattern, SearchOption.TopDirectoryOnly)];
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error("Error getting files: " + ex.Message);
            return [];
        }
    }

    /// <summary>
    /// Asks for the write permission when it is missing and waits up to about five seconds for the
    /// answer; once it is granted, the folder is chosen again. True when the permission is granted.
    /// </summary>
    public static async Task<bool> RequestStoragePermissionAsync()
    {
        if (Storage.IsWritePermissionGranted)
            return true;

        Log.Info("Requesting external storage permission for persistent data...");
        Storage.RequestWritePermission();
        var remaining = PermissionPolls;
        while (true)
        {
            if (Storage.IsWritePermissionGranted || remaining <= 0)
            {
                var granted = Storage.IsWritePermissionGranted;
                Log.Info($"Storage permission granted: {granted}");
                if (granted)
                {
                    Initialized.Value = false;
                    SetupPersistentPath();
                }

                return granted;
            }

            await Frames.Delay(PermissionPollSeconds);
            remaining--;
        }
    }

    /// <summary>The application's external files folder, or the persistent data folder when there is none.</summary>
    public static string GetExternalFilesDirectory() => Storage.GetExternalFilesDirectory() ?? Application.PersistentDataPath;

    internal static void SetupPersistentPath()
    {
        try
        {
            var path = GetAndroidMediaDirectory();
            ChosenPath.Value = path;
            Directory.CreateDirectory(path);
            Log.Info("Persistent path set to: " + path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error("Error setting up persistent path: " + ex.Message);
            ChosenPath.Value = Application.PersistentDataPath;
        }
    }

    internal static string GetAndroidMediaDirectory()
    {
        try
        {
            var downloads = Storage.GetPublicDownloadsDirectory();
            if (downloads is not null)
            {
                var dir = Path.Combine(downloads, FolderName);
                if (TestWriteAccess(dir))
                {
                    Log.Info("Using Downloads directory: " + dir);
                    return dir;
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or InvalidOperationException)
        {
            Log.Warning("Downloads directory not accessible: " + ex.Message);
        }

        Log.Warning("Using internal storage - data will be deleted on app uninstall");
        return Application.PersistentDataPath;
    }

    internal static bool TestWriteAccess(string path)
    {
        try
        {
            Directory.CreateDirectory(path);
            var probe = Path.Combine(path, WriteTestFile);
            File.WriteAllText(probe, "test");
            File.Delete(probe);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }
}
