/*
 * Tests StoredSettings both through its static methods and as a file in the test's folder. A
 * HeadlessHost points the settings at a data folder, so closing one host and opening another on
 * the same folder acts as a restart, where only what Save wrote may come back. Other tests put a
 * damaged file in place before the first read, or replace AtomicFile.MoveIntoPlace to watch or
 * break the last step of a save. This state is shared by the whole process, so hosts must not
 * overlap, and the "Engine" collection keeps its tests from running side by side.
 */
using System.Text;
using System.Text.Json;
using CardTable.Engine.Core;
using CardTable.Engine.Platform;
using CardTable.Engine.Storage;
using CardTable.Engine.Testing;

namespace CardTable.Engine.Tests.Storage;

[Collection("Engine")]
public sealed class StoredSettingsTests : IDisposable
{
    private readonly PrivateFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Values_keep_their_type_and_survive_a_reload_from_disk()
    {
        using (new HeadlessHost(dataFolder: folder.Path))
        {
            StoredSettings.SetInt("selectedDeckIndex", 2);
            StoredSettings.SetFloat("MusicVolume", 0.35f);
            StoredSettings.SetString("email", "player@example.com");
            StoredSettings.SetString("empty", "");
            StoredSettings.Save();
        }

        // The second host starts from the file, so the checks below do not merely see values still
        // held in memory.
        using var host = new HeadlessHost(dataFolder: folder.Path);

        Assert.True(StoredSettings.HasKey("selectedDeckIndex"));
        Assert.Equal(2, StoredSettings.GetInt("selectedDeckIndex"));
        Assert.Equal(0.35f, StoredSettings.GetFloat("MusicVolume"));
        Assert.Equal("player@example.com", StoredSettings.GetString("email"));
        // An empty string counts as stored: HasKey is true and the getter returns it instead of
        // the fallback.
        Assert.True(StoredSettings.HasKey("empty"));
        Assert.Equal("", StoredSettings.GetString("empty", "fallback"));
        // A value read through another type's getter gives that getter's default.
        Assert.Equal(-1f, StoredSettings.GetFloat("selectedDeckIndex", -1f));
        Assert.Equal(7, StoredSettings.GetInt("MusicVolume", 7));
        Assert.Equal("none", StoredSettings.GetString("selectedDeckIndex", "none"));
        Assert.DoesNotContain(host.Log.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void Missing_keys_give_the_callers_default()
    {
        using var host = new HeadlessHost(dataFolder: folder.Path);

        Assert.False(StoredSettings.HasKey("MasterVolume"));
        Assert.Equal(0f, StoredSettings.GetFloat("MasterVolume"));
        Assert.Equal(0.8f, StoredSettings.GetFloat("MasterVolume", 0.8f));
        Assert.Equal(0, StoredSettings.GetInt("selectedDeckIndex"));
        // With no default given, a missing string reads as empty and not as null.
        Assert.Equal("", StoredSettings.GetString("email"));
        // Reading alone must not create a settings file.
        Assert.Empty(folder.FileNames());
    }

    /// <summary>
    /// The extremes catch rounding and lost digits. NaN and the infinities have no number form in
    /// JSON, so the file needs another way to hold them.
    /// </summary>
    public static TheoryData<float> Floats => new() { 0.1f, -3.5e-8f, float.MaxValue, float.Epsilon, float.NaN, float.PositiveInfinity, float.NegativeInfinity };

    [Theory]
    [MemberData(nameof(Floats))]
    public void Every_float_comes_back_exactly(float value)
    {
        using (new HeadlessHost(dataFolder: folder.Path))
        {
            StoredSettings.SetFloat("f", value);
            StoredSettings.Save();
        }

        using var host = new HeadlessHost(dataFolder: folder.Path);

        // The default 12345 is none of the test values, so a lost entry cannot pass for a match.
        // Assert.Equal takes NaN as equal to NaN, which the == operator would not.
        Assert.Equal(value, StoredSettings.GetFloat("f", 12345f));
        Assert.Empty(host.Log.Entries);
    }

    [Fact]
    public void Setting_a_key_with_another_type_replaces_its_value_and_type()
    {
        using (new HeadlessHost(dataFolder: folder.Path))
        {
            StoredSettings.SetString("remember", "True");
            // A key has one value across all types. The file keeps a section for each type, so
            // setting the int must also remove the string, or the old "True" would come back after
            // the reload.
            StoredSettings.SetInt("remember", 1);
            StoredSettings.Save();
        }

        using var host = new HeadlessHost(dataFolder: folder.Path);

        Assert.Equal(1, StoredSettings.GetInt("remember"));
        Assert.Equal("gone", StoredSettings.GetString("remember", "gone"));
    }

    [Fact]
    public void Deleting_one_key_or_all_keys_reaches_the_disk_at_the_next_save()
    {
        using (new HeadlessHost(dataFolder: folder.Path))
        {
            StoredSettings.SetString("email", "a@example.com");
            StoredSettings.SetString("remember", "True");
            StoredSettings.SetFloat("MasterVolume", 1f);
            StoredSettings.Save();
            StoredSettings.DeleteKey("remember");
            // The key is gone from memory at once; the Save that follows removes it from the file,
            // which the next host confirms.
            Assert.False(StoredSettings.HasKey("remember"));
            StoredSettings.Save();
        }

        using (new HeadlessHost(dataFolder: folder.Path))
        {
            Assert.False(StoredSettings.HasKey("remember"));
            Assert.Equal("a@example.com", StoredSettings.GetString("email"));
            // Empties the settings in memory only. Without the Save below, the last host would
            // find the old entries again.
            StoredSettings.DeleteAll();
            Assert.False(StoredSettings.HasKey("email"));
            StoredSettings.Save();
        }

        using var host = new HeadlessHost(dataFolder: folder.Path);
        Assert.False(StoredSettings.HasKey("email"));
        Assert.False(StoredSettings.HasKey("MasterVolume"));
    }

    [Fact]
    public void Changes_not_saved_are_not_on_disk_and_a_new_host_forgets_them()
    {
        using (new HeadlessHost(dataFolder: folder.Path))
        {
            StoredSettings.SetInt("selectedDeckIndex", 1);
            StoredSettings.Save();
            // Set after the last Save, so disposing the host must not write it, and the next host
            // still reads 1.
            StoredSettings.SetInt("selectedDeckIndex", 2);
        }

        using var host = new HeadlessHost(dataFolder: folder.Path);

        Assert.Equal(1, StoredSettings.GetInt("selectedDeckIndex"));
    }

    [Fact]
    public void Each_host_reads_the_settings_of_its_own_data_folder()
    {
        using (new HeadlessHost(dataFolder: folder.Path))
        {
            StoredSettings.SetInt("selectedDeckIndex", 3);
            StoredSettings.Save();
        }

        // This host is given no folder and uses another one, so the 3 saved above must not appear.
        using var host = new HeadlessHost();

        Assert.False(StoredSettings.HasKey("selectedDeckIndex"));
    }

    [Fact]
    public void A_successful_save_leaves_one_readable_json_file_and_no_temp_files()
    {
        using var host = new HeadlessHost(dataFolder: folder.Path);
        StoredSettings.SetInt("selectedDeckIndex", 1);
        StoredSettings.Save();
        // Saving twice covers both creating the file and replacing it; a temp file left by either
        // save would show in the folder listing.
        StoredSettings.SetInt("selectedDeckIndex", 2);
        StoredSettings.Save();

        Assert.Equal(new[] { StoredSettings.FileName }, folder.FileNames());
        using var document = JsonDocument.Parse(File.ReadAllBytes(folder.File(StoredSettings.FileName)));
        // Values are stored under a section for their type, so this one is found at "ints", then
        // "selectedDeckIndex".
        Assert.Equal(2, document.RootElement.GetProperty("ints").GetProperty("selectedDeckIndex").GetInt32());
    }

    [Fact]
    public void A_save_whose_final_move_fails_keeps_the_old_file_whole_and_is_retried_later()
    {
        using (new HeadlessHost(dataFolder: folder.Path))
        {
            StoredSettings.SetString("email", "old@example.com");
            StoredSettings.Save();
        }

        var path = folder.File(StoredSettings.FileName);
        // Kept as raw bytes, so the comparison after the failed save would notice even a rewrite
        // with equal values.
        var before = File.ReadAllBytes(path);
        using (var host = new HeadlessHost(dataFolder: folder.Path))
        {
            StoredSettings.SetString("email", "new@example.com");
            // Replaces the last step of a save, the move of the finished temp file over the
            // settings file. A failure here must leave the old file untouched, and the listing
            // below shows that the temp file is removed as well.
            AtomicFile.MoveIntoPlace = (_, _) => throw new IOException("No space left on device");

            StoredSettings.Save();

            Assert.Equal(before, File.ReadAllBytes(path));
            Assert.Equal(new[] { StoredSettings.FileName }, folder.FileNames());
            var error = Assert.Single(host.Log.LinesAt(LogLevel.Error));
            Assert.Contains("No space left on device", error);
            Assert.DoesNotContain("example.com", error);
            // Memory keeps the new value although the disk still holds the old one.
            Assert.Equal("new@example.com", StoredSettings.GetString("email"));

            // The change is still unsaved, so the next save writes it once the disk allows.
            AtomicFile.MoveIntoPlace = (source, destination) => File.Move(source, destination, overwrite: true);
            StoredSettings.Save();
        }

        using var reread = new HeadlessHost(dataFolder: folder.Path);
        Assert.Equal("new@example.com", StoredSettings.GetString("email"));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_logs_and_never_throws()
    {
        using var host = new HeadlessHost(dataFolder: folder.Path);
        // A file stands where a parent folder would be needed, so the data folder beneath it
        // cannot be created.
        var blocker = folder.File("not-a-folder");
        File.WriteAllText(blocker, "a file where the data folder should be");
        // Called after the host is made, because the host sets the data folder itself and would
        // otherwise override this one.
        Application.SetDataFolder(Path.Combine(blocker, "data"));

        StoredSettings.SetInt("selectedDeckIndex", 4);
        StoredSettings.Save();

        Assert.Equal(4, StoredSettings.GetInt("selectedDeckIndex"));
        // One warning and one error for the whole sequence: the trouble is reported without an
        // entry for every call, and the value stays readable from memory.
        Assert.Single(host.Log.LinesAt(LogLevel.Warning));
        Assert.Single(host.Log.LinesAt(LogLevel.Error));
    }

    /// <summary>
    /// Contents that cannot be taken as a settings object, each with a label. The array is valid
    /// JSON but has the wrong root. In the last row one leading byte order mark may be skipped, but
    /// the second is then stray text in front of the braces.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "empty", Array.Empty<byte>() },
        { "cut short", Encoding.UTF8.GetBytes("{\"ints\": {\"selectedDeckIndex\": 2, \"sec") },
        { "not JSON", new byte[] { 0x00, 0xFF, 0x13, 0x37, 0x80 } },
        { "an array", Encoding.UTF8.GetBytes("[1, 2, 3]") },
        { "a byte order mark and nothing else", new byte[] { 0xEF, 0xBB, 0xBF } },
        { "a byte order mark twice", Encoding.UTF8.GetBytes("\uFEFF\uFEFF{}") },
    };

    /// <summary>
    /// Each row has the start of a file and the words with which the warning must name the bad
    /// part. The outer object is left open, because the test appends the other sections and the
    /// closing brace. 1.5 is not an int, 1e300 is far beyond the float limit of about 3.4e38, and
    /// the last row gets the type of a whole section wrong.
    /// </summary>
    public static TheoryData<string, string> WrongTypes => new()
    {
        { "{\"ints\": {\"selectedDeckIndex\": \"seven\"}", "\"selectedDeckIndex\" in the \"ints\" section" },
        { "{\"ints\": {\"selectedDeckIndex\": 1.5}", "\"selectedDeckIndex\" in the \"ints\" section" },
        { "{\"ints\": {\"selectedDeckIndex\": 2}, \"strings\": {\"remember\": 42}", "\"remember\" in the \"strings\" section" },
        { "{\"floats\": {\"MasterVolume\": 1e300}", "\"MasterVolume\" in the \"floats\" section" },
        { "{\"floats\": [0.5]", "the \"floats\" section" },
    };

    [Theory]
    [MemberData(nameof(WrongTypes))]
    public void An_entry_of_the_wrong_type_is_dropped_alone_with_one_warning_naming_it(string start, string named)
    {
        // The e-mail and one volume are always there and right; the start of the file brings the wrong entry.
        var path = folder.File(StoredSettings.FileName);
        // Rows that bring their own "strings" or "floats" make that name occur twice in the file.
        // Both occurrences must be read: keeping only the last would miss the wrong entry and log
        // no warning, and keeping only the first would lose the good value.
        File.WriteAllText(path, start + ", \"strings\": {\"email\": \"me@example.com\"}, \"floats\": {\"MusicVolume\": 0.25}}");
        using (var host = new HeadlessHost(dataFolder: folder.Path))
        {
            Assert.Equal("me@example.com", StoredSettings.GetString("email"));
            Assert.Equal(0.25f, StoredSettings.GetFloat("MusicVolume"));

            var warning = Assert.Single(host.Log.LinesAt(LogLevel.Warning));
            Assert.Contains(named, warning);
            Assert.DoesNotContain("example.com", warning);
            // The warning may name the key and its section, but must not quote the value found
            // there.
            Assert.DoesNotContain("seven", warning);
            // A single wrong entry does not get the whole file moved aside.
            Assert.Equal(new[] { StoredSettings.FileName }, folder.FileNames());
            // No setter was called, yet this Save must write the file without the wrong entry,
            // since the next host is expected to log nothing.
            StoredSettings.Save();
        }

        using var reread = new HeadlessHost(dataFolder: folder.Path);
        Assert.Equal("me@example.com", StoredSettings.GetString("email"));
        Assert.Empty(reread.Log.Entries);
    }

    [Fact]
    public void A_file_that_starts_with_a_byte_order_mark_reads_as_any_other()
    {
        var path = folder.File(StoredSettings.FileName);
        File.WriteAllText(path, "{\"ints\": {\"selectedDeckIndex\": 3}, \"strings\": {\"email\": \"me@example.com\"}}", new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        // Confirms that the file really begins with the mark, whose first byte is EF; without it
        // the test would prove nothing.
        Assert.Equal(0xEF, File.ReadAllBytes(path)[0]);

        using var host = new HeadlessHost(dataFolder: folder.Path);

        Assert.Equal(3, StoredSettings.GetInt("selectedDeckIndex"));
        Assert.Equal("me@example.com", StoredSettings.GetString("email"));
        Assert.Empty(host.Log.Entries);
    }

    [Fact]
    public void Temp_files_left_by_an_interrupted_save_are_removed_at_start_and_nothing_else()
    {
        // The N format writes a GUID as 32 hex digits without dashes, which gives the temp names
        // their fixed shape.
        var leftovers = new[] { $"settings.json.{Guid.NewGuid():N}.tmp", $"settings.json.{Guid.NewGuid():N}.tmp" };
        // Each of these misses the temp file pattern in one way: the first does not end in .tmp,
        // the second has no GUID, and the third belongs to another file.
        var kept = new[] { "settings.json.damaged-20240309-140507", "settings.json.notes.tmp", "other.json.0123456789abcdef0123456789abcdef.tmp" };
        foreach (var name in leftovers.Concat(kept))
        {
            // The text is cut off in the middle, so loading one of these by mistake would not give
            // the expected settings.
            File.WriteAllText(folder.File(name), "{\"ints\": {\"half\": ");
        }

        File.WriteAllText(folder.File(StoredSettings.FileName), "{\"ints\": {\"selectedDeckIndex\": 1}}");

        using var host = new HeadlessHost(dataFolder: folder.Path);

        Assert.Equal(1, StoredSettings.GetInt("selectedDeckIndex"));
        // The expected names are put in ordinal order to match the listing, as the two are
        // compared in sequence.
        Assert.Equal(kept.Append(StoredSettings.FileName).Order(StringComparer.Ordinal), folder.FileNames());
        Assert.Empty(host.Log.LinesAt(LogLevel.Warning));
    }

    [Fact]
    public void The_settings_file_and_its_temp_file_are_the_owners_alone()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        using var host = new HeadlessHost(dataFolder: folder.Path);
        var path = folder.File(StoredSettings.FileName);
        File.WriteAllText(path, "{}");
        // Mode 644 lets group and others read the file, so the save must narrow the mode and not
        // carry the old one over.
        File.SetUnixFileMode(path, (UnixFileMode)Convert.ToInt32("644", 8));
        // Stays null if the move is never reached, so the check at the end also proves that the
        // save went through it.
        UnixFileMode? tempMode = null;
        // Does the real move, but first notes the mode of the temp file, which no longer exists
        // under that name afterwards. The file must be private before it takes the final name, not
        // only after.
        AtomicFile.MoveIntoPlace = (source, destination) =>
        {
            tempMode = OperatingSystem.IsWindows() ? null : File.GetUnixFileMode(source);
            File.Move(source, destination, overwrite: true);
        };

        StoredSettings.SetString("email", "me@example.com");
        StoredSettings.Save();

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, tempMode);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_moved_aside_with_one_warning_and_the_game_goes_on_empty(string damage, byte[] contents)
    {
        // The label only tells the cases apart in the test results; the discard marks it as used.
        _ = damage;
        var path = folder.File(StoredSettings.FileName);
        File.WriteAllBytes(path, contents);
        using (var host = new HeadlessHost(dataFolder: folder.Path))
        {
            // Must come before the first read, because that read moves the damaged file and puts
            // the time in its name: 2024-03-09 14:05:07 becomes 20240309-140507.
            Application.SetLocalNowProvider(() => new DateTime(2024, 3, 9, 14, 5, 7));

            Assert.False(StoredSettings.HasKey("selectedDeckIndex"));
            Assert.Equal(0.5f, StoredSettings.GetFloat("MasterVolume", 0.5f));

            var warning = Assert.Single(host.Log.LinesAt(LogLevel.Warning));
            Assert.Contains(path, warning);
            Assert.DoesNotContain("example.com", warning);
            Assert.DoesNotContain("seven", warning);
            var aside = folder.File("settings.json.damaged-20240309-140507");
            Assert.Equal(contents, File.ReadAllBytes(aside));
            // The file is moved and not copied, so nothing stands under the normal name until the
            // next Save.
            Assert.False(File.Exists(path));

            StoredSettings.SetInt("selectedDeckIndex", 1);
            StoredSettings.Save();
            // Still the one warning from the first read: later calls and the save do not report
            // the damage again.
            Assert.Single(host.Log.LinesAt(LogLevel.Warning));
            Assert.Empty(host.Log.LinesAt(LogLevel.Error));
        }

        using var reread = new HeadlessHost(dataFolder: folder.Path);
        Assert.Equal(1, StoredSettings.GetInt("selectedDeckIndex"));
        Assert.Empty(reread.Log.Entries);
    }

    [Fact]
    public void A_second_damaged_file_in_the_same_second_does_not_replace_the_first_copy()
    {
        var path = folder.File(StoredSettings.FileName);
        // Each pass is a run of its own with the same clock, so both want the same name for the
        // moved file. The second has to take the ending -2, or the first copy would be lost.
        foreach (var contents in new[] { "first {", "second {" })
        {
            File.WriteAllText(path, contents);
            using var host = new HeadlessHost(dataFolder: folder.Path);
            Application.SetLocalNowProvider(() => new DateTime(2024, 3, 9, 14, 5, 7));
            // Asking for any key makes the settings load, and loading is what moves the file
            // aside.
            Assert.False(StoredSettings.HasKey("x"));
        }

        Assert.Equal("first {", File.ReadAllText(folder.File("settings.json.damaged-20240309-140507")));
        Assert.Equal("second {", File.ReadAllText(folder.File("settings.json.damaged-20240309-140507-2")));
    }

    [Fact]
    public void A_file_that_is_not_readable_as_a_file_is_reported_and_left_alone()
    {
        // A folder where the file should be: it cannot be read, nor replaced by a save.
        Directory.CreateDirectory(folder.File(StoredSettings.FileName));
        using var host = new HeadlessHost(dataFolder: folder.Path);

        StoredSettings.SetInt("selectedDeckIndex", 1);
        StoredSettings.Save();

        Assert.Equal(1, StoredSettings.GetInt("selectedDeckIndex"));
        // The failed read and the failed save are logged once each, neither throws, and the value
        // set is still held in memory.
        Assert.Single(host.Log.LinesAt(LogLevel.Warning));
        Assert.Single(host.Log.LinesAt(LogLevel.Error));
        // Unlike a damaged file, the folder is not moved aside.
        Assert.True(Directory.Exists(folder.File(StoredSettings.FileName)));
    }

    [Fact]
    public void Keys_and_values_never_reach_the_log()
    {
        using var host = new HeadlessHost(dataFolder: folder.Path);
        StoredSettings.SetString("email", "private@example.com");
        // Makes the save fail so that there is an error in the log to search; the message thrown
        // holds neither the key nor the value.
        AtomicFile.MoveIntoPlace = (_, _) => throw new IOException("disk full");
        StoredSettings.Save();

        // Guards the next check, which would pass without meaning on an empty log.
        Assert.NotEmpty(host.Log.Lines);
        Assert.DoesNotContain(host.Log.Lines, line => line.Contains("private@example.com") || line.Contains("email"));
    }
}
