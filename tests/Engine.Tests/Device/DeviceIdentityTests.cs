/*
 * Checks how a device identifier is derived from a list of candidate machine-id files: unusable
 * candidates are passed over, the first usable one is hashed together with a prefix, and "n/a" is
 * the answer when none is left. The candidates are small files that Write puts in a temporary
 * folder.
 */
using Ostrel.Engine.Device;

namespace Ostrel.Engine.Tests.Device;

public sealed class DeviceIdentityTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ostrel-id-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void The_identifier_is_a_stable_hash_of_the_first_machine_id_found()
    {
        var missing = Path.Combine(_dir, "missing");
        // Holds only white space, so it must be skipped like the missing file; the comparison with
        // the real file alone proves that.
        var blank = Write("blank", "  \n");
        var real = Write("machine-id", "0123456789abcdef0123456789abcdef\n");

        var id = DeviceIdentity.FromMachineIdFiles([missing, blank, real], "test-device:");

        // The raw id has this form too, so only the next check shows that it was transformed.
        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.DoesNotContain("0123456789abcdef", id, StringComparison.Ordinal);   // the raw id never leaks
        Assert.Equal(id, DeviceIdentity.FromMachineIdFiles([real], "test-device:"));
        Assert.NotEqual(id, DeviceIdentity.FromMachineIdFiles([Write("other", "fedcba9876543210")], "test-device:"));
        Assert.NotEqual(id, DeviceIdentity.FromMachineIdFiles([real], "other-app-device:"));   // each application its own id
    }

    [Fact]
    public void A_machine_without_an_id_reports_not_available() =>
        Assert.Equal("n/a", DeviceIdentity.FromMachineIdFiles([Path.Combine(_dir, "none"), Write("empty", "")], "test-device:"));

    private string Write(string name, string content)
    {
        var path = Path.Combine(_dir, name);
        File.WriteAllText(path, content);
        return path;
    }
}
