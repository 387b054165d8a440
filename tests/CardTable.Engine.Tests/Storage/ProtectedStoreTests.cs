/*
 * Exercises ProtectedStore over EncryptedFileCredentialBackend, and once over a backend that
 * throws. HostWithFileBackend starts a HeadlessHost on the test's folder and gives the static
 * store a new file backend, so closing one host and opening another acts as a restart that must
 * read its entries from disk. Because the store is shared by the whole process, hosts must not
 * overlap, and the class sits in the "Engine" collection, whose tests xUnit does not run in
 * parallel with each other. The damage cases change the files between two hosts through Damage.
 */
using System.Text;
using System.Text.Json;
using CardTable.Engine.Core;
using CardTable.Engine.Platform;
using CardTable.Engine.Storage;
using CardTable.Engine.Testing;

namespace CardTable.Engine.Tests.Storage;

[Collection("Engine")]
public sealed class ProtectedStoreTests : IDisposable
{
    /// <summary>
    /// A distinctive text, so that a search of the files or the log finds it only if the value
    /// itself got there.
    /// </summary>
    private const string Secret = "hunter2-Zq9!unique";

    private readonly PrivateFolder folder = new();

    public void Dispose() => folder.Dispose();

    private string DataFile => folder.File(EncryptedFileCredentialBackend.FileName);

    private string KeyFile => folder.File(EncryptedFileCredentialBackend.KeyFileName);

    /// <summary>
    /// UseBackend follows the host's constructor, because a new host brings its own choice of
    /// backend, as Test_hosts_get_the_file_backend_in_their_own_folder shows. The caller owns the
    /// returned host and must dispose it before opening the next.
    /// </summary>
    private HeadlessHost HostWithFileBackend()
    {
        var host = new HeadlessHost(dataFolder: folder.Path);
        ProtectedStore.UseBackend(new EncryptedFileCredentialBackend(folder.Path));
        return host;
    }

