using GameCore.Runtime.Serialization;
using Ostrel.Engine.Device;
using Ostrel.Engine.Hosting;

namespace Ostrel.Bench;

/// <summary>
/// Saved-value access: the encrypted store on the preferences back end (a hash of the key name,
/// then AES with a fresh IV per write) next to a plain preferences read, in the same run; and a
/// rest-point save of a save file as a player's looks after a few levels (the write the saver
/// thread does: the file, forced to disk, the backup and the rename).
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
                // No saver thread: only the timed calls touch the store.
                Device = new DeviceOptions { DataDirectory = folder, DeviceUniqueIdentifier = "bench-device", MachineIdFiles = [], PreferencesSaveDelay = null },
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

            FillLikeAPlayersSave(store);
            var file = host.Runtime.Device.Preferences;
            report("save-flush-us", Measure.MedianMicroseconds(() =>
            {
                store.SetInt("Coins", next++);
                file.Flush();
            }, samples: 201, warmup: 20), "us");
            GC.KeepAlive(sink);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // The saved keys of three levels' play: balances, upgrade tracks, per-level counters and records, timestamps, settings.
    private static void FillLikeAPlayersSave(EncryptedKeyValueStore store)
    {
        foreach (var key in (string[])["GameLevel", "Fuel", "Tickets", "SlingUpgradeLevel", "PlaneUpgradeLevel", "IncomeUpgradeLevel", "BoosterUpgradeLevel", "StarterPackClaimed"])
            store.SetInt(key, 12);
        foreach (var level in (string[])["Meadow", "Canyon", "Tundra"])
        {
            store.SetInt("PlayCount_" + level, 40);
            store.SetInt("DistanceRecord_" + level, 612);
            Preferences.SetFloat("FlagDepth_" + level, 598.25f);
        }

        store.SetString("LastTicketGrantTime", DateTime.UtcNow.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
        store.SetString("LastDailyRewardClaim", DateTimeOffset.Now.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
        Preferences.SetInt("RestartCount", 117);
        Preferences.SetInt("HelpUsGrowShown", 1);
        Preferences.SetFloat("MusicVolume", 0.8f);
        Preferences.SetFloat("SFXVolume", 1f);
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
