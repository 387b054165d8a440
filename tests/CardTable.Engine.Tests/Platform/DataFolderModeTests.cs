/*
 * Checks the Unix permission bits on the data folder, on the log file with its previous copy, and
 * on a screenshot. Each test names a path inside its PrivateFolder, lets the engine create or
 * reopen the item there, and then reads the mode back from disk. On Windows the tests return at
 * once, because Unix file modes do not exist there.
 */
using CardTable.Engine.Core;
using CardTable.Engine.Platform;
using CardTable.Engine.Testing;
using CardTable.Engine.Tests.Storage;

namespace CardTable.Engine.Tests.Platform;

/// <summary>The data folder and what the game writes in it are the player's alone (Unix modes 0700 and 0600).</summary>
[Collection("Engine")]
public sealed class DataFolderModeTests : IDisposable
{
    private const UnixFileMode OwnerOnlyFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode OwnerOnlyFolder = OwnerOnlyFile | UnixFileMode.UserExecute;
    /// <summary>
    /// Octal 755 is rwxr-xr-x, so group and others can read and enter until the engine narrows it.
    /// </summary>
    private static readonly UnixFileMode Open = (UnixFileMode)Convert.ToInt32("755", 8);

    private readonly PrivateFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_data_folder_is_made_the_owners_alone_whether_new_or_left_open_by_an_older_version(bool existsOpen)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var data = folder.File("data");
        if (existsOpen)
        {
            Directory.CreateDirectory(data);
            // Set explicitly, because the mode of a new folder otherwise depends on the umask of
            // the process.
            File.SetUnixFileMode(data, Open);
        }

        using var host = new HeadlessHost(dataFolder: data);

        Assert.Equal(data, Application.PersistentDataPath);
        Assert.Equal(OwnerOnlyFolder, File.GetUnixFileMode(data));
    }

    [Fact]
    public void The_log_file_and_the_previous_runs_copy_are_the_owners_alone()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var path = folder.File("cardtable.log");
        File.WriteAllText(path, "a run of an older version\n");
        // The old log starts at 755, so both the new log and the copy kept of the old one must
        // lose the group and other bits.
        File.SetUnixFileMode(path, Open);

        using (var sink = new FileLogSink(path))
        {
            sink.Write(new LogEntry(LogLevel.Info, "started", DateTime.Now));
        }

        Assert.Equal(OwnerOnlyFile, File.GetUnixFileMode(path));
        Assert.Equal(OwnerOnlyFile, File.GetUnixFileMode(folder.File("cardtable.previous.log")));
        Assert.Contains("started", File.ReadAllText(path));
    }

    [Fact]
    public void A_screenshot_file_is_the_owners_alone()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var path = folder.File("Screenshot_2024_3_9_2_0507.png");

        // The callback fills each row with 9; only the mode of the file matters here, not the
        // picture.
        PngEncoder.WriteFile(path, 2, 2, (_, row) => Array.Fill(row, (byte)9));

        Assert.Equal(OwnerOnlyFile, File.GetUnixFileMode(path));
    }
}
