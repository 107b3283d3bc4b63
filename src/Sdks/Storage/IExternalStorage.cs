namespace Ostrel.Sdks.Storage;

/// <summary>
/// The operating system's shared storage as the game sees it: the public downloads folder, the
/// application's external files folder and the permission to write outside its private folder.
/// </summary>
public interface IExternalStorage
{
    /// <summary>Absolute path of the public downloads folder, or null when the system has none. It may not exist yet.</summary>
    string? GetPublicDownloadsDirectory();

    /// <summary>Absolute path of the application's external files folder, or null when there is none.</summary>
    string? GetExternalFilesDirectory();

    bool IsWritePermissionGranted { get; }

    /// <summary>Asks the user for the write permission; the answer shows up in <see cref="IsWritePermissionGranted"/> later.</summary>
    void RequestWritePermission();
}
