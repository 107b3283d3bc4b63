/*
 * Pins the desktop storage's answers: both folder lookups return null, so callers must handle
 * that, while write permission reads as granted after a request.
 */
using Ostrel.Sdks.Storage;

namespace Ostrel.Sdks.Tests.Storage;

public sealed class DesktopExternalStorageTests
{
    [Fact]
    public void The_desktop_offers_no_shared_folder_and_grants_the_permission()
    {
        var storage = new DesktopExternalStorage();

        Assert.Null(storage.GetPublicDownloadsDirectory());
        Assert.Null(storage.GetExternalFilesDirectory());
        storage.RequestWritePermission();
        Assert.True(storage.IsWritePermissionGranted);
    }
}
