namespace Ostrel.Engine.Diagnostics;

/// <summary>One line of the platform log. <see cref="Exception"/> is set only for exception lines.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, Exception? Exception = null)
{
    public override string ToString() => Exception is null ? $"{Level}: {Message}" : $"{Level}: {Message} ({Exception.GetType().Name})";
}
