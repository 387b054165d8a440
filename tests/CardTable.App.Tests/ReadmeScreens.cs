namespace CardTable.App.Tests;

/// <summary>Leaves a screenshot in the folder named by <see cref="TableWindowTests.ScreensFolderVariable"/> when it is set, for the README.</summary>
public static class ReadmeScreens
{
    public static void Keep(string screenshot, string name)
    {
        if (Environment.GetEnvironmentVariable(TableWindowTests.ScreensFolderVariable) is { Length: > 0 } folder)
        {
            Directory.CreateDirectory(folder);
            File.Copy(screenshot, Path.Combine(folder, name), overwrite: true);
        }
    }
}
