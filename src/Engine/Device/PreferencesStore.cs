using System.Globalization;
using System.Text.Json;
using Ostrel.Engine.Diagnostics;

namespace Ostrel.Engine.Device;

/// <summary>
/// The plain preferences store: int, float and string entries in one JSON file. The store knows
/// when it holds changes the file lacks. With an auto-save delay it writes them on a thread of its
/// own, at most that long after the first change, and at once when asked at a rest point
/// (<see cref="RequestSave"/>); the caller never waits for the disk. <see cref="Flush"/> writes on
/// the calling thread and returns when the file is on disk.
/// A write goes to a temporary file opened exclusively (whatever stood at its name is removed
/// first), is forced to disk, the previous file becomes the backup (".bak") and the temporary file
/// is renamed over it: a crash at any moment leaves a readable file, and nothing is ever written
/// through a link to outside the folder.
/// A file the store cannot read (no permission, a folder in its place) stops it with
/// <see cref="PreferencesUnreadableException"/> and changes nothing. A damaged file is kept beside
/// it under a timestamped name and the backup is read instead; one bad entry is skipped with a warning.
/// </summary>
public sealed class PreferencesStore : IDisposable
{
    public const string FileName = "preferences.json";
    public const string BackupSuffix = ".bak";
    public const string TemporarySuffix = ".tmp";
    public const string DamagedSuffix = ".corrupt-";

    // While the disk refuses the file, the saver tries again this often instead of at every change.
    private static readonly TimeSpan RetryDelay = TimeSpan.FromSeconds(5);

    private readonly Lock _lock = new();

    // One writer at a time, and each takes its snapshot inside: an older snapshot never lands over a newer one.
    private readonly Lock _writeLock = new();
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private readonly bool _readOnly;
    private readonly TimeSpan _saveDelay;
    private readonly Thread? _saver;
    private readonly ManualResetEventSlim _changed = new(false);
    private readonly ManualResetEventSlim _saveNow = new(false);
    private volatile bool _stopping;
    private volatile bool _failing;
    private bool _dirty;
    private bool _disposed;

    // Only a file the store read whole, or wrote itself, may become the backup.
    private bool _mainIsGood;

    /// <summary>
    /// Opens the store at <paramref name="filePath"/>. With <paramref name="autoSaveDelay"/> changes
    /// reach the disk by themselves; without it only <see cref="Flush"/> and <see cref="RequestSave"/>
    /// write. A <paramref name="readOnly"/> store reads the file and never writes or moves anything.
    /// </summary>
    public PreferencesStore(string filePath, TimeSpan? autoSaveDelay = null, bool readOnly = false)
    {
        ArgumentNullException.ThrowIfNull(filePath);
        FilePath = filePath;
        _readOnly = readOnly;
        Load();
        if (autoSaveDelay is not { } delay || readOnly)
            return;
        _saveDelay = delay;
        _saver = new Thread(RunSaver) { IsBackground = true, Name = "Preferences saver" };
        _saver.Start();
        lock (_lock)
        {
            if (_dirty)
                _changed.Set();
        }
    }

    public string FilePath { get; }

    public string BackupPath => FilePath + BackupSuffix;

    public bool HasUnsavedChanges
    {
        get
        {
            lock (_lock)
                return _dirty;
        }
    }

