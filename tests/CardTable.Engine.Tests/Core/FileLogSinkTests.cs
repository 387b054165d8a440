/*
 * Checks that FileLogSink keeps lines whole when several threads write at once, and that it
 * ignores a write after Dispose. Each test writes to a log in a temporary folder, closes the sink
 * and then reads the file back.
 */
using CardTable.Engine.Core;

namespace CardTable.Engine.Tests.Core;

public sealed class FileLogSinkTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each has its own folder and the shared file
    /// name does not clash.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("cardtable-log-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Lines_written_from_many_threads_at_once_each_arrive_whole()
    {
        var path = Path.Combine(folder, "game.log");
        const int threads = 8;
        const int lines = 500;
        using (var sink = new FileLogSink(path))
        {
            Parallel.For(0, threads, new ParallelOptions { MaxDegreeOfParallelism = threads }, thread =>
            {
                for (var i = 0; i < lines; i++)
                {
                    // The fixed time lets the pattern below check the whole line, timestamp
                    // included.
                    sink.Write(new LogEntry(LogLevel.Info, $"thread {thread} line {i}", new DateTime(2026, 12, 30, 4, 0, 0)));
                }
            });
        }

        var written = File.ReadAllLines(path);
        Assert.Equal(threads * lines, written.Length);
        Assert.All(written, line => Assert.Matches(@"^2026-12-30 04:00:00\.000 \[Info\] thread \d line \d+$", line));
        // With 8 × 500 = 4000 lines that must all differ, a line written twice cannot hide one
        // that was lost.
        Assert.Equal(threads * lines, written.Distinct().Count());
    }

    [Fact]
    public void A_line_that_comes_after_the_sink_was_closed_is_dropped_without_a_fault()
    {
        var path = Path.Combine(folder, "game.log");
        var sink = new FileLogSink(path);
        sink.Write(new LogEntry(LogLevel.Info, "before", DateTime.Now));
        sink.Dispose();

        sink.Write(new LogEntry(LogLevel.Info, "after", DateTime.Now));

        Assert.EndsWith("[Info] before", Assert.Single(File.ReadAllLines(path)));
    }
}
