using System.Net.NetworkInformation;
using Ostrel.Engine.Diagnostics;

namespace Ostrel.Engine.Device;

/// <summary>
/// What the device offers the game: its folders, the preferences store, its identifier, network
/// reachability, the link opener, web requests and the application's identity.
/// </summary>
public sealed class DeviceServices : IDisposable
{
    private readonly DeviceOptions _options;
    private WebRequestClient? _web;
    private string? _deviceId;

    public DeviceServices(DeviceOptions options, bool headless)
    {
        _options = options;
        PersistentDataPath = DataPath(options);
        PackagedFilesPath = Path.GetFullPath(options.PackagedFilesDirectory ?? DeviceOptions.DefaultPackagedFilesDirectory());
        Urls = new UrlOpener(options.UrlLauncher ?? (headless ? new RecordingUrlLauncher() : new XdgOpenLauncher()));

        // Opened before anything runs: a save that cannot be read stops the start here, with its reason.
        Preferences = options.Preferences ?? OpenPreferences(options);
        Crashes = new CrashReporter(PersistentDataPath, options.Identity, options.CrashReportUploadAddress, () => Web) { Enabled = !options.ReadOnly };
    }

    public string PersistentDataPath { get; }

    /// <summary>Opens the preferences of the data folder the way the services do. Throws <see cref="PreferencesUnreadableException"/> when the file is there but cannot be read.</summary>
    public static PreferencesStore OpenPreferences(DeviceOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        return new PreferencesStore(Path.Combine(DataPath(options), PreferencesStore.FileName), options.PreferencesSaveDelay, options.ReadOnly);
    }

    private static string DataPath(DeviceOptions options) =>
        Path.GetFullPath(options.DataDirectory ?? DeviceOptions.DefaultDataDirectory(options.Identity.DataFolderName));

    public string PackagedFilesPath { get; }

    public PreferencesStore Preferences { get; }

    /// <summary>Crash reports in the data folder.</summary>
    public CrashReporter Crashes { get; }

    public string DeviceUniqueIdentifier => _deviceId ??= _options.DeviceUniqueIdentifier ?? DeviceIdentity.FromMachineIdFiles(_options.MachineIdFiles, _options.Identity.DeviceIdSalt);

    public NetworkReachability InternetReachability => _options.InternetReachability ?? DetectReachability();

    public UrlOpener Urls { get; }

    public WebRequestClient Web => _web ??= new WebRequestClient(_options.WebRequestTimeout, _options.HttpHandler, _options.Identity.UserAgent);

    /// <summary>The application the executable said it is.</summary>
    public AppIdentity Identity => _options.Identity;

    /// <summary>Raised when the window gains (true) or loses (false) the focus.</summary>
    public event Action<bool>? FocusChanged;

    public void OnFocusChanged(bool focused)
    {
        // Leaving the window is a rest point; the write happens on the saver's thread, not in this frame.
        if (!focused)
            Preferences.RequestSave();
        FocusChanged?.Invoke(focused);
    }

    internal void Quitting() => Preferences.Flush();

    /// <summary>Checks that the data folder exists (creating it) and takes a file; throws with the reason when not.</summary>
    public static void EnsureWritable(string folder)
    {
        Directory.CreateDirectory(folder);
        var probe = Path.Combine(folder, $".write-test-{Environment.ProcessId}");
        File.WriteAllText(probe, "ok");
        File.Delete(probe);
    }

    private static NetworkReachability DetectReachability()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus == OperationalStatus.Up && nic.NetworkInterfaceType != NetworkInterfaceType.Loopback)
                    return NetworkReachability.ReachableViaLocalAreaNetwork;
            }
        }
        catch (NetworkInformationException ex)
        {
            Log.Warning($"Could not read the network interfaces: {ex.Message}");
        }

        return NetworkReachability.NotReachable;
    }

    public void Dispose()
    {
        Preferences.Dispose();
        Crashes.Dispose();
        _web?.Dispose();
    }
}
