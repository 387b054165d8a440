using CardTable.Engine.Core;
using CardTable.Engine.Platform;

namespace CardTable.Engine.Storage;

/// <summary>
/// The persistent key-value store for the player's choices, kept in "settings.json" in the data folder.
/// Loaded on first use; changes stay in memory until <see cref="Save"/>.
/// </summary>
/// <remarks>
/// A value keeps the type it was set with: reading a key with another type's getter (an int key through
/// <see cref="GetFloat"/>) gives that getter's default, and setting a key with another type replaces the
/// value and its type. Nothing here ever throws for a file problem: a damaged file is moved aside with a
/// warning and the game goes on with empty settings, an entry of the wrong type is dropped alone with a
/// warning naming it, and a failed save is logged as an error. Values are never logged, since they may be
/// personal (an e-mail address). The file is the owner's alone (0600 on Unix).
/// </remarks>
public static class StoredSettings
{
    public const string FileName = "settings.json";

    private static readonly object Gate = new();
    private static Dictionary<string, object>? values;
    private static bool dirty;

    // Set when an unreadable file could not be moved aside: saving would then overwrite it.
    private static bool keepExistingFile;

    static StoredSettings()
    {
        HostHooks.OnReset(Reset);
    }

    public static bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            return Values.ContainsKey(key);
        }
    }

    public static int GetInt(string key, int defaultValue = 0) => Get(key, defaultValue);

    public static void SetInt(string key, int value) => Set(key, value);

    public static float GetFloat(string key, float defaultValue = 0f) => Get(key, defaultValue);

    public static void SetFloat(string key, float value) => Set(key, value);

    public static string GetString(string key, string defaultValue = "") => Get(key, defaultValue);

    public static void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, value);
    }

    public static void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            dirty |= Values.Remove(key);
        }
    }

    public static void DeleteAll()
    {
        lock (Gate)
        {
            Values.Clear();
            dirty = true;
        }
    }

    /// <summary>Writes unsaved changes to disk at once. Failures are logged; the changes stay to be saved again.</summary>
    public static void Save()
    {
        lock (Gate)
        {
            var current = Values;
            if (!dirty)
            {
                return;
            }

            string? path = null;
            try
            {
                path = SettingsPath();
                if (keepExistingFile && File.Exists(path))
                {
                    Log.Error($"Stored settings were not saved: '{path}' could not be read nor moved aside, and is kept as it is.");
                    return;
                }

                // The settings hold the player's e-mail address: other users of the machine have no business reading it.
                AtomicFile.Write(path, StoredSettingsFormat.Serialize(current), ownerOnly: true);
                dirty = false;
                keepExistingFile = false;
            }
            catch (Exception exception) when (exception is not OutOfMemoryException)
            {
                Log.Error($"Stored settings could not be saved to '{path ?? FileName}': {exception.GetType().Name}: {exception.Message}");
            }
        }
    }

    private static Dictionary<string, object> Values => values ??= Load();

    private static T Get<T>(string key, T defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            return Values.TryGetValue(key, out var value) && value is T typed ? typed : defaultValue;
        }
    }

    private static void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            var current = Values;
            if (current.TryGetValue(key, out var old) && old.Equals(value))
            {
                return;
            }

            current[key] = value;
            dirty = true;
        }
    }

    private static Dictionary<string, object> Load()
    {
        dirty = false;
        keepExistingFile = false;
        return ReadFile() is { } file ? Parse(file.Path, file.Contents) : Empty();
    }

    private static Dictionary<string, object> Empty() => new(StringComparer.Ordinal);

    /// <summary>The stored file's bytes, or null when there is none to read (missing, a folder, unreadable).</summary>
    private static (string Path, byte[] Contents)? ReadFile()
    {
        try
        {
            var path = SettingsPath();
            var leftovers = AtomicFile.RemoveLeftovers(path);
            if (leftovers > 0)
            {
                Log.Info($"Removed {leftovers} temp file(s) that an interrupted save of the stored settings left behind.");
            }

            if (Directory.Exists(path))
            {
                Log.Warning($"Stored settings file '{path}' cannot be read (it is a folder); going on with empty settings.");
                return null;
            }

            return File.Exists(path) ? (path, File.ReadAllBytes(path)) : null;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // The folder itself is unusable (or the file unreadable): try to keep the file, go on empty.
            var unreadable = TryPath();
            if (unreadable is not null && File.Exists(unreadable))
            {
                keepExistingFile = !DamagedFile.MoveAside(unreadable, "Stored settings file", $"it cannot be read: {exception.Message}", "going on with empty settings");
            }
            else
            {
                Log.Warning($"Stored settings could not be read ({exception.Message}); going on with empty settings.");
            }

            return null;
        }
    }

    private static Dictionary<string, object> Parse(string path, byte[] contents)
    {
        try
        {
            var dropped = new List<string>();
            var loaded = StoredSettingsFormat.Parse(contents, dropped);
            foreach (var entry in dropped)
            {
                Log.Warning($"Stored settings file '{path}': dropped {entry}; the other settings are kept.");
            }

            // Rewritten at the next save without what was dropped.
            dirty = dropped.Count > 0;
            return loaded;
        }
        catch (FormatException damage)
        {
            keepExistingFile = !DamagedFile.MoveAside(path, "Stored settings file", damage.Message, "going on with empty settings");
            return Empty();
        }
    }

    private static string SettingsPath() => Path.Combine(Application.PersistentDataPath, FileName);

    private static string? TryPath()
    {
        try
        {
            return SettingsPath();
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static void Reset()
    {
        lock (Gate)
        {
            values = null;
            dirty = false;
            keepExistingFile = false;
        }
    }
}
