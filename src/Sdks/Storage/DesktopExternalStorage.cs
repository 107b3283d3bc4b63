namespace Ostrel.Sdks.Storage;

/// <summary>
/// Shared storage on a Linux desktop, as the game sees it: none. The game keeps every file in its
/// own data folder, so it answers that there is no shared downloads folder and no external files
/// folder; a desktop user may always write to their own folders, so the permission is granted.
/// </summary>
public sealed class DesktopExternalStorage : IExternalStorage
{
    public bool IsWritePermissionGranted => true;

    public string? GetPublicDownloadsDirectory() => null;

    public string? GetExternalFilesDirectory() => null;

    public void RequestWritePermission()
    {
        // Nothing to ask on the desktop.
    }
}
