namespace Ostrel.Engine.Diagnostics;

/// <summary>
/// The platform log. Game code writes fixed English texts here; sinks decide where they go.
/// Safe to call from any thread.
/// </summary>
public static class Log
{
    // Replaced as a whole on every change, so writers read one consistent array without locking.
    private static ILogSink[] _sinks = [];

    public static void AddSink(ILogSink sink)
    {
        ILogSink[] seen, updated;
        do
        {
            seen = _sinks;
            updated = [.. seen, sink];
        }
        while (Interlocked.CompareExchange(ref _sinks, updated, seen) != seen);
    }

    public static void RemoveSink(ILogSink sink)
    {
        ILogSink[] seen, updated;
        do
        {
            seen = _sinks;
            updated = Array.FindAll(seen, s => !ReferenceEquals(s, sink));
        }
        while (Interlocked.CompareExchange(ref _sinks, updated, seen) != seen);
    }

    public static void Info(string message) => Write(new LogEntry(LogLevel.Info, message));

    public static void Warning(string message) => Write(new LogEntry(LogLevel.Warning, message));

    public static void Error(string message) => Write(new LogEntry(LogLevel.Error, message));

    public static void Exception(Exception exception) => Write(new LogEntry(LogLevel.Exception, exception.Message, exception));

    public static void Exception(string message, Exception exception) => Write(new LogEntry(LogLevel.Exception, message, exception));

    private static void Write(in LogEntry entry)
    {
        foreach (var sink in _sinks)
        {
            try
            {
                sink.Write(entry);
            }
            catch (IOException)
            {
                // A closed console must never take the game down with it.
            }
        }
    }
}