    /// <summary>Completed writes of the file since the store was opened.</summary>
    public int SaveCount { get; private set; }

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
            MarkDirtyUnlocked();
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
            MarkDirtyUnlocked();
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
            MarkDirtyUnlocked();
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
                MarkDirtyUnlocked();
        }
    }

    public void DeleteAll()
    {
        lock (_lock)
        {
            _ints.Clear();
            _floats.Clear();
            _strings.Clear();
            MarkDirtyUnlocked();
        }
    }

    /// <summary>
    /// A rest point: pending changes go to disk now, on the saver's thread, without the caller
    /// waiting (or at once on this thread when the store has no saver). Nothing pending, nothing written.
    /// </summary>
    public void RequestSave()
    {
        if (_saver is null)
        {
            Flush();
            return;
        }

        lock (_lock)
        {
            if (_dirty)
                _saveNow.Set();
        }
    }

    /// <summary>Writes pending changes to disk on this thread. Returns false (and logs) when the file could not be written.</summary>
    public bool Flush()
    {
        if (_readOnly)
            return true;
        lock (_writeLock)
        {
            byte[] bytes;
            lock (_lock)
            {
                if (!_dirty)
                    return true;
                bytes = Serialize();
                _dirty = false;
            }

            try
            {
                WriteFile(bytes);
                _mainIsGood = true;
                SaveCount++;
                if (_failing)
                    Log.Info($"Preferences saved to {FilePath} again");
                _failing = false;
                return true;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                lock (_lock)
                    _dirty = true;
                // Logged once while the disk keeps refusing, not at every try.
                if (!_failing)
                    Log.Error($"Could not save preferences to {FilePath}: {ex.Message}");
                _failing = true;
                return false;
            }
        }
    }

    /// <summary>Stops the saver and writes what is still pending.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        if (_saver is not null)
        {
            _stopping = true;
            _changed.Set();
            _saveNow.Set();
            _saver.Join();
        }

        Flush();
        _changed.Dispose();
        _saveNow.Dispose();
    }

    private void MarkDirtyUnlocked()
    {
        // Only the first change after a write wakes the saver; later ones ride along with it.
        if (_dirty)
            return;
        _dirty = true;
        if (_saver is not null)
            _changed.Set();
    }

    private void RunSaver()
    {
        while (true)
        {
            _changed.Wait();
            // A short wait gathers the changes of a moment into one write; a rest point or the stop ends it early.
            if (!_stopping)
                _saveNow.Wait(_failing ? RetryDelay : _saveDelay);
            if (_stopping)
                return;
            _changed.Reset();
            _saveNow.Reset();
            if (!Flush())
                _changed.Set();
        }
    }

    private void WriteFile(byte[] bytes)
    {
        var temp = FilePath + TemporarySuffix;
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(FilePath))!);
        RemoveAnythingAt(temp);
        // CreateNew fails on anything that appeared at the name meanwhile, a link included.
        using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }

        KeepBackup();
        File.Move(temp, FilePath, overwrite: true);
    }

    // The file about to be replaced becomes the last good copy. A link is never kept (it points
    // somewhere else), and a backup that cannot be made does not stop the save.
    private void KeepBackup()
    {
        var current = new FileInfo(FilePath);
        if (!_mainIsGood || !current.Exists || current.LinkTarget is not null)
            return;
        try
        {
            File.Move(FilePath, BackupPath, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not keep a backup of the preferences as {BackupPath}: {ex.Message}");
        }
    }

    private static void RemoveAnythingAt(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is not null || info.Exists)
            File.Delete(path);
        else if (Directory.Exists(path))
            Directory.Delete(path, recursive: true);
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
                    w.WriteString(k, v.ToString(CultureInfo.InvariantCulture));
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
        if (TryLoad(FilePath, out var damage))
        {
            _mainIsGood = true;
            return;
        }

        // The main file is missing (a crash between the two renames of a save leaves it so) or
        // damaged: the last good copy stands in, and is written back as the main file soon.
        var what = damage is null ? $"Preferences file {FilePath} is missing" : $"Preferences file {FilePath} is damaged ({damage}); kept as {KeepDamagedCopy(FilePath, move: true)}";
        if (!Path.Exists(BackupPath))
        {
            if (damage is not null)
                Log.Warning(what + "; starting with empty preferences");
            return;
        }

        if (TryLoad(BackupPath, out var backupDamage))
        {
            Log.Warning($"{what}; read the backup {BackupPath} instead");
            _dirty = true;
            return;
        }

        Log.Warning($"{what}; the backup is damaged too ({backupDamage}), kept as {KeepDamagedCopy(BackupPath, move: true)}; starting with empty preferences");
    }

    // True when the file was read (entries that could not be taken are skipped with a warning).
    // False when there is no file, or when it is damaged as a whole (then damage says how).
    private bool TryLoad(string path, out string? damage)
    {
        damage = null;
        var bytes = Read(path);
        if (bytes is null)
            return false;
        try
        {
            if (Parse(bytes, path) > 0)
                Log.Warning($"A copy of {path} as it was is kept as {KeepDamagedCopy(path, move: false)}");
            return true;
        }
        catch (Exception ex) when (ex is JsonException or FormatException)
        {
            _ints.Clear();
            _floats.Clear();
            _strings.Clear();
            damage = ex.Message;
            return false;
        }
    }

    // Null when nothing is there. Anything that is there but cannot be read stops the store: an
    // empty save written over it would lose the player's progress for good.
    private static byte[]? Read(string path)
    {
        if (Directory.Exists(path))
            throw new PreferencesUnreadableException(path, "a folder stands where the file should be");
        try
        {
            return File.Exists(path) ? File.ReadAllBytes(path) : null;
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new PreferencesUnreadableException(path, ex.Message, ex);
        }
    }

    // Damaged copies are never overwritten: each one is named by the time it was found. Returns
    // where the copy went, for the log.
    private string KeepDamagedCopy(string path, bool move)
    {
        if (_readOnly)
            return "(not moved: reading only)";
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        for (var n = 1; ; n++)
        {
            var kept = path + DamagedSuffix + stamp + (n == 1 ? "" : "-" + n.ToString(CultureInfo.InvariantCulture));
            if (Path.Exists(kept))
                continue;
            try
            {
                if (move)
                    File.Move(path, kept, overwrite: false);
                else
                    File.Copy(path, kept, overwrite: false);
                return kept;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return $"(could not be kept: {ex.Message})";
            }
        }
    }

    // Returns how many entries were skipped; throws when the file as a whole is not a preferences file.
    private int Parse(byte[] bytes, string path)
    {
        // A byte-order mark is what some editors put in front of UTF-8; it changes nothing.
        ReadOnlySpan<byte> bom = [0xEF, 0xBB, 0xBF];
        var content = bytes.AsMemory();
        if (content.Span.StartsWith(bom))
            content = content[bom.Length..];

        using var doc = JsonDocument.Parse(content);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw new FormatException("it does not hold an object");
        var skipped = 0;
        foreach (var section in root.EnumerateObject())
        {
            if (section.Value.ValueKind != JsonValueKind.Object || section.Name is not ("int" or "float" or "string"))
            {
                Log.Warning($"Preferences file {path}: section '{section.Name}' is not one the game knows; skipped");
                skipped++;
                continue;
            }

            foreach (var entry in section.Value.EnumerateObject())
            {
                if (!TakeEntry(section.Name, entry))
                {
                    Log.Warning($"Preferences file {path}: entry '{entry.Name}' is not a valid {section.Name}; skipped");
                    skipped++;
                }
            }
        }

        return skipped;
    }

    private bool TakeEntry(string section, JsonProperty entry)
    {
        var value = entry.Value;
        switch (section)
        {
            case "int" when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i):
                _ints[entry.Name] = i;
                return true;
            case "float" when value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var f) && float.IsFinite(f):
                _floats[entry.Name] = f;
                return true;
            case "float" when value.ValueKind == JsonValueKind.String && float.TryParse(value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var g):
                _floats[entry.Name] = g;
                return true;
            case "string" when value.ValueKind == JsonValueKind.String:
                _strings[entry.Name] = value.GetString()!;
                return true;
            default:
                return false;
        }
    }
}
