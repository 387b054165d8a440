namespace CardTable.Engine.Core;

/// <summary>
/// Appends every entry to a text file. The previous session's file is kept once as "*.previous.log"
/// so a crash report survives the next start. Both are the owner's alone (0600 on Unix): a log may hold the
/// player's e-mail address.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter writer;
    private bool disposed;

    public FileLogSink(string path)
    {
        Path = path;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        if (File.Exists(path))
        {
            var previous = System.IO.Path.ChangeExtension(path, ".previous.log");
            File.Copy(path, previous, overwrite: true);
            Storage.AtomicFile.RestrictToOwner(previous);
        }

        writer = new StreamWriter(Storage.AtomicFile.OpenOwnerOnly(path, FileShare.Read)) { AutoFlush = true };
    }

    public string Path { get; }

    // Lines come from the main thread and from workers (the account server's, the start-up's); a writer takes one at a time.
    public void Write(in LogEntry entry)
    {
        var line = entry.ToString();
        lock (writer)
        {
            // A worker holding the sink list from before the sink was taken off may still come by.
            if (!disposed)
            {
                writer.WriteLine(line);
            }
        }
    }

    public void Dispose()
    {
        lock (writer)
        {
            disposed = true;
            writer.Dispose();
        }
    }
}
