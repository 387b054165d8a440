/*
 * Checks how server settings are read from a JSON file, which damage is refused and when the
 * settings lead to a server run on this machine. The file tests write a text into a temporary
 * folder, mostly through the private Load helper, and read it back with the loader under test.
 * Damaged texts come from replacing one fragment of a valid one. xUnit builds a new instance for
 * each test case, so the constructor and Dispose give every case a folder of its own.
 */
using CardTable.Account;
using CardTable.Content;

namespace CardTable.Game.Tests.Account;

public sealed class ServerSettingsTests : IDisposable
{
    /// <summary>
    /// Several values differ from the built-in ones (false for true, 12.5 for 30, debug log on), so
    /// a field the loader skipped would show up as its default. The damage cases search for
    /// fragments of this text literally; if the two drift apart, the replacement changes nothing
    /// and no error is thrown.
    /// </summary>
    private const string Valid = """
        {
          "useLocalUrl": false,
          "localUrl": "http://127.0.0.1:6000",
          "remoteUrl": "https://accounts.example.com",
          "getTokenUrl": "/t", "statusUrl": "/s", "registerUrl": "/r", "loginUrl": "/l",
          "logoutUrl": "/o", "getUserUrl": "/u", "updateUserUrl": "/uu", "deleteAccountUrl": "/d",
          "transferTimeoutSeconds": 12.5,
          "debugLogEnabled": true, "debugResponse": false, "debugResponseHeaders": false
        }
        """;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "cardtable-settings-tests", Guid.NewGuid().ToString("N"));

    public ServerSettingsTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void The_shipped_file_loads_and_points_at_the_local_server()
    {
        var settings = ServerSettings.Load();

        Assert.True(settings.useLocalUrl);
        Assert.Equal(new Uri("http://127.0.0.1:5186"), settings.LocalServerUrl);
        Assert.Equal(30f, settings.transferTimeoutSeconds);
        Assert.False(settings.debugLogEnabled || settings.debugResponse || settings.debugResponseHeaders);
        // Ties the shipped file to the defaults in code: a value changed in one must be changed in
        // the other.
        Assert.Equal(new ServerSettings(), settings);
    }

    [Fact]
    public void Every_field_is_read()
    {
        var settings = Load(Valid);

        Assert.False(settings.useLocalUrl);
        Assert.Equal("http://127.0.0.1:6000", settings.localUrl);
        Assert.Equal("/uu", settings.updateUserUrl);
        Assert.Equal(12.5f, settings.transferTimeoutSeconds);
        Assert.True(settings.debugLogEnabled);
    }

    [Theory]
    [InlineData("\"localUrl\": \"http://127.0.0.1:6000\",", "", "localUrl", "is missing")]
    [InlineData("\"localUrl\": \"http://127.0.0.1:6000\",", "\"localUrl\": \"127.0.0.1:6000\",", "localUrl", "must be an absolute http or https address, not \"127.0.0.1:6000\"")]
    [InlineData("\"remoteUrl\": \"https://accounts.example.com\",", "\"remoteUrl\": \"ftp://x.example\",", "remoteUrl", "must be an absolute http or https address, not \"ftp://x.example\"")]
    [InlineData("\"useLocalUrl\": false,", "\"useLocalUrl\": \"yes\",", "useLocalUrl", "must be true or false, not \"yes\"")]
    [InlineData("\"loginUrl\": \"/l\",", "\"loginUrl\": \"\",", "loginUrl", "must not be empty")]
    [InlineData("\"transferTimeoutSeconds\": 12.5,", "\"transferTimeoutSeconds\": -1,", "transferTimeoutSeconds", "must be from 0 to 3600, not -1")]
    [InlineData("\"statusUrl\": \"/s\",", "\"statusUrl\": \"/s\", \"statsUrl\": \"/s\",", "statsUrl", null)]
    public void A_damaged_file_is_an_error_naming_the_file_and_the_field(string field, string replacement, string name, string? problem)
    {
        var error = Assert.Throws<ContentException>(() => Load(Valid.Replace(field, replacement)));

        Assert.Equal("server.json", error.File);
        Assert.Equal(name, error.Field);
        // The unknown-field case passes null, so there only the file and the field name are
        // checked, not the wording.
        if (problem is not null)
        {
            Assert.Equal(problem, error.Problem);
        }
    }

    [Fact]
    public void A_missing_or_damaged_file_gives_the_built_in_settings()
    {
        // The folder is still empty here, which makes this the missing-file case; the broken JSON
        // written next makes the damaged one.
        Assert.Equal(new ServerSettings(), ServerSettings.LoadOrDefault(folder));

        File.WriteAllText(Path.Combine(folder, ServerSettings.FileName), "{ not json");
        Assert.Equal(new ServerSettings(), ServerSettings.LoadOrDefault(folder));
    }

    [Theory]
    [InlineData(true, "http://127.0.0.1:5186", "http://127.0.0.1:5186/")]
    [InlineData(true, "http://localhost:5186", "http://localhost:5186/")]
    [InlineData(true, "http://127.0.0.2:5186", "http://127.0.0.2:5186/")]
    [InlineData(true, "http://[::1]:5186", "http://[::1]:5186/")]
    [InlineData(false, "http://127.0.0.1:5186", null)]
    [InlineData(true, "https://127.0.0.1:5186", null)]
    [InlineData(true, "http://accounts.example.com", null)]
    [InlineData(true, "http://192.168.1.5:5186", null)]
    public void The_game_runs_its_own_server_only_for_a_local_address_of_this_machine(bool useLocal, string localUrl, string? expected)
    {
        var settings = new ServerSettings { useLocalUrl = useLocal, localUrl = localUrl };

        Assert.Equal(expected, settings.LocalServerUrl?.ToString());
    }

    /// <summary>
    /// Overwrites any settings file already in the folder; a ContentException from the loader
    /// passes through to the caller.
    /// </summary>
    private ServerSettings Load(string text)
    {
        File.WriteAllText(Path.Combine(folder, ServerSettings.FileName), text);
        return ServerSettings.Load(folder);
    }
}
