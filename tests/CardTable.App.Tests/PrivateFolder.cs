namespace CardTable.App.Tests;

/// <summary>A folder of its own for one run of the game (its data folder), removed afterwards.</summary>
public sealed class PrivateFolder : IDisposable
{
    public PrivateFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "cardtable-app-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public void Dispose()
    {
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
