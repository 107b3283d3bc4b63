using GameCore.Runtime.Serialization;
using Ostrel.Engine.Device;
using Ostrel.Engine.Hosting;

namespace Ostrel.Bench;

/// <summary>
/// Saved-value access: the encrypted store on the preferences back end (a hash of the key name,
/// then AES with a fresh IV per write) next to a plain preferences read, in the same run.
/// </summary>
public sealed class StoreBenchmark : IBenchmark
{
    public string Name => "store";

    // A plain read takes well under the timer's 0.1 us step, so every figure is timed over a batch of calls.
    private const int Batch = 50;

    public void Run(Action<string, double, string> report)
    {
        var folder = Directory.CreateTempSubdirectory("ostrel-bench-store-").FullName;
        try
        {
            using var host = new HeadlessHost(new HeadlessHostOptions
            {
                Device = new DeviceOptions { DataDirectory = folder, DeviceUniqueIdentifier = "bench-device", MachineIdFiles = [] },
            });
            host.Start();
            var store = new EncryptedKeyValueStore(new PlayerPrefsKeyValueSerializer());
            store.SetInt("Coins", 1234);
            Preferences.SetInt("Coins", 1234);

            var sink = 0;
            var next = 0;
            report("store-getint-us", PerCall(() => sink += store.GetInt("Coins", 0)), "us");
            report("store-setint-us", PerCall(() => store.SetInt("Coins", next++)), "us");
            report("prefs-getint-us", PerCall(() => sink += Preferences.GetInt("Coins", 0)), "us");
            GC.KeepAlive(sink);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static double PerCall(Action call)
    {
        void Batched()
        {
            for (var i = 0; i < Batch; i++)
                call();
        }

        return Measure.MedianMicroseconds(Batched, samples: 2001, warmup: 200) / Batch;
    }
}
