namespace Skerrow.Engine;

/// <summary>How serious a log record is.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>One record of a <see cref="DebugLog"/>: its level, the message as given and the formatted line.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, string Line);
