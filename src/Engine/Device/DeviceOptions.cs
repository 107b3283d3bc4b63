namespace Ostrel.Engine.Device;

/// <summary>Settings of the device services; every null means "ask this machine".</summary>
public sealed record DeviceOptions
{
    /// <summary>Who runs: its data folder name, window title, user agent and device-id salt.</summary>
    public AppIdentity Identity { get; init; } = AppIdentity.Unnamed;

    /// <summary>Folder of every saved and cached file. Default: the identity's folder under $XDG_DATA_HOME (~/.local/share).</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Read-only files shipped with the game. Default: "Packaged" next to the executable.</summary>
    public string? PackagedFilesDirectory { get; init; }

    /// <summary>Device identifier to report instead of the one derived from the machine id.</summary>
    public string? DeviceUniqueIdentifier { get; init; }

    /// <summary>Files read for the machine id, first existing one wins.</summary>
    public IReadOnlyList<string> MachineIdFiles { get; init; } = ["/etc/machine-id", "/var/lib/dbus/machine-id"];

    /// <summary>Reachability to report instead of looking at the network interfaces.</summary>
    public NetworkReachability? InternetReachability { get; init; }

    /// <summary>What opens links; default: xdg-open in a window, a recorder when headless.</summary>
    public IUrlLauncher? UrlLauncher { get; init; }

    public TimeSpan WebRequestTimeout { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>
    /// How long after a change the preferences reach the disk by themselves (on a thread of their
    /// own); null writes only when asked. Rest points and the quit write at once either way.
    /// </summary>
    public TimeSpan? PreferencesSaveDelay { get; init; } = TimeSpan.FromSeconds(0.5);

    /// <summary>
    /// The preferences, already opened with <see cref="DeviceServices.OpenPreferences"/> because the
    /// start needed them before the engine ran; the services take the store over. Null: they open it.
    /// </summary>
    public PreferencesStore? Preferences { get; init; }

    /// <summary>Where a crash report is also sent (https, or http to this machine); null keeps reports in the data folder only.</summary>
    public Uri? CrashReportUploadAddress { get; init; }

    /// <summary>Read the saved files and never write or move any (a look at someone's progress).</summary>
    public bool ReadOnly { get; init; }

    /// <summary>Handler under the web client (tests may route requests through their own).</summary>
    public HttpMessageHandler? HttpHandler { get; init; }

    /// <summary>The data folder <paramref name="folderName"/> under the user's data home.</summary>
    public static string DefaultDataDirectory(string folderName)
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
            return Path.Combine(xdg, folderName);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(home)
            ? Path.Combine(AppContext.BaseDirectory, "data")
            : Path.Combine(home, ".local", "share", folderName);
    }

    public static string DefaultPackagedFilesDirectory() => Path.Combine(AppContext.BaseDirectory, "Packaged");
}
