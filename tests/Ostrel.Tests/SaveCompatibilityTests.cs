using Ostrel.Autoplay;
using Ostrel.Engine;
using Ostrel.Engine.Device;
using Ostrel.Engine.Hosting;
using Ostrel.Game;
using Runtime.Gameplay;
using Runtime.General;

namespace Ostrel.Tests;

/// <summary>
/// A save written by version 0.1.0 on a machine with a known id (three bot attempts on the first
/// level) opens with today's game: the identity the executable hands the engine still derives the
/// same device id, and so the same key for the enciphered values.
/// </summary>
public sealed class SaveCompatibilityTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("ostrel-old-save-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Fact]
    public void A_save_of_version_0_1_0_reads_as_it_was_written()
    {
        var fixture = Path.Combine(AppContext.BaseDirectory, "Fixtures", "save-0.1.0");
        foreach (var file in Directory.GetFiles(fixture))
            File.Copy(file, Path.Combine(_data, Path.GetFileName(file)));

        using var host = new HeadlessHost(new HeadlessHostOptions
        {
            Scenes = GameSetup.CreateScenes(),
            StartupHookAssemblies = GameSetup.StartupHookAssemblies,
            Device = new DeviceOptions
            {
                Identity = OstrelIdentity.Current,
                DataDirectory = _data,
                MachineIdFiles = [Path.Combine(_data, "machine-id")],
                InternetReachability = NetworkReachability.NotReachable,
                HttpHandler = new OfflineHttpHandler(),
            },
        });
        host.Start(GameSetup.FirstScene);
        new AutoplayBot(host, seed: 1).WaitForGame(TimeSpan.FromSeconds(60));

        // The id 0.1.0 derived for this machine id, and what its three attempts left in the save.
        Assert.Equal("490c5101e32fd6595a9e6317ef6743b0", Application.DeviceUniqueIdentifier);
        Assert.Equal((322, 0, 3), (CurrencyManager.Coins, LocalPreferences.Encrypted.GameLevel, LocalPreferences.RestartCount));
        Assert.Equal(3, GameManager.Instance!.ActiveLevel!.PlayCount);
    }
}