    [Fact]
    public void Entries_round_trip_through_the_encrypted_file_and_survive_a_reload()
    {
        using (HostWithFileBackend())
        {
            // Before anything is stored, a missing key reads as null from Get and as false from
            // TryGet.
            Assert.Null(ProtectedStore.Get("password"));
            Assert.False(ProtectedStore.TryGet("password", out _));
            ProtectedStore.Set("password", "first");
            // The second Set must replace the first value, since the reload expects only this one.
            ProtectedStore.Set("password", Secret);
            // The accented letter and the check mark lie outside ASCII, so a lossy text encoding
            // would show after the reload.
            ProtectedStore.Set("Cookie", "quenlor_session=abc; é ✓");
            // An empty value is a real entry: it must come back as an empty string, not as the
            // null of a missing key.
            ProtectedStore.Set("blank", "");
        }

        using var host = HostWithFileBackend();

        Assert.Equal(Secret, ProtectedStore.Get("password"));
        Assert.True(ProtectedStore.TryGet("Cookie", out var cookie));
        Assert.Equal("quenlor_session=abc; é ✓", cookie);
        Assert.Equal("", ProtectedStore.Get("blank"));
        ProtectedStore.Delete("password");
        // Deleting an unknown key must pass quietly; a warning or error about it would fail the
        // log check at the end.
        ProtectedStore.Delete("never-stored");
        Assert.Null(ProtectedStore.Get("password"));
        Assert.Equal("quenlor_session=abc; é ✓", ProtectedStore.Get("Cookie"));
        Assert.DoesNotContain(host.Log.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void Delete_all_erases_every_entry_on_disk_too()
    {
        using (HostWithFileBackend())
        {
            ProtectedStore.Set("password", Secret);
            ProtectedStore.Set("Cookie", "c");
            ProtectedStore.DeleteAll();
            Assert.Null(ProtectedStore.Get("Cookie"));
        }

        // A new backend on the same folder, so the nulls below reflect the disk and not just
        // entries cleared from memory.
        using var host = HostWithFileBackend();
        Assert.Null(ProtectedStore.Get("password"));
        Assert.Null(ProtectedStore.Get("Cookie"));
        // The store must still take entries after DeleteAll has emptied it.
        ProtectedStore.Set("password", "again");
        Assert.Equal("again", ProtectedStore.Get("password"));
    }

    [Fact]
    public void Both_files_are_owner_only_and_kept_apart_from_the_stored_settings()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        using var host = HostWithFileBackend();
        // An ordinary setting is saved as well, so that there is a settings file in which to look
        // for the secret.
        StoredSettings.SetString("email", "me@example.com");
        StoredSettings.Save();
        ProtectedStore.Set("password", Secret);
        ProtectedStore.Set("Cookie", "c");

        var ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        Assert.Equal(ownerOnly, File.GetUnixFileMode(DataFile));
        Assert.Equal(ownerOnly, File.GetUnixFileMode(KeyFile));
        Assert.DoesNotContain(Secret, File.ReadAllText(folder.File(StoredSettings.FileName)));
        // The names are compared in sequence and in full, so a temp file left behind by a save
        // would fail this too.
        Assert.Equal(new[] { EncryptedFileCredentialBackend.FileName, EncryptedFileCredentialBackend.KeyFileName, StoredSettings.FileName }, folder.FileNames());
    }

    [Fact]
    public void An_owner_only_file_that_was_opened_up_is_closed_again()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        using (HostWithFileBackend())
        {
            ProtectedStore.Set("password", Secret);
        }

        // Both files are opened to other users while no host is running. Reading the entry through
        // the next host uses the data file and the key, and by then both must be back to read and
        // write for the owner alone, with the entry intact.
        File.SetUnixFileMode(DataFile, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        File.SetUnixFileMode(KeyFile, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.OtherRead);
        using var host = HostWithFileBackend();

        Assert.Equal(Secret, ProtectedStore.Get("password"));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(DataFile));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(KeyFile));
    }

    [Fact]
    public void The_value_is_not_in_the_clear_and_equal_values_seal_differently()
    {
        using var host = HostWithFileBackend();
        ProtectedStore.Set("password", Secret);
        ProtectedStore.Set("password2", Secret);

        var onDisk = File.ReadAllBytes(DataFile).Concat(File.ReadAllBytes(KeyFile)).ToArray();
        // The secret is looked for as UTF-8, as UTF-16 and as the Base64 text of its UTF-8 bytes;
        // the last would betray a value that was only encoded, not encrypted. IndexOf gives -1
        // when the bytes do not occur.
        foreach (var form in new[] { Encoding.UTF8.GetBytes(Secret), Encoding.Unicode.GetBytes(Secret), Encoding.ASCII.GetBytes(Convert.ToBase64String(Encoding.UTF8.GetBytes(Secret))) })
        {
            Assert.Equal(-1, onDisk.AsSpan().IndexOf(form));
        }

        using var document = JsonDocument.Parse(File.ReadAllBytes(DataFile));
        var entries = document.RootElement.GetProperty("entries");
        // The same value under two keys must give different stored text, or a reader of the file
        // could tell which entries are equal.
        Assert.NotEqual(entries.GetProperty("password").GetString(), entries.GetProperty("password2").GetString());
        Assert.DoesNotContain(host.Log.Lines, line => line.Contains(Secret));
    }

    /// <summary>
    /// Each name selects a case in Damage. A name with no case there would leave the files whole,
    /// and the null checks in the test would then fail.
    /// </summary>
    public static TheoryData<string> Damages => new() { "garbage", "json without entries", "bad base64", "too short", "tampered", "swapped entries", "key missing", "key damaged" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_credential_file_is_moved_aside_and_the_store_starts_empty(string damage)
    {
        using (HostWithFileBackend())
        {
            ProtectedStore.Set("password", Secret);
            ProtectedStore.Set("Cookie", "cookie-value");
        }

        Damage(damage);
        // Taken after the damage. In the two key cases the data file itself is unchanged, yet it
        // must still be moved aside, because its entries cannot be opened any more.
        var damagedBytes = File.ReadAllBytes(DataFile);
        using (var host = HostWithFileBackend())
        {
            // A fixed clock makes the name of the moved file predictable: 2025-01-02 03:04:05
            // gives the ending 20250102-030405. It must be set before the first Get, as the damage
            // is dealt with by then.
            Application.SetLocalNowProvider(() => new DateTime(2025, 1, 2, 3, 4, 5));

            Assert.Null(ProtectedStore.Get("password"));
            Assert.Null(ProtectedStore.Get("Cookie"));

            // Only warnings where a quote mark directly follows the file name are counted. The
            // longer name of the moved copy does not match, and a warning on another subject does
            // not break the count.
            var warning = Assert.Single(host.Log.LinesAt(LogLevel.Warning), w => w.Contains(EncryptedFileCredentialBackend.FileName + "'"));
            Assert.Contains(DataFile, warning);
            Assert.Empty(host.Log.LinesAt(LogLevel.Error));
            Assert.Equal(damagedBytes, File.ReadAllBytes(folder.File("credentials.dat.damaged-20250102-030405")));
            Assert.DoesNotContain(host.Log.Lines, line => line.Contains(Secret) || line.Contains("cookie-value"));

            // A Set after the damage must produce files that the next host can read with nothing
            // at all in its log.
            ProtectedStore.Set("password", "fresh");
        }

        using var reread = HostWithFileBackend();
        Assert.Equal("fresh", ProtectedStore.Get("password"));
        Assert.Empty(reread.Log.Entries);
    }

    [Fact]
    public void A_store_that_cannot_be_written_is_logged_and_leaves_what_is_in_the_way()
    {
        // A folder where the file should be: the rename over it fails.
        Directory.CreateDirectory(DataFile);
        // The file inside keeps the folder from being empty and shows afterwards that nothing was
        // cleared to make way for the save.
        File.WriteAllText(Path.Combine(DataFile, "keep.txt"), "precious");
        using var host = HostWithFileBackend();

        ProtectedStore.Set("password", Secret);

        Assert.Equal("precious", File.ReadAllText(Path.Combine(DataFile, "keep.txt")));
        // The entry still holds for this run.
        Assert.Equal(Secret, ProtectedStore.Get("password"));
        var error = Assert.Single(host.Log.LinesAt(LogLevel.Error));
        Assert.DoesNotContain(Secret, error);
    }

    [Theory]
    [InlineData("file")]
    [InlineData(null)]
    public void Test_hosts_get_the_file_backend_in_their_own_folder(string? setting)
    {
        // With no setting a desktop may offer its keyring, but a test host must never write there.
        var previous = Environment.GetEnvironmentVariable(ProtectedStore.BackendVariable);
        // A null setting removes the variable, so that case runs as if it had never been set. The
        // variable belongs to the whole process, so finally puts the earlier value back even when
        // an assertion fails.
        Environment.SetEnvironmentVariable(ProtectedStore.BackendVariable, setting);
        try
        {
            using (var host = new HeadlessHost(dataFolder: folder.Path))
            {
                ProtectedStore.Set("password", Secret);
                var backend = Assert.IsType<EncryptedFileCredentialBackend>(ProtectedStore.Backend);
                Assert.Equal(folder.Path, backend.Folder);
                Assert.True(File.Exists(DataFile));
                Assert.Contains(host.Log.LinesAt(LogLevel.Info), line => line.StartsWith("Protected entries are kept in an encrypted file"));
            }

            // Without a dataFolder argument the host uses a folder of its own, so the password
            // stored under the first host must not be visible.
            using var other = new HeadlessHost();
            Assert.Null(ProtectedStore.Get("password"));
            Assert.Equal(other.DataFolder, Assert.IsType<EncryptedFileCredentialBackend>(ProtectedStore.Backend).Folder);
        }
        finally
        {
            Environment.SetEnvironmentVariable(ProtectedStore.BackendVariable, previous);
        }
    }

    [Fact]
    public void A_failing_backend_is_logged_and_reads_find_nothing()
    {
        using var host = new HeadlessHost(dataFolder: folder.Path);
        ProtectedStore.UseBackend(new BrokenBackend());

        ProtectedStore.Set("password", Secret);
        Assert.Null(ProtectedStore.Get("password"));
        ProtectedStore.Delete("password");
        ProtectedStore.DeleteAll();

        // One error for each of the four calls above. The store catches the exceptions, so a
        // failed read looks to the caller like a missing entry.
        Assert.Equal(4, host.Log.LinesAt(LogLevel.Error).Count());
        Assert.All(host.Log.LinesAt(LogLevel.Error), line => Assert.Contains("keyring locked", line));
    }

    /// <summary>
    /// Alters the files left by a closed host. It first reads both sealed entries from the sound
    /// file, so that a case can rebuild the JSON with one thing wrong; "password" and "Cookie" must
    /// therefore have been stored beforehand.
    /// </summary>
    private void Damage(string damage)
    {
        var text = File.ReadAllText(DataFile);
        using var document = JsonDocument.Parse(text);
        var entries = document.RootElement.GetProperty("entries");
        var password = Convert.FromBase64String(entries.GetProperty("password").GetString()!);
        var cookie = entries.GetProperty("Cookie").GetString()!;
        // Doubled braces give single ones, so Entries("a", "b") returns
        // {"entries":{"password":"a","Cookie":"b"}}. The texts are not escaped and must hold no
        // quotes or backslashes; Base64 has neither.
        string Entries(string passwordText, string cookieText) => $"{{\"entries\":{{\"password\":\"{passwordText}\",\"Cookie\":\"{cookieText}\"}}}}";
        switch (damage)
        {
            case "garbage":
                File.WriteAllBytes(DataFile, new byte[] { 1, 2, 3, 0xFF });
                break;
            case "json without entries":
                File.WriteAllText(DataFile, "{\"values\": {}}");
                break;
            case "bad base64":
                // A percent sign is not in the Base64 alphabet, so this entry cannot be decoded.
                // The cookie is still sound, yet the test expects it to be gone too: one bad entry
                // condemns the file.
                File.WriteAllText(DataFile, Entries("%%%not base64", cookie));
                break;
            case "too short":
                // Still valid Base64, but of the first ten bytes only, so the fault shows after
                // decoding.
                File.WriteAllText(DataFile, Entries(Convert.ToBase64String(password[..10]), cookie));
                break;
            case "tampered":
                // Flipping the lowest bit of the last byte keeps the length and the Base64 valid,
                // so only an integrity check on the sealed bytes can notice.
                password[^1] ^= 0x01;
                File.WriteAllText(DataFile, Entries(Convert.ToBase64String(password), cookie));
                break;
            case "swapped entries":
                // Both values are intact but stand under each other's names. Refusing them
                // requires that a sealed value be bound to the key it was stored under.
                File.WriteAllText(DataFile, Entries(cookie, Convert.ToBase64String(password)));
                break;
            case "key missing":
                // The data file stays whole, but a newly made key could not open what the old one
                // sealed.
                File.Delete(KeyFile);
                break;
            case "key damaged":
                // Unlike the missing key, there is a file to read here, but its three bytes are
                // not the key that sealed the entries.
                File.WriteAllBytes(KeyFile, new byte[] { 1, 2, 3 });
                break;
        }
    }

    /// <summary>
    /// Throws the same message from all four operations, so the test can find that text in each
    /// logged error.
    /// </summary>
    private sealed class BrokenBackend : ICredentialBackend
    {
        public string Name => "a broken keyring";

        public bool TryGet(string key, out string value) => throw new IOException("keyring locked");

        public void Set(string key, string value) => throw new IOException("keyring locked");

        public void Delete(string key) => throw new IOException("keyring locked");

        public void DeleteAll() => throw new IOException("keyring locked");
    }
}
