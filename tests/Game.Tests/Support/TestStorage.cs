using System.Runtime.CompilerServices;
using Ostrel.Sdks.Storage;
using Runtime.General;

namespace Ostrel.Game.Tests.Support;

/// <summary>
/// Keeps the game's start-up hooks out of the real home folder: for this whole test run the
/// desktop's downloads folder is a temporary one.
/// </summary>
internal static class TestStorage
{
    public static string Home { get; private set; } = "";

    public static IExternalStorage Default { get; private set; } = null!;

    [ModuleInitializer]
    internal static void Install()
    {
        Home = Directory.CreateTempSubdirectory("ostrel-home-").FullName;
        Default = new DesktopExternalStorage(name => name == "HOME" ? Home : null);
        AndroidPersistentFileManager.Storage = Default;
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                Directory.Delete(Home, recursive: true);
            }
            catch (IOException)
            {
                // Left for the system's temp cleaner.
            }
        };
    }
}
