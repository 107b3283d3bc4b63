namespace Ostrel.Engine.Diagnostics;

/// <summary>Severity of a line in the platform log.</summary>
public enum LogLevel
{
    Info = 0,
    Warning = 1,
    Error = 2,
    Exception = 3,
}
