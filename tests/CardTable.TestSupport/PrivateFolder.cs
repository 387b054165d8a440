namespace CardTable.TestSupport;

/// <summary>
/// A folder of its own under the temporary folder, for one test or one run of the game (a data folder that
/// outlives one headless host, say), removed when disposed.
/// </summary>
public sealed class PrivateFolder : IDisposable
{
    /// <param name="group">The folder under the temporary folder that holds the private ones, one per test project.</param>
    public PrivateFolder(string group = "cardtable-tests")
    {
        ArgumentException.ThrowIfNullOrEmpty(group);
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), group, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Names of the files in the folder, sorted.</summary>
    public string[] FileNames() => Directory.GetFiles(Path).Select(f => System.IO.Path.GetFileName(f)!).Order(StringComparer.Ordinal).ToArray();

    public void Dispose()
    {
        // A file the game or a test still holds open stays behind; the folder is under the temporary folder anyway.
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
