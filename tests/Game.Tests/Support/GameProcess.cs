using Ostrel.Engine.Device;
using Ostrel.Engine.Hosting;
using Runtime.General;

namespace Ostrel.Game.Tests.Support;

/// <summary>
/// One start of the game on a data folder of its own: a headless host with the game's start-up
/// hooks. <see cref="Restart"/> ends it and starts again on the same folder, as quitting and
/// relaunching would.
/// </summary>
internal sealed class GameProcess : IDisposable
{
    public const string DefaultDeviceId = "device-under-test";

    public GameProcess(string? deviceId = DefaultDeviceId, string? dataDirectory = null)
    {
        DataDirectory = dataDirectory ?? Directory.CreateTempSubdirectory("ostrel-save-").FullName;
        _ownsDirectory = dataDirectory is null;
        Host = Launch(deviceId);
    }

    private readonly bool _ownsDirectory;

    public string DataDirectory { get; }

    public HeadlessHost Host { get; private set; }

    public PreferencesStore Preferences => Host.Runtime.Device.Preferences;

    /// <summary>The preferences file as it is on disk right now.</summary>
    public string PreferencesFileText
    {
        get
        {
            var path = Path.Combine(DataDirectory, PreferencesStore.FileName);
            return File.Exists(path) ? File.ReadAllText(path) : "";
        }
    }

    public void Restart(string? deviceId = DefaultDeviceId)
    {
        Host.Dispose();
        Host = Launch(deviceId);
    }

    public void Dispose()
    {
        Host.Dispose();
        if (_ownsDirectory)
            Directory.Delete(DataDirectory, recursive: true);
    }

    private HeadlessHost Launch(string? deviceId)
    {
        var host = new HeadlessHost(new HeadlessHostOptions
        {
            StartupHookAssemblies = [typeof(SerializationManager).Assembly],
            Device = new DeviceOptions
            {
                DataDirectory = DataDirectory,
                DeviceUniqueIdentifier = deviceId,
                MachineIdFiles = [],
                InternetReachability = NetworkReachability.NotReachable,
            },
        });
        host.Start();
        return host;
    }
}
