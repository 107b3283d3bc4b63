namespace Ostrel.Engine.Device;

/// <summary>
/// The preferences file is there but cannot be read (no permission, a folder in its place). The
/// store stops rather than start empty: a save written over it would lose the player's progress.
/// </summary>
public sealed class PreferencesUnreadableException : IOException
{
    public PreferencesUnreadableException()
    {
    }

    public PreferencesUnreadableException(string message)
        : base(message)
    {
    }

    public PreferencesUnreadableException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    public PreferencesUnreadableException(string path, string reason, Exception? innerException = null)
        : base($"cannot read the saved preferences '{path}': {reason?.TrimEnd('.')}", innerException)
    {
        FilePath = path;
    }

    public string FilePath { get; } = "";
}
