/*
 * Writes log entries to the console: errors to standard error, other levels to standard output.
 */
namespace CardTable.Engine.Core;

public sealed class ConsoleLogSink : ILogSink
{
    public void Write(in LogEntry entry)
    {
        var writer = entry.Level == LogLevel.Error ? Console.Error : Console.Out;
        writer.WriteLine(entry.ToString());
    }
}
