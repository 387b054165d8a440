using System.Diagnostics.CodeAnalysis;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using CardTable.Engine.Core;

namespace CardTable.Engine.Storage;

/// <summary>
/// Keeps protected entries in "credentials.dat", each value sealed with AES-GCM under a random nonce and
/// bound to its key name, with a random 256-bit key of this user's in "credentials.key". Both files are
/// owner-only (0600) from the moment they are created. A file that cannot be read or decrypted is moved
/// aside with a warning and the store starts empty.
/// </summary>
public sealed class EncryptedFileCredentialBackend : ICredentialBackend
{
    public const string FileName = "credentials.dat";
    public const string KeyFileName = "credentials.key";

    private const int KeySize = 32;
    private const int NonceSize = 12;
    private const int TagSize = 16;
    private const string EntriesProperty = "entries";
    private const string What = "Credential file";
    private const string GoingOn = "starting with no protected entries";

    private readonly string dataPath;
    private readonly string keyPath;
    /// <summary>
    /// Null until the first use; the values stay sealed in memory.
    /// </summary>
    private Dictionary<string, byte[]>? entries;
    /// <summary>
    /// Null both before loading and when no usable key file exists, so load through Entries before
    /// reading a meaning into it.
    /// </summary>
    private byte[]? key;

    // Set when a damaged file could not be moved aside: writing would then destroy it.
    private bool keepExistingFile;

    /// <summary>
    /// Only works out the paths; the disk is not touched until an entry is first used.
    /// </summary>
    public EncryptedFileCredentialBackend(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Folder = Path.GetFullPath(folder);
        dataPath = Path.Combine(Folder, FileName);
        keyPath = Path.Combine(Folder, KeyFileName);
    }

    public string Folder { get; }

    public string Name => $"an encrypted file in '{Folder}'";

    /// <summary>
    /// The parameter hides the field of the same name: here it is the entry's name, and Open reads
    /// the secret key from the field.
    /// </summary>
    public bool TryGet(string key, [MaybeNullWhen(false)] out string value)
    {
        if (Entries.TryGetValue(key, out var sealedValue))
        {
            value = Open(key, sealedValue);
            return true;
        }

        value = null;
        return false;
    }

    public void Set(string key, string value)
    {
        // RequireKey finishes before the entry is assigned, so a key that cannot be written leaves
        // the dictionary unchanged. If Persist then throws, the new value stays in memory for this
        // run.
        Entries[key] = Seal(RequireKey(), key, value);
        Persist();
    }

    public void Delete(string key)
    {
        if (Entries.Remove(key))
        {
            Persist();
        }
    }

    /// <summary>
    /// The key stays, on disk and in memory, and the next Set seals with it again.
    /// </summary>
    public void DeleteAll()
    {
        Entries.Clear();
        // Erasing is what the player asked for, so an unreadable file we kept goes too.
        keepExistingFile = false;
        if (File.Exists(dataPath))
        {
            File.Delete(dataPath);
        }
    }

    /// <summary>
    /// If Load throws, the field stays null and the next access tries again.
    /// </summary>
    private Dictionary<string, byte[]> Entries => entries ??= Load();

    private Dictionary<string, byte[]> Load()
    {
        var loaded = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        // Temp files of a write that a kill interrupted hold sealed values or a key: they go at start.
        AtomicFile.RemoveLeftovers(dataPath);
        AtomicFile.RemoveLeftovers(keyPath);
        key = LoadKey();
        if (!File.Exists(dataPath))
        {
            return loaded;
        }

        try
        {
            var contents = File.ReadAllBytes(dataPath);
            var found = Parse(contents);
            if (key is null)
            {
                throw new FormatException($"its key file {KeyFileName} is missing");
            }

            foreach (var (name, sealedValue) in found)
            {
                // Every entry is checked now, so a damaged file is found at start and not at some later read.
                Open(name, sealedValue);
                loaded[name] = sealedValue;
            }

            AtomicFile.RestrictToOwner(dataPath);
            return loaded;
        }
        catch (Exception exception) when (exception is FormatException or CryptographicException or IOException or UnauthorizedAccessException)
        {
            var reason = exception switch
            {
                FormatException => exception.Message,
                CryptographicException => $"an entry does not decrypt with the key in {KeyFileName}",
                _ => $"it cannot be read: {exception.Message}",
            };
            keepExistingFile = !DamagedFile.MoveAside(dataPath, What, reason, GoingOn);
            return new Dictionary<string, byte[]>(StringComparer.Ordinal);
        }
    }

    /// <summary>
    /// Returns null when there is no key file or a wrong-sized one was moved aside; RequireKey then
    /// makes a new key when one is needed.
    /// </summary>
    private byte[]? LoadKey()
    {
        if (!File.Exists(keyPath))
        {
            return null;
        }

        var bytes = File.ReadAllBytes(keyPath);
        if (bytes.Length == KeySize)
        {
            AtomicFile.RestrictToOwner(keyPath);
            return bytes;
        }

        if (!DamagedFile.MoveAside(keyPath, "Credential key file", $"it holds {bytes.Length} bytes instead of {KeySize}", "a new key will be made"))
        {
            // Returning null here would let RequireKey write a new key over the file that could
            // not be moved.
            throw new IOException($"The damaged key file '{keyPath}' could not be moved aside.");
        }

        return null;
    }

