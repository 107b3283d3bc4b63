namespace Ostrel.Engine.Diagnostics;

/// <summary>
/// Writes log lines to standard error, so standard output stays free for the lines that tools read
/// (the autoplay report, benchmark figures). Stack traces are printed only when asked for: the
/// player never needs one.
/// </summary>
public sealed class ConsoleLogSink(LogLevel minimumLevel = LogLevel.Info, bool includeStackTraces = false) : ILogSink
{
    private static readonly Lock WriteLock = new();

    public void Write(in LogEntry entry)
    {
        if (entry.Level < minimumLevel)
            return;

        var prefix = entry.Level switch
        {
            LogLevel.Info => "info",
            LogLevel.Warning => "warning",
            LogLevel.Error => "error",
            _ => "exception",
        };
        var text = entry.Exception is { } ex
            ? includeStackTraces ? $"{prefix}: {entry.Message}\n{ex}" : $"{prefix}: {entry.Message}: {ex.GetType().Name}: {ex.Message}"
            : $"{prefix}: {entry.Message}";
        lock (WriteLock)
            Console.Error.WriteLine(text);
    }
}
