namespace Ostrel.Engine.Device;

/// <summary>
/// Keeps a second copy of the game off a data folder that one is using: both would write the same
/// saves and the last one to quit would win. The lock is the operating system's on a file in the
/// folder, so it goes with the process however the process ends; nothing needs cleaning up.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    private readonly FileStream _file;

    private DataFolderLock(FileStream file) => _file = file;

    /// <summary>Takes the folder for this process through the lock file <paramref name="fileName"/>, or returns null when another process holds it.</summary>
    public static DataFolderLock? TryTake(string folder, string fileName)
    {
        var path = Path.Combine(folder, fileName);
        // Only a file of our own is opened: a link at the name would have us create or lock a file elsewhere.
        if (new FileInfo(path).LinkTarget is not null)
            File.Delete(path);
        try
        {
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException) when (File.Exists(path))
        {
            return null;
        }
    }

    public void Dispose() => _file.Dispose();
}
