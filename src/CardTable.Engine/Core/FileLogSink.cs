namespace CardTable.Engine.Core;

/// <summary>
/// Appends every entry to a text file. The previous session's file is kept once as "*.previous.log"
/// so a crash report survives the next start.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter writer;

    public FileLogSink(string path)
    {
        Path = path;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        if (File.Exists(path))
        {
            File.Copy(path, System.IO.Path.ChangeExtension(path, ".previous.log"), overwrite: true);
        }
        writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
    }

    public string Path { get; }

    public void Write(in LogEntry entry)
    {
        writer.WriteLine(entry.ToString());
    }

    public void Dispose() => writer.Dispose();
}
