namespace CardTable.Engine.Core;

/// <summary>
/// The engine log. Every line goes to each registered sink. Never pass a password, a cookie or a token.
/// </summary>
public static class Log
{
    private static readonly List<ILogSink> sinks = new();
    private static readonly object gate = new();

    public static void AddSink(ILogSink sink)
    {
        lock (gate)
        {
            sinks.Add(sink);
        }
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (gate)
        {
            sinks.Remove(sink);
        }
    }

    public static void ClearSinks()
    {
        lock (gate)
        {
            sinks.Clear();
        }
    }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception exception, string context)
        => Write(LogLevel.Error, $"{context}: {exception.GetType().Name}: {exception.Message}");

    public static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, DateTime.Now);
        // The lock only guards the sink list; sinks are written on the caller's thread.
        ILogSink[] snapshot;
        lock (gate)
        {
            snapshot = sinks.ToArray();
        }

        foreach (var sink in snapshot)
        {
            sink.Write(entry);
        }
    }
}
