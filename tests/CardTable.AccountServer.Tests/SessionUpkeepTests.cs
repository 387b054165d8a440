/*
 * Checks how the account server drops expired sessions and caps them per account. Sessions are
 * made over HTTP by registering or logging in, the stepped clock ages them, and the outcome is
 * read in two ways: SessionCount counts rows straight from the database, while SignedIn asks the
 * server whether a cookie still works. The prune interval set in a test decides whether the timer
 * can fire before the assertion.
 */
using Microsoft.Data.Sqlite;

namespace CardTable.AccountServer.Tests;

/// <summary>Expired sessions go without any request asking, and one account keeps only so many.</summary>
public sealed class SessionUpkeepTests
{
    private static readonly TimeSpan Lifetime = TimeSpan.FromDays(30);

    [Fact]
    public async Task Expired_sessions_are_removed_when_the_server_starts()
    {
        // The 40-day interval outlasts the 31 days this test advances, so the periodic prune
        // cannot fire and only the restart can remove rows.
        await using var server = await TestServer.StartAsync(configure: o => o.SessionPruneInterval = TimeSpan.FromDays(40));
        var live = (await server.RegisterAsync(TestServer.NewEmail())).CookiePiece("quenlor_session");
        await server.RegisterAsync(TestServer.NewEmail());
        await server.RegisterAsync(TestServer.NewEmail());
        server.Clock.Advance(Lifetime - TimeSpan.FromDays(1));
        // Nobody registered this address, so the login is refused with status 0 and adds no
        // session.
        var younger = (await server.LoginAsync(TestServer.NewEmail())).Status;
        var fresh = (await server.RegisterAsync(TestServer.NewEmail())).CookiePiece("quenlor_session");

        server.Clock.Advance(TimeSpan.FromDays(2));
        // Three sessions are now 31 days old and one is 2 days old; all 4 rows must still be
        // there, or the restart would prove nothing.
        Assert.Equal(4, SessionCount(server));
        await server.RestartAsync();

        Assert.Equal(0, younger);
        Assert.Equal(1, SessionCount(server));
        Assert.False(await SignedIn(server, live));
        Assert.True(await SignedIn(server, fresh));
    }

    [Fact]
    public async Task Expired_sessions_are_removed_periodically_while_the_server_runs()
    {
        await using var server = await TestServer.StartAsync(configure: o => o.SessionPruneInterval = TimeSpan.FromHours(1));
        await server.RegisterAsync(TestServer.NewEmail());
        await server.RegisterAsync(TestServer.NewEmail());

        server.Clock.Advance(Lifetime - TimeSpan.FromMinutes(1));
        Assert.Equal(2, SessionCount(server));
        server.Clock.Advance(TimeSpan.FromHours(1));

        // The sessions are now 30 days and 59 minutes old. The count follows Advance without a
        // wait, so the prune must be done when Advance returns.
        Assert.Equal(0, SessionCount(server));
    }

    [Fact]
    public async Task An_account_keeps_only_its_newest_sessions()
    {
        await using var server = await TestServer.StartAsync(configure: o => o.MaxSessionsPerAccount = 3);
        var email = TestServer.NewEmail();
        var cookies = new List<string?> { (await server.RegisterAsync(email)).CookiePiece("quenlor_session") };
        for (var i = 0; i < 4; i++)
        {
            cookies.Add((await server.LoginAsync(email)).CookiePiece("quenlor_session"));
        }

        var other = (await server.RegisterAsync(TestServer.NewEmail())).CookiePiece("quenlor_session");

        var signedIn = new List<bool>();
        foreach (var cookie in cookies)
        {
            signedIn.Add(await SignedIn(server, cookie));
        }

        // Five sessions against a cap of 3: the registration and the first login are gone. The
        // clock never moves here, so clock time alone cannot rank them.
        Assert.Equal(new[] { false, false, true, true, true }, signedIn);
        Assert.True(await SignedIn(server, other));
        Assert.Equal(4, SessionCount(server));
    }

    private static async Task<bool> SignedIn(TestServer server, string? cookie)
        => (await server.GetAsync(AccountPaths.Status, cookie)).Json!["loggedIn"]!.GetValue<bool>();

    private static int SessionCount(TestServer server)
    {
        // Counts expired rows too. Without pooling, the connection lets go of the file once
        // disposed.
        using var connection = new SqliteConnection($"Data Source={server.DatabasePath};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT count(*) FROM sessions";
        return Convert.ToInt32(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }
}
