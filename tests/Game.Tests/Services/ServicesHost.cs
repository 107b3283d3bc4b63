using System.Diagnostics;
using GameCore.Runtime.Store;
using Ostrel.Engine;
using Ostrel.Engine.Device;
using Ostrel.Engine.Hosting;
using Ostrel.Game.Tests.Support;
using Ostrel.Sdks.Cloud;
using Runtime.General;

namespace Ostrel.Game.Tests.Services;

/// <summary>
/// One start of the game for the services: a headless host with the game's start-up hooks, its own
/// data and packaged-files folders, and a network that is reachable unless told otherwise; its
/// first scene, if given, is loaded at once, before any frame.
/// <see cref="Restart"/> starts again on the same data folder. Its wall clock stands still until the
/// test moves it: a time-out of outside work runs out when the test says, never because the machine is busy.
/// </summary>
internal sealed class ServicesHost : IDisposable
{
    private readonly NetworkReachability _reachability;
    private readonly IReadOnlyList<Scene> _scenes;
    private readonly string? _firstScene;

    public ServicesHost(NetworkReachability reachability = NetworkReachability.ReachableViaLocalAreaNetwork, IReadOnlyList<Scene>? scenes = null, string? firstScene = null)
    {
        _reachability = reachability;
        _scenes = scenes ?? [];
        _firstScene = firstScene;
        Host = Launch();
    }

    public string DataDirectory { get; } = Directory.CreateTempSubdirectory("ostrel-services-data-").FullName;

    public string PackagedDirectory { get; } = Directory.CreateTempSubdirectory("ostrel-services-packaged-").FullName;

    public HeadlessHost Host { get; private set; }

    public ManualClock WallClock { get; } = new(new DateTime(2026, 1, 1));

    public static StoreData GoogleData { get; } = new() { RemoteConfigPrefix = "google", RewardedId = "google-rewarded", AttributionToken = "google-token" };

    public static StoreService Store(StoreType target = StoreType.Google) => new(new StoreSettings
    {
        TargetStoreType = target,
        AmazonData = new StoreData { RemoteConfigPrefix = "amazon", RewardedId = "amazon-rewarded", AttributionToken = "amazon-token" },
        AppleData = new StoreData { RemoteConfigPrefix = "apple", RewardedId = "apple-rewarded", AttributionToken = "apple-token" },
        GoogleData = GoogleData,
    });

    public void WriteShippedConfig(string json) => File.WriteAllText(Path.Combine(PackagedDirectory, CloudProjectSettings.RemoteConfigFileName), json);

    public void WriteDataFolderConfig(string json) => File.WriteAllText(Path.Combine(DataDirectory, CloudProjectSettings.RemoteConfigFileName), json);

    /// <summary>
    /// Runs frames, letting a little real time pass between them, until <paramref name="condition"/>
    /// holds: answers from other threads do not wait for the manual clock.
    /// </summary>
    public void RunUntil(Func<bool> condition, Func<string>? describe = null, double timeoutSeconds = 10)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed.TotalSeconds < timeoutSeconds, $"still waiting after {timeoutSeconds} s {describe?.Invoke()}");
            Host.RunFrame();
            Thread.Sleep(1);
        }
    }

    /// <summary>Runs the frames of <paramref name="seconds"/>, the wall clock moving with them as it does in a window.</summary>
    public void RunSeconds(float seconds)
    {
        var frames = (int)MathF.Ceiling((seconds / Host.FrameStep) - 1e-4f);
        for (var i = 0; i < frames; i++)
        {
            WallClock.Advance(TimeSpan.FromSeconds(Host.FrameStep));
            Host.RunFrame();
        }
    }

    public void Restart()
    {
        Host.Dispose();
        Host = Launch();
    }

    public void Dispose()
    {
        Host.Dispose();
        Directory.Delete(DataDirectory, recursive: true);
        Directory.Delete(PackagedDirectory, recursive: true);
    }

    private HeadlessHost Launch()
    {
        var host = new HeadlessHost(new HeadlessHostOptions
        {
            Scenes = _scenes,
            WallClock = WallClock,
            StartupHookAssemblies = [typeof(SerializationManager).Assembly],
            Device = new DeviceOptions
            {
                DataDirectory = DataDirectory,
                PackagedFilesDirectory = PackagedDirectory,
                DeviceUniqueIdentifier = "services-test-device",
                MachineIdFiles = [],
                InternetReachability = _reachability,
            },
        });
        host.Start(_firstScene);
        return host;
    }
}
