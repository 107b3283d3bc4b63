using System.Text.Json;
using Ostrel.Engine.Diagnostics;

namespace Ostrel.Engine.Device;

/// <summary>
/// The plain preferences store: int, float and string entries in one JSON file. Changes stay in
/// memory until <see cref="Flush"/> (the host flushes on quit and when the window loses focus).
/// A flush writes a temporary file, forces it to disk and renames it over the old one, so a crash
/// in the middle leaves the previous content readable. A damaged file is kept beside it with a
/// ".corrupt" suffix and the store starts empty.
/// </summary>
public sealed class PreferencesStore
{
    public const string FileName = "preferences.json";

    private readonly Lock _lock = new();
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private bool _dirty;

    public PreferencesStore(string filePath)
    {
        FilePath = filePath;
        Load();
    }

    public string FilePath { get; }

    public bool HasUnsavedChanges
    {
        get
        {
            lock (_lock)
                return _dirty;
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_lock)
            return _ints.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_lock)
            return _floats.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_lock)
            return _strings.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock)
        {
            // Setting what is already stored leaves nothing to write: the game re-applies its
            // settings at every start, and each write waits for the disk.
            if (_ints.TryGetValue(key, out var stored) && stored == value)
                return;
            RemoveUnlocked(key);
            _ints[key] = value;
            _dirty = true;
        }
    }

    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock)
        {
            // Compared bit for bit, so 0 and −0 (which are written differently) are not the same.
            if (_floats.TryGetValue(key, out var stored) && BitConverter.SingleToInt32Bits(stored) == BitConverter.SingleToInt32Bits(value))
                return;
            RemoveUnlocked(key);
            _floats[key] = value;
            _dirty = true;
        }
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        lock (_lock)
        {
            if (_strings.TryGetValue(key, out var stored) && string.Equals(stored, value, StringComparison.Ordinal))
                return;
            RemoveUnlocked(key);
            _strings[key] = value;
            _dirty = true;
        }
    }

    public bool HasKey(string key)
    {
        lock (_lock)
            return _ints.ContainsKey(key) || _floats.ContainsKey(key) || _strings.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        lock (_lock)
        {
            if (RemoveUnlocked(key))
                _dirty = true;
        }
    }

    public void DeleteAll()
    {
        lock (_lock)
        {
            _ints.Clear();
            _floats.Clear();
            _strings.Clear();
            _dirty = true;
        }
    }

    /// <summary>Writes pending changes to disk. Returns false (and logs) when the file could not be written.</summary>
    public bool Flush()
    {
        byte[] bytes;
        lock (_lock)
        {
            if (!_dirty)
                return true;
            bytes = Serialize();
            _dirty = false;
        }

        var temp = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(FilePath))!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, FilePath, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            lock (_lock)
                _dirty = true;
            Log.Error($"Could not save preferences to {FilePath}: {ex.Message}");
            return false;
        }
    }

    private bool RemoveUnlocked(string key) => _ints.Remove(key) | _floats.Remove(key) | _strings.Remove(key);

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartObject("int");
            foreach (var (k, v) in _ints.OrderBy(p => p.Key, StringComparer.Ordinal))
                w.WriteNumber(k, v);
            w.WriteEndObject();
            w.WriteStartObject("float");
            foreach (var (k, v) in _floats.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                if (float.IsFinite(v))
                    w.WriteNumber(k, v);
                else
                    w.WriteString(k, v.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }

            w.WriteEndObject();
            w.WriteStartObject("string");
            foreach (var (k, v) in _strings.OrderBy(p => p.Key, StringComparer.Ordinal))
                w.WriteString(k, v);
            w.WriteEndObject();
            w.WriteEndObject();
        }

        return buffer.ToArray();
    }

    private void Load()
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath))
                return;
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not read preferences from {FilePath}: {ex.Message}; starting with empty preferences");
            return;
        }

        try
        {
            Parse(bytes);
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException)
        {
            _ints.Clear();
            _floats.Clear();
            _strings.Clear();
            var kept = FilePath + ".corrupt";
            try
            {
                File.Move(FilePath, kept, overwrite: true);
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                kept = "(could not be moved aside)";
            }

            Log.Warning($"Preferences file {FilePath} is damaged; kept as {kept}; starting with empty preferences");
        }
    }

    private void Parse(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw new FormatException("The preferences file does not hold an object.");
        foreach (var section in root.EnumerateObject())
        {
            if (section.Value.ValueKind != JsonValueKind.Object)
                throw new FormatException($"Section '{section.Name}' is not an object.");
            foreach (var entry in section.Value.EnumerateObject())
            {
                switch (section.Name)
                {
                    case "int":
                        _ints[entry.Name] = entry.Value.GetInt32();
                        break;
                    case "float":
                        _floats[entry.Name] = entry.Value.ValueKind == JsonValueKind.String
                            ? float.Parse(entry.Value.GetString()!, System.Globalization.CultureInfo.InvariantCulture)
                            : entry.Value.GetSingle();
                        break;
                    case "string":
                        _strings[entry.Name] = entry.Value.GetString() ?? throw new FormatException($"'{entry.Name}' is not text.");
                        break;
                    default:
                        throw new FormatException($"Unknown section '{section.Name}'.");
                }
            }
        }
    }
}
