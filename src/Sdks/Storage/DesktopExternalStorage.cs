namespace Ostrel.Sdks.Storage;

/// <summary>
/// Shared storage on a Linux desktop. The public downloads folder is the user's XDG download
/// directory: $XDG_DOWNLOAD_DIR, else the XDG_DOWNLOAD_DIR line of user-dirs.dirs in the XDG config
/// folder, else ~/Downloads. There is no external files folder, and a desktop user may always write
/// to their own folders, so the permission is granted.
/// </summary>
public sealed class DesktopExternalStorage : IExternalStorage
{
    private readonly Func<string, string?> _environment;

    /// <param name="environment">Reads an environment variable; the process environment by default.</param>
    public DesktopExternalStorage(Func<string, string?>? environment = null)
    {
        _environment = environment ?? Environment.GetEnvironmentVariable;
    }

    public bool IsWritePermissionGranted => true;

    public string? GetPublicDownloadsDirectory()
    {
        var home = _environment("HOME");
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home))
            return null;

        var fromEnvironment = Expand(_environment("XDG_DOWNLOAD_DIR"), home);
        if (fromEnvironment is not null)
            return fromEnvironment;

        var config = _environment("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config) || !Path.IsPathRooted(config))
            config = Path.Combine(home, ".config");
        return ReadUserDirsFile(Path.Combine(config, "user-dirs.dirs"), home) ?? Path.Combine(home, "Downloads");
    }

    public string? GetExternalFilesDirectory() => null;

    public void RequestWritePermission()
    {
        // Nothing to ask on the desktop.
    }

    private static string? ReadUserDirsFile(string file, string home)
    {
        string[] lines;
        try
        {
            if (!File.Exists(file))
                return null;
            lines = File.ReadAllLines(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        // Lines look like XDG_DOWNLOAD_DIR="$HOME/Downloads"; the last one wins, as when a shell sources the file.
        string? found = null;
        foreach (var raw in lines)
        {
            var line = raw.Trim();
            if (!line.StartsWith("XDG_DOWNLOAD_DIR=", StringComparison.Ordinal))
                continue;
            var value = line["XDG_DOWNLOAD_DIR=".Length..].Trim();
            if (value.Length >= 2 && value[0] == '"' && value[^1] == '"')
                value = value[1..^1];
            found = Expand(value, home) ?? found;
        }

        return found;
    }

    // Only "$HOME/..." and absolute paths are valid in user-dirs.dirs; anything else is ignored.
    private static string? Expand(string? value, string home)
    {
        if (string.IsNullOrWhiteSpace(value))
            return null;
        if (value == "$HOME")
            return home;
        if (value.StartsWith("$HOME/", StringComparison.Ordinal))
            return Path.Combine(home, value["$HOME/".Length..]);
        return Path.IsPathRooted(value) ? value : null;
    }
}
