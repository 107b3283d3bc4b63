using System.Text;
using System.Text.RegularExpressions;

namespace GameCore.Runtime.Serialization;

/// <summary>
/// One file per key directly inside a folder: the file is named after the sanitised key (no
/// extension) and holds the value as UTF-8 without a byte-order mark. File-system failures are
/// not caught here; they reach the caller.
/// </summary>
public sealed partial class FileSystemKeyValueSerializer : IKeyValueSerializer
{
    public const string DefaultKeyFileName = "default_key";

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    private readonly string _baseDirectory;

    public FileSystemKeyValueSerializer(string baseDirectory)
    {
        ArgumentException.ThrowIfNullOrEmpty(baseDirectory);
        _baseDirectory = Path.GetFullPath(baseDirectory);
        Directory.CreateDirectory(_baseDirectory);
    }

    public void SetString(string key, string value) => File.WriteAllText(PathOf(key), value, Utf8NoBom);

    public string GetString(string key, string defaultValue)
    {
        var path = PathOf(key);
        return File.Exists(path) ? File.ReadAllText(path, Utf8NoBom) : defaultValue;
    }

    public void DeleteKey(string key)
    {
        var path = PathOf(key);
        if (File.Exists(path))
            File.Delete(path);
    }

    public bool HasKey(string key) => File.Exists(PathOf(key));

    /// <summary>The file name a key is stored under.</summary>
    public static string SanitizeFilename(string filename)
    {
        ArgumentNullException.ThrowIfNull(filename);
        foreach (var c in Path.GetInvalidFileNameChars())
            filename = filename.Replace(c, '_');
        filename = ReservedCharacters().Replace(filename, "_");
        if (string.IsNullOrWhiteSpace(filename))
            return DefaultKeyFileName;

        // "." and ".." name the folder itself and its parent: keep such keys inside the folder.
        return filename is "." or ".." ? filename.Replace('.', '_') : filename;
    }

    private string PathOf(string key) => Path.Combine(_baseDirectory, SanitizeFilename(key));

    [GeneratedRegex("[<>:\"/\\\\|?*]")]
    private static partial Regex ReservedCharacters();
}
