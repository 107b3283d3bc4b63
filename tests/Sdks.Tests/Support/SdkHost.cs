using System.Diagnostics;
using Ostrel.Engine.Device;
using Ostrel.Engine.Hosting;

namespace Ostrel.Sdks.Tests.Support;

/// <summary>A headless engine on folders of its own (data and packaged files), deleted at the end.</summary>
internal sealed class SdkHost : IDisposable
{
    public SdkHost(string? dataDirectory = null, NetworkReachability reachability = NetworkReachability.ReachableViaLocalAreaNetwork)
    {
        _ownsData = dataDirectory is null;
        DataDirectory = dataDirectory ?? Directory.CreateTempSubdirectory("ostrel-sdk-data-").FullName;
        PackagedDirectory = Directory.CreateTempSubdirectory("ostrel-sdk-packaged-").FullName;
        Host = new HeadlessHost(new HeadlessHostOptions
        {
            Device = new DeviceOptions
            {
                DataDirectory = DataDirectory,
                PackagedFilesDirectory = PackagedDirectory,
                DeviceUniqueIdentifier = "sdk-test-device",
                MachineIdFiles = [],
                InternetReachability = reachability,
            },
        });
        Host.Start();
    }

    private readonly bool _ownsData;

    public HeadlessHost Host { get; }

    public string DataDirectory { get; }

    public string PackagedDirectory { get; }

    /// <summary>
    /// Runs frames, letting a little real time pass between them, until <paramref name="condition"/>
    /// holds: the stand-ins answer from other threads, which the manual clock does not wait for.
    /// </summary>
    public void RunUntil(Func<bool> condition, double timeoutSeconds = 10)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed.TotalSeconds < timeoutSeconds, $"still waiting after {timeoutSeconds} s");
            Host.RunFrame();
            Thread.Sleep(1);
        }
    }

    public void Dispose()
    {
        Host.Dispose();
        Directory.Delete(PackagedDirectory, recursive: true);
        if (_ownsData)
            Directory.Delete(DataDirectory, recursive: true);
    }
}
