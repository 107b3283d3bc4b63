using System.Security.Cryptography;
using System.Text;

namespace Ostrel.Engine.Device;

/// <summary>
/// The device's unique identifier: a hash of the application's salt and the machine id (so the raw id
/// never leaves this class), stable for as long as the machine keeps its id; "n/a" when the machine
/// has none.
/// </summary>
public static class DeviceIdentity
{
    public const string Unavailable = "n/a";

    public static string FromMachineIdFiles(IEnumerable<string> files, string salt)
    {
        ArgumentNullException.ThrowIfNull(files);
        foreach (var file in files)
        {
            try
            {
                if (!File.Exists(file))
                    continue;
                var id = File.ReadAllText(file).Trim();
                if (id.Length > 0)
                    return Derive(salt, id);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // An unreadable file is the same as none: try the next one.
            }
        }

        return Unavailable;
    }

    private static string Derive(string salt, string machineId)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(salt + machineId));
        return Convert.ToHexStringLower(hash, 0, 16);
    }
}
