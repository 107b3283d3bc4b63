using System.Text.Json;
using Ostrel.Engine;
using Ostrel.Engine.Device;
using Ostrel.Engine.Diagnostics;
using Ostrel.Engine.Tasks;

namespace Ostrel.Sdks.Cloud;

/// <summary>
/// The remote configuration: a fetch reads one JSON object of keys and values and makes it the
/// <see cref="AppConfig"/>, then raises <see cref="FetchCompleted"/>. The source is the project's
/// address when it names one, fetched with the engine's web requests; otherwise the data folder's
/// remote-config.json when there is one, else the one shipped with the game. A source that is
/// missing, unreadable, too large, too slow or not a JSON object fails the fetch and leaves the
/// last configuration in place; so does an address in plain http to another machine.
/// </summary>
public sealed class RemoteConfigClient
{
    /// <summary>Largest configuration accepted, in bytes.</summary>
    public const int MaxSourceBytes = 1 << 20;

    /// <summary>Real time the address has to send the whole configuration: less than the start-up waits for the fetch.</summary>
    public static readonly TimeSpan FetchDeadline = TimeSpan.FromSeconds(10);

    private readonly CloudServices _services;

    internal RemoteConfigClient(CloudServices services) => _services = services;

    /// <summary>Raised once at the end of every fetch, on the thread that asked for it.</summary>
    public event Action<ConfigResponse>? FetchCompleted;

    /// <summary>The configuration of the last successful fetch; empty before.</summary>
    public RuntimeConfig AppConfig { get; private set; } = RuntimeConfig.Empty;

    /// <summary>Starts a fetch and returns at once. The attributes describe the player and the app; the desktop ignores them.</summary>
    public void FetchConfigs(object userAttributes, object appAttributes)
    {
        ArgumentNullException.ThrowIfNull(userAttributes);
        ArgumentNullException.ThrowIfNull(appAttributes);
        FetchAsync().Forget();
    }

    private async Task FetchAsync()
    {
        var (bytes, origin, error) = _services.State == ServicesInitializationState.Initialized
            ? await ReadSourceAsync()
            : (null, ConfigOrigin.None, "the cloud services are not initialized");

        if (bytes is not null)
        {
            try
            {
                AppConfig = RuntimeConfig.Parse(bytes);
            }
            catch (JsonException ex)
            {
                error = $"{Describe(origin)} is not a JSON object of keys and values: {ex.Message}";
            }
        }

        if (error is not null)
            Log.Error("Remote config fetch failed: " + error);
        FetchCompleted?.Invoke(new ConfigResponse(error is null ? ConfigRequestStatus.Success : ConfigRequestStatus.Failed, origin, error));
    }

    private async Task<(byte[]? Bytes, ConfigOrigin Origin, string? Error)> ReadSourceAsync()
    {
        if (_services.Settings.RemoteConfigUrl is { } url)
        {
            // The configuration steers the game: it comes over https, or in plain http only from this machine.
            if (!WebRequests.IsHttpsOrLoopback(url))
                return (null, ConfigOrigin.Remote, "the configuration address must be https (plain http only to this machine)");

            var response = await WebRequests.GetAsync(url, new WebRequestLimits(MaxSourceBytes, FetchDeadline));
            return response.IsSuccess
                ? (response.Data, ConfigOrigin.Remote, null)
                : (null, ConfigOrigin.Remote, $"the configuration address answered: {response.Error}");
        }

        var local = Path.Combine(Application.PersistentDataPath, CloudProjectSettings.RemoteConfigFileName);
        if (File.Exists(local))
            return ReadFile(local, ConfigOrigin.DataFolder);
        return ReadFile(Path.Combine(Application.PackagedFilesPath, CloudProjectSettings.RemoteConfigFileName), ConfigOrigin.Packaged);
    }

    // A local file of at most 1 MiB is read at once: read in the background, its end would only be seen
    // a frame later, and the start-up shows one more frame of the loading bar for each such wait.
    private static (byte[]? Bytes, ConfigOrigin Origin, string? Error) ReadFile(string path, ConfigOrigin origin)
    {
        try
        {
            if (new FileInfo(path).Length > MaxSourceBytes)
                return (null, origin, $"{Describe(origin)} is larger than 1 MiB");
            return (File.ReadAllBytes(path), origin, null);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            var reason = ex is FileNotFoundException or DirectoryNotFoundException ? "is missing" : "could not be read: " + ex.Message;
            return (null, origin, $"{Describe(origin)} {reason}");
        }
    }

    private static string Describe(ConfigOrigin origin) => origin switch
    {
        ConfigOrigin.Remote => "the configuration from the address",
        ConfigOrigin.DataFolder => $"{CloudProjectSettings.RemoteConfigFileName} in the data folder",
        _ => $"the shipped {CloudProjectSettings.RemoteConfigFileName}",
    };
}
