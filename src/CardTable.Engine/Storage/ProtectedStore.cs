using System.Diagnostics.CodeAnalysis;
using CardTable.Engine.Core;
using CardTable.Engine.Platform;

namespace CardTable.Engine.Storage;

/// <summary>
/// Protected storage for secrets (the remembered password, the session cookie), kept apart from the plain
/// stored settings: in the system keyring where one answers, else in an owner-only encrypted file. Writes
/// take effect at once. Nothing here throws for a storage problem (it is logged, and a read then finds
/// nothing), and no value is ever logged.
/// </summary>
public static class ProtectedStore
{
    /// <summary>Set to "file" to use the encrypted file even where a keyring answers (tests and CI do).</summary>
    public const string BackendVariable = "CARDTABLE_CREDENTIALS";

    private static readonly object Gate = new();
    private static ICredentialBackend? backend;

    // Cleared by the first test host: tests keep to an encrypted file in their own data folder and never
    // touch the keyring of the developer who runs them.
    private static bool keyringAllowed = true;

    static ProtectedStore()
    {
        HostHooks.OnReset(() =>
        {
            lock (Gate)
            {
                backend = null;
                keyringAllowed = false;
            }
        });
    }

    /// <summary>The backend in use, chosen on first use unless one was given.</summary>
    internal static ICredentialBackend Backend
    {
        get
        {
            lock (Gate)
            {
                return backend ??= ChooseBackend();
            }
        }
    }

    /// <summary>Uses <paramref name="credentialBackend"/> from now on (null: choose the default again on next use).</summary>
    public static void UseBackend(ICredentialBackend? credentialBackend)
    {
        lock (Gate)
        {
            backend = credentialBackend;
        }
    }

    /// <summary>The entry's value, or null when there is none (or it cannot be read).</summary>
    public static string? Get(string key) => TryGet(key, out var value) ? value : null;

    public static bool TryGet(string key, [MaybeNullWhen(false)] out string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        try
        {
            lock (Gate)
            {
                return Backend.TryGet(key, out value);
            }
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            Report("read an entry", exception);
            value = null;
            return false;
        }
    }

    public static void Set(string key, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        ArgumentNullException.ThrowIfNull(value);
        Run("store an entry", b => b.Set(key, value));
    }

    public static void Delete(string key)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        Run("delete an entry", b => b.Delete(key));
    }

    public static void DeleteAll() => Run("delete the entries", b => b.DeleteAll());

    private static void Run(string what, Action<ICredentialBackend> action)
    {
        try
        {
            lock (Gate)
            {
                action(Backend);
            }
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            Report(what, exception);
        }
    }

    private static void Report(string what, Exception exception)
        => Log.Error($"Protected storage could not {what}: {exception.GetType().Name}: {exception.Message}");

    private static ICredentialBackend ChooseBackend()
    {
        ICredentialBackend chosen;
        var forced = Environment.GetEnvironmentVariable(BackendVariable)?.Trim();
        if (string.Equals(forced, "file", StringComparison.OrdinalIgnoreCase))
        {
            chosen = new EncryptedFileCredentialBackend(Application.PersistentDataPath);
        }
        else if (keyringAllowed && OperatingSystem.IsLinux() && SecretServiceCredentialBackend.TryConnect() is { } keyring)
        {
            chosen = keyring;
        }
        else
        {
            // Windows and macOS use the encrypted file too: their keyrings need native calls or a tool that
            // takes the secret on its command line.
            chosen = new EncryptedFileCredentialBackend(Application.PersistentDataPath);
        }

        Log.Info($"Protected entries are kept in {chosen.Name}.");
        return chosen;
    }
}
