using System.Globalization;
using CardTable.Engine.Core;
using CardTable.Engine.Platform;

namespace CardTable.Engine.Storage;

/// <summary>Puts a file that cannot be read out of the way without losing it, and says so once in the log.</summary>
internal static class DamagedFile
{
    /// <summary>
    /// Renames <paramref name="path"/> to "&lt;name&gt;.damaged-&lt;timestamp&gt;" beside it and logs one warning
    /// naming the file and <paramref name="reason"/>. Returns false when the file could not be moved: the caller
    /// must then leave it alone rather than write over it.
    /// </summary>
    /// <param name="what">What the file holds, for the log ("Stored settings file").</param>
    /// <param name="reason">Why it is unreadable; never holds any of the file's contents.</param>
    public static bool MoveAside(string path, string what, string reason, string goingOn)
    {
        try
        {
            var target = FreeName(path);
            File.Move(path, target, overwrite: false);
            KeepToOwner(target);
            Log.Warning($"{what} '{path}' is damaged ({reason}); moved it to '{Path.GetFileName(target)}' and {goingOn}.");
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{what} '{path}' is damaged ({reason}) and could not be moved aside ({exception.Message}); it is left untouched and {goingOn}.");
            return false;
        }
    }

    // The copy holds what the file held (an e-mail address, say), and an older version may have left it open.
    private static void KeepToOwner(string path)
    {
        try
        {
            AtomicFile.RestrictToOwner(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static string FreeName(string path)
    {
        var stamp = Application.LocalNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var candidate = $"{path}.damaged-{stamp}";
        for (var n = 2; File.Exists(candidate) || Directory.Exists(candidate); n++)
        {
            candidate = $"{path}.damaged-{stamp}-{n}";
        }

        return candidate;
    }
}
