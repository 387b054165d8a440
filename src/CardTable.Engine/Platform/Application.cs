namespace CardTable.Engine.Platform;

/// <summary>Facts about the running program and the few things it can ask of its platform.</summary>
public static class Application
{
    /// <summary>Environment variable that moves the per-user data folder (used by tests and CI).</summary>
    public const string DataFolderVariable = "CARDTABLE_DATA_DIR";

    private static string? dataFolder;

    /// <summary>The per-user folder for settings, logs, screenshots and the local account database.</summary>
    public static string PersistentDataPath
    {
        get
        {
            var folder = dataFolder ??= DefaultDataFolder();
            Directory.CreateDirectory(folder);
            return folder;
        }
    }

    /// <summary>Points the data folder somewhere else (null: back to the default).</summary>
    public static void SetDataFolder(string? folder) => dataFolder = folder is null ? null : Path.GetFullPath(folder);

    private static string DefaultDataFolder()
    {
        var fromEnvironment = Environment.GetEnvironmentVariable(DataFolderVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
        {
            return Path.GetFullPath(fromEnvironment);
        }

        // LocalApplicationData is %LOCALAPPDATA% on Windows and $XDG_DATA_HOME (~/.local/share) on Linux.
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(root))
        {
            root = Path.Combine(Path.GetTempPath(), Environment.UserName);
        }

        return Path.Combine(root, "CardTable");
    }
}
