namespace Ostrel.Engine.Diagnostics;

/// <summary>
/// Keeps every log line in memory so tests can assert on exact texts. Dispose it to detach it from
/// <see cref="Log"/>.
/// </summary>
public sealed class CaptureLogSink : ILogSink, IDisposable
{
    private readonly Lock _lock = new();
    private readonly List<LogEntry> _entries = [];

    public CaptureLogSink(bool attach = true)
    {
        if (attach)
            Log.AddSink(this);
    }

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_lock)
                return _entries.ToArray();
        }
    }

    public IEnumerable<string> Messages(LogLevel level) => Entries.Where(e => e.Level == level).Select(e => e.Message);

    public bool Contains(LogLevel level, string message) => Entries.Any(e => e.Level == level && e.Message == message);

    public void Clear()
    {
        lock (_lock)
            _entries.Clear();
    }

    public void Write(in LogEntry entry)
    {
        lock (_lock)
            _entries.Add(entry);
    }

    public void Dispose() => Log.RemoveSink(this);
}
