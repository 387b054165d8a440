namespace CardTable.Engine.Desktop.Tests.Rendering;

/// <summary>The fonts the game ships, found in the repository next to the test's build output.</summary>
internal static class TestFonts
{
    public static string Folder { get; } = Find();

    private static string Find()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            var fonts = Path.Combine(folder.FullName, "src", "CardTable.Game", "content", "fonts");
            if (File.Exists(Path.Combine(folder.FullName, "CardTable.sln")) && Directory.Exists(fonts))
            {
                return fonts;
            }
        }

        throw new DirectoryNotFoundException("The game's font folder was not found above " + AppContext.BaseDirectory);
    }
}
