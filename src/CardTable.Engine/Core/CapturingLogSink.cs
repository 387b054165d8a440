namespace CardTable.Engine.Core;

/// <summary>Keeps every entry in memory, for tests and for the in-game diagnostics.</summary>
public sealed class CapturingLogSink : ILogSink
{
    private readonly List<LogEntry> entries = new();

    public IReadOnlyList<LogEntry> Entries => entries;

    /// <summary>The messages alone, in the order they were logged.</summary>
    public IReadOnlyList<string> Lines => entries.Select(e => e.Message).ToList();

    public IEnumerable<string> LinesAt(LogLevel level) => entries.Where(e => e.Level == level).Select(e => e.Message);

    public bool Contains(string fragment) => entries.Any(e => e.Message.Contains(fragment, StringComparison.Ordinal));

    public void Clear() => entries.Clear();

    public void Write(in LogEntry entry) => entries.Add(entry);
}
