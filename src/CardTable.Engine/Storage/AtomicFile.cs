using CardTable.Engine.Core;

namespace CardTable.Engine.Storage;

/// <summary>
/// Writes a whole file so that a reader sees either the old contents or the new ones, never a half-written
/// file: the bytes go to a temp file in the same folder, are flushed to disk, and the temp file is then moved
/// over the old one.
/// </summary>
internal static class AtomicFile
{
    internal const UnixFileMode OwnerOnlyMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private static readonly Action<string, string> DefaultMoveIntoPlace = (source, destination) => File.Move(source, destination, overwrite: true);

    static AtomicFile()
    {
        HostHooks.OnReset(() => MoveIntoPlace = DefaultMoveIntoPlace);
    }

    /// <summary>The final step (temp file over the real one). Tests replace it to make that step fail.</summary>
    internal static Action<string, string> MoveIntoPlace { get; set; } = DefaultMoveIntoPlace;

    /// <summary>Writes <paramref name="contents"/> to <paramref name="path"/>; throws on failure, leaving the old file as it was.</summary>
    /// <param name="ownerOnly">On Unix, create the file readable and writable by its owner alone (0600).</param>
    public static void Write(string path, ReadOnlySpan<byte> contents, bool ownerOnly)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        var temp = Path.Combine(folder, $"{Path.GetFileName(path)}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var stream = CreateNew(temp, ownerOnly))
            {
                stream.Write(contents);
                stream.Flush(flushToDisk: true);
            }

            MoveIntoPlace(temp, path);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Creates a file that does not exist yet. An owner-only file gets its mode at creation, so it is never
    /// readable by others, not even for a moment; the mode is set again on the handle because a umask may
    /// only have narrowed it.
    /// </summary>
    public static FileStream CreateNew(string path, bool ownerOnly)
    {
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        return ownerOnly ? OpenWithOwnerOnlyMode(path, options) : new FileStream(path, options);
    }

    /// <summary>
    /// Opens a file for writing from its start, owner-only on Unix: a new file is made with that mode, an
    /// existing one (from an older version, say) loses any rights of others.
    /// </summary>
    public static FileStream OpenOwnerOnly(string path, FileShare share)
    {
        return OpenWithOwnerOnlyMode(path, new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = share });
    }

    private static FileStream OpenWithOwnerOnlyMode(string path, FileStreamOptions options)
    {
        if (OperatingSystem.IsWindows())
        {
            // On Windows the per-user data folder's access list already keeps other users out.
            return new FileStream(path, options);
        }

        options.UnixCreateMode = OwnerOnlyMode;
        var stream = new FileStream(path, options);
        try
        {
            File.SetUnixFileMode(stream.SafeFileHandle, OwnerOnlyMode);
        }
        catch
        {
            stream.Dispose();
            throw;
        }

        return stream;
    }

    /// <summary>Takes away any group or other rights that an existing owner-only file has gained (e.g. by a copy).</summary>
    public static void RestrictToOwner(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        if (File.GetUnixFileMode(path) != OwnerOnlyMode)
        {
            File.SetUnixFileMode(path, OwnerOnlyMode);
        }
    }

    /// <summary>
    /// Deletes the temp files that writes of <paramref name="path"/> left behind when the program was killed
    /// between writing one and moving it into place ("settings.json.&lt;id&gt;.tmp"). Returns how many went.
    /// </summary>
    public static int RemoveLeftovers(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        var name = Path.GetFileName(path);
        if (!Directory.Exists(folder))
        {
            return 0;
        }

        var removed = 0;
        try
        {
            foreach (var leftover in Directory.EnumerateFiles(folder, name + ".*.tmp"))
            {
                var id = Path.GetFileName(leftover)[(name.Length + 1)..^".tmp".Length];
                if (id.Length == 32 && id.All(char.IsAsciiHexDigit) && TryDelete(leftover))
                {
                    removed++;
                }
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // An unreadable folder: whatever was left stays; the next write still works or fails on its own.
        }

        return removed;
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (IOException)
        {
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }
}
