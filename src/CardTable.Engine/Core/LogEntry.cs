namespace CardTable.Engine.Core;

/// <summary>One line of the log, as every sink receives it.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, DateTime Timestamp)
{
    public override string ToString() => $"{Timestamp:yyyy-MM-dd HH:mm:ss.fff} [{Level}] {Message}";
}
