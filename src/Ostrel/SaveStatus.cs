using Ostrel.Engine;
using Ostrel.Engine.Device;
using Ostrel.Game;

namespace Ostrel;

/// <summary>
/// The executable's --status: the progress saved in a data folder, as one line, read without
/// opening a window, running the game or changing any file (the game may be running on it).
/// </summary>
internal static class SaveStatus
{
    public static int Print(string dataDirectory, TextWriter output)
    {
        var folder = Path.GetFullPath(dataDirectory);
        // A folder that does not exist holds no progress; the read must not create it.
        var empty = Directory.Exists(folder) ? null : Directory.CreateTempSubdirectory("ostrel-status-").FullName;
        try
        {
            using var runtime = new EngineRuntime(new EngineRuntimeOptions
            {
                IsHeadless = true,
                Device = new DeviceOptions { Identity = OstrelIdentity.Current, DataDirectory = empty ?? folder, ReadOnly = true, PreferencesSaveDelay = null },
            });
            output.WriteLine(SavedProgress.Read().ToString());
            return 0;
        }
        catch (PreferencesUnreadableException ex)
        {
            Console.Error.WriteLine($"ostrel: {ex.Message}");
            return 1;
        }
        finally
        {
            if (empty is not null)
                Directory.Delete(empty, recursive: true);
        }
    }
}
