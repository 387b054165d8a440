/*
 * Checks how ServerArguments.TryParse turns a command line into server options or into a message
 * for the user. The tests cover the defaults, both ways of writing a value, and the exact wording
 * of each refusal.
 */
namespace CardTable.AccountServer.Tests;

public sealed class ServerArgumentsTests
{
    [Fact]
    public void With_no_arguments_it_listens_on_the_games_local_address_and_uses_the_per_user_database()
    {
        Assert.True(ServerArguments.TryParse(Array.Empty<string>(), out var options, out _));

        Assert.Equal(new Uri("http://127.0.0.1:5186"), options.Url);
        Assert.Equal(AccountServerHost.DefaultDatabasePath(), options.DatabasePath);
        Assert.Equal("accounts.db", Path.GetFileName(options.DatabasePath));
        Assert.True(Path.IsPathFullyQualified(options.DatabasePath));
        Assert.True(options.Standalone);
    }

    /// <summary>
    /// A value may follow its name as the next argument or after an equals sign. A null database
    /// means that the row does not check the path.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--url", "http://127.0.0.1:6000" }, "http://127.0.0.1:6000/", null)]
    [InlineData(new[] { "--url=http://localhost:6001", "--database=/tmp/x/accounts.db" }, "http://localhost:6001/", "/tmp/x/accounts.db")]
    [InlineData(new[] { "--database", "/tmp/y.db" }, "http://127.0.0.1:5186/", "/tmp/y.db")]
    public void Address_and_database_come_from_the_command_line(string[] args, string url, string? database)
    {
        // The parser's own message becomes the failure text, so a broken row explains itself.
        Assert.True(ServerArguments.TryParse(args, out var options, out var error), error);

        // Uri.ToString adds the closing slash, hence the slash in the expected addresses.
        Assert.Equal(url, options.Url.ToString());
        if (database is not null)
        {
            // The expected path is made full as well, because on Windows "/tmp/y.db" gains a drive
            // letter.
            Assert.Equal(Path.GetFullPath(database), options.DatabasePath);
        }
    }

    /// <summary>
    /// The wording is compared exactly. An unknown argument is quoted as typed, so "--port=5"
    /// appears whole, while "--port" is refused before its value is looked at.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--url" }, "--url needs a value.")]
    [InlineData(new[] { "--url", "ftp://127.0.0.1:1" }, "--url needs an http address such as http://127.0.0.1:5186, not 'ftp://127.0.0.1:1'.")]
    [InlineData(new[] { "--url", "127.0.0.1:5186" }, "--url needs an http address such as http://127.0.0.1:5186, not '127.0.0.1:5186'.")]
    [InlineData(new[] { "--database=" }, "--database needs a file path.")]
    [InlineData(new[] { "--port", "5" }, "Unknown argument '--port'.")]
    [InlineData(new[] { "--port=5" }, "Unknown argument '--port=5'.")]
    public void A_bad_command_line_is_refused_with_a_reason(string[] args, string error)
    {
        Assert.False(ServerArguments.TryParse(args, out _, out var actual));
        Assert.Equal(error, actual);
    }
}