    /// <summary>The key, made (and written) on the first store that needs one.</summary>
    private byte[] RequireKey()
    {
        // Runs Load if it has not run yet. Without it an existing key would look missing and be
        // replaced, and the stored entries would no longer open.
        _ = Entries;
        if (key is null)
        {
            var fresh = RandomNumberGenerator.GetBytes(KeySize);
            // Written before the field is set, so no value is sealed with a key that failed to
            // reach the disk.
            AtomicFile.Write(keyPath, fresh, ownerOnly: true);
            key = fresh;
        }

        return key;
    }

    private void Persist()
    {
        // If the kept file has since disappeared there is nothing left to protect, and writing
        // resumes.
        if (keepExistingFile && File.Exists(dataPath))
        {
            throw new IOException($"'{dataPath}' could not be read nor moved aside, so it is kept as it is; the change holds for this run only.");
        }

        RequireKey();
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteStartObject(EntriesProperty);
            // Sorting by name makes the file's order independent of the order of changes. Callers
            // have already gone through Entries, so the field is not null.
            foreach (var (name, sealedValue) in entries!.OrderBy(pair => pair.Key, StringComparer.Ordinal))
            {
                writer.WriteBase64String(name, sealedValue);
            }

            writer.WriteEndObject();
            writer.WriteEndObject();
        }

        AtomicFile.Write(dataPath, buffer.ToArray(), ownerOnly: true);
        keepExistingFile = false;
    }

    /// <summary>
    /// Expects {"entries": {"name": "base64"}} and turns each defect into a FormatException, whose
    /// message Load puts in the log. If a name occurs twice, the last value wins.
    /// </summary>
    private static Dictionary<string, byte[]> Parse(byte[] contents)
    {
        try
        {
            using var document = JsonDocument.Parse(contents);
            if (document.RootElement.ValueKind != JsonValueKind.Object
                || !document.RootElement.TryGetProperty(EntriesProperty, out var list)
                || list.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException($"it has no \"{EntriesProperty}\" object");
            }

            var found = new Dictionary<string, byte[]>(StringComparer.Ordinal);
            foreach (var entry in list.EnumerateObject())
            {
                if (entry.Value.ValueKind != JsonValueKind.String || !entry.Value.TryGetBytesFromBase64(out var sealedValue))
                {
                    throw new FormatException("an entry is not base64 text");
                }

                found[entry.Name] = sealedValue;
            }

            return found;
        }
        catch (JsonException exception)
        {
            // LineNumber counts from zero, so 1 is added.
            throw new FormatException($"not valid JSON at line {(exception.LineNumber ?? 0) + 1}");
        }
    }

    // Sealed form: nonce | ciphertext | tag. The key name is the associated data, so a value moved to
    // another entry no longer opens.
    private static byte[] Seal(byte[] secretKey, string name, string value)
    {
        var plain = Encoding.UTF8.GetBytes(value);
        try
        {
            // A 5-byte text gives 12 + 5 + 16 = 33 bytes.
            var sealedValue = new byte[NonceSize + plain.Length + TagSize];
            var nonce = sealedValue.AsSpan(0, NonceSize);
            // GCM loses its protection if a nonce repeats under the same key, so each sealing
            // draws a new one, even for an unchanged value.
            RandomNumberGenerator.Fill(nonce);
            using var aes = new AesGcm(secretKey, TagSize);
            aes.Encrypt(nonce, plain, sealedValue.AsSpan(NonceSize, plain.Length), sealedValue.AsSpan(NonceSize + plain.Length), Encoding.UTF8.GetBytes(name));
            return sealedValue;
        }
        finally
        {
            CryptographicOperations.ZeroMemory(plain);
        }
    }

    private string Open(string name, byte[] sealedValue)
    {
        // The shortest form accepted is 28 bytes, nonce and tag alone, which keeps the length
        // below from going negative.
        if (key is null || sealedValue.Length < NonceSize + TagSize)
        {
            throw new CryptographicException("The sealed value is too short.");
        }

        // The reverse of Seal: 33 sealed bytes leave 33 - 12 - 16 = 5 of text.
        var length = sealedValue.Length - NonceSize - TagSize;
        var plain = new byte[length];
        try
        {
            using var aes = new AesGcm(key, TagSize);
            // Throws CryptographicException when the key, the name or any sealed byte differs from
            // what Seal used; Load relies on this to detect damage.
            aes.Decrypt(sealedValue.AsSpan(0, NonceSize), sealedValue.AsSpan(NonceSize, length), sealedValue.AsSpan(NonceSize + length), plain, Encoding.UTF8.GetBytes(name));
            return Encoding.UTF8.GetString(plain);
        }
        finally
        {
            CryptographicOperations.ZeroMemory(plain);
        }
    }
}
