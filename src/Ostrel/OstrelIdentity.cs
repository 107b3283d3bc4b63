using Ostrel.Engine;

namespace Ostrel;

/// <summary>
/// The game as it introduces itself to the engine. The data folder and the device-id salt are what
/// every existing save was written under: they never change.
/// </summary>
internal static class OstrelIdentity
{
    public static AppIdentity Current { get; } = Create(AppIdentity.VersionOf(typeof(OstrelIdentity).Assembly));

    private static AppIdentity Create(string version) => new()
    {
        Name = "Ostrel",
        Version = version,
        DataFolderName = "ostrel",
        WindowTitle = "Ostrel",
        UserAgent = $"Ostrel/{version}",
        DeviceIdSalt = "ostrel-device:",
    };
}
