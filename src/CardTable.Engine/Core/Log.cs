namespace CardTable.Engine.Core;

/// <summary>
/// The engine log. Every line goes to each registered sink. Never pass a password, a cookie or a token.
/// </summary>
public static class Log
{
    // Replaced whole under the gate and read without it: a line takes no lock and copies no list, and with no sink
    // (headless runs, benchmarks) it costs next to nothing.
    private static volatile ILogSink[] sinks = [];
    private static readonly object gate = new();

    public static void AddSink(ILogSink sink)
    {
        lock (gate)
        {
            sinks = [.. sinks, sink];
        }
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (gate)
        {
            var index = Array.IndexOf(sinks, sink);
            if (index >= 0)
            {
                sinks = [.. sinks[..index], .. sinks[(index + 1)..]];
            }
        }
    }

    public static void ClearSinks()
    {
        lock (gate)
        {
            sinks = [];
        }
    }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception exception, string context)
        => Write(LogLevel.Error, $"{context}: {exception.GetType().Name}: {exception.Message}");

    public static void Write(LogLevel level, string message)
    {
        // Sinks are written on the caller's thread.
        var current = sinks;
        if (current.Length == 0)
        {
            return;
        }

        var entry = new LogEntry(level, message, DateTime.Now);
        foreach (var sink in current)
        {
            sink.Write(entry);
        }
    }
}
