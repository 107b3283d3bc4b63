using System.Globalization;

namespace Ostrel.Engine.Diagnostics;

/// <summary>The last lines of the log, kept in memory for a crash report: what the game was doing when it stopped.</summary>
public sealed class RecentLog : ILogSink
{
    private readonly Lock _lock = new();
    private readonly string[] _lines;
    private int _next;
    private int _count;

    public RecentLog(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _lines = new string[capacity];
    }

    /// <summary>The kept lines, oldest first.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_lock)
            {
                var lines = new string[_count];
                for (var i = 0; i < _count; i++)
                    lines[i] = _lines[(_next - _count + i + _lines.Length) % _lines.Length];
                return lines;
            }
        }
    }

    public void Write(in LogEntry entry)
    {
        var text = string.Create(CultureInfo.InvariantCulture, $"{DateTime.UtcNow:HH:mm:ss.fff} {entry.Level}: {entry.Message}");
        if (entry.Exception is { } ex)
            text += $" ({ex.GetType().Name}: {ex.Message})";
        lock (_lock)
        {
            _lines[_next] = text;
            _next = (_next + 1) % _lines.Length;
            _count = Math.Min(_count + 1, _lines.Length);
        }
    }
}
