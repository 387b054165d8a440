using CardTable.Engine.Core;

namespace CardTable.Bench.Desktop;

/// <summary>Counts the errors logged, so a run that did not draw the whole table says so.</summary>
internal sealed class CountingSink(Action onError) : ILogSink
{
    public void Write(in LogEntry entry)
    {
        if (entry.Level == LogLevel.Error)
        {
            onError();
        }
    }
}
