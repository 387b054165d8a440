/*
 * Drives the account client over real HTTP against a real account server and checks what each
 * request leaves behind. xUnit builds a new instance for each test, so `InitializeAsync` and
 * `DisposeAsync` give each one its own server, database folder and rig. A test passes client
 * requests to `rig.Run`, which steps frames until an outcome event has come, and then compares the
 * journal with the client's state. The held cookie, the protected store and the stored settings
 * are reached through static members, so tests read them directly, not through the client.
 */
using CardTable.Account;
using CardTable.AccountServer;
using CardTable.Engine.Storage;

namespace CardTable.Game.Tests.Account;

/// <summary>The client against the real local account server on a loopback port.</summary>
[Collection("Engine")]
public sealed class ClientAgainstServerTests : IAsyncLifetime
{
    /// <summary>
    /// Has to pass the server's registration rule, which refuses the five characters of "short". It
    /// is also searched for in the log, so it must not occur there by chance.
    /// </summary>
    private const string Password = "correct horse";
    /// <summary>
    /// Only names the folder. The new Guid keeps the database of one test away from that of
    /// another.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "cardtable-client-tests", Guid.NewGuid().ToString("N"));
    private RunningAccountServer server = null!;
    private ConnectorRig rig = null!;

    private TheConnector Client => rig.Connector;

    public async Task InitializeAsync()
    {
        // The server is started on port 0, so its real address is known only once it runs. The rig
        // needs that address and therefore comes second.
        server = await ConnectorRig.StartServerAsync(folder);
        rig = new ConnectorRig(server.BaseUrl);
    }

    public async Task DisposeAsync()
    {
        // The client's host goes first, so the server is not stopped under a client that is still
        // running.
        rig.Dispose();
        await server.DisposeAsync();
        // Pooled SQLite connections keep the database file open after they are closed, and on
        // Windows an open file cannot be deleted.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            // A folder that is still locked or was never created raises an `IOException`, which is
            // swallowed so that cleanup cannot fail a test.
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static string NewEmail() => $"player-{Guid.NewGuid():N}@example.com";

    /// <summary>
    /// Compares settings with the server's constants and sends no request. The two arrays are
    /// matched by position, so a new path must be added at the same place in both.
    /// </summary>
    [Fact]
    public void The_shipped_paths_are_the_ones_the_server_answers()
    {
        var shipped = ServerSettings.LoadOrDefault();

        Assert.Equal(
            new[] { AccountPaths.Token, AccountPaths.Status, AccountPaths.Register, AccountPaths.Login, AccountPaths.Logout, AccountPaths.User, AccountPaths.UpdateUser, AccountPaths.DeleteAccount },
            new[] { shipped.getTokenUrl, shipped.statusUrl, shipped.registerUrl, shipped.loginUrl, shipped.logoutUrl, shipped.getUserUrl, shipped.updateUserUrl, shipped.deleteAccountUrl });
        Assert.Equal(AccountServerHost.DefaultUrl, shipped.localUrl);
        Assert.True(shipped.useLocalUrl);
    }

    [Fact]
    public void Registration_signs_in_and_keeps_the_session_cookie_in_protected_storage_only()
    {
        var email = NewEmail();

        rig.Run(Client.Register(email, Password));

        Assert.Equal(new[] { "OnStatusChanged(Trying to register...)", "OnRegistered(True)" }, rig.Journal.Entries);
        Assert.True(Client.loggedIn);
        Assert.Equal(email, Client.user?.email);
        // If no user came, the comparison with null is false, so the test fails on the assertion
        // and not on a null reference.
        Assert.True(Client.user?.id > 0);
        Assert.StartsWith("quenlor_session=", MyCookie.CookieVal);
        // The attributes after the first semicolon of Set-Cookie must be gone, because this text
        // is what goes back to the server.
        Assert.DoesNotContain(";", MyCookie.CookieVal);
        Assert.Equal(MyCookie.CookieVal, ProtectedStore.Get("Cookie"));
        // Cuts off the cookie's name so that the bare session value is searched for, whatever key
        // it might be saved under.
        AssertNotInSettingsFile(MyCookie.CookieVal["quenlor_session=".Length..]);
    }

    [Fact]
    public void The_cookie_of_a_sign_in_is_sent_with_later_requests_until_sign_out()
    {
        var email = NewEmail();
        rig.Run(Client.Register(email, Password));
        // Drops the cookie on the client side only, without a sign-out, so the next status request
        // goes out without one and is answered as not logged in.
        MyCookie.ClearCookie();
        rig.Run(Client.GetStatus());
        rig.Run(Client.Login(email, Password));
        // Kept before the sign-out, which empties `CookieVal`.
        var cookie = MyCookie.CookieVal;
        rig.Run(Client.GetStatus());
        rig.Run(Client.GetUser());
        rig.Run(Client.Logout());
        rig.Run(Client.GetStatus());

        Assert.Equal(
            new[]
            {
                "OnRegistered(True)", "OnGotStatus(True, False)", "OnLoggedIn(True)", "OnGotStatus(True, True)",
                $"OnGotUser(True, {email})", "OnLoggedOut(True)", "OnGotStatus(True, False)",
            },
            rig.Journal.Outcomes);
        Assert.StartsWith("quenlor_session=", cookie);
        Assert.False(Client.loggedIn);
        Assert.Equal("", MyCookie.CookieVal);
        Assert.Null(ProtectedStore.Get("Cookie"));
        // Signing out ends the session but leaves the last user object on the client.
        Assert.Equal(email, Client.user?.email);
    }

    [Fact]
    public void Sign_out_forgets_the_remembered_sign_in_flag_but_not_the_email()
    {
        rig.Run(Client.Register(NewEmail(), Password));
        StoredSettings.SetString("remember", "True");
        // Differs from the registered address, so the final check would notice if the sign-out
        // rewrote the setting from the account.
        StoredSettings.SetString("email", "kept@example.com");

        rig.Run(Client.Logout());

        Assert.False(StoredSettings.HasKey("remember"));
        Assert.Equal("kept@example.com", StoredSettings.GetString("email"));
    }

    /// <summary>
    /// What is held and saved is the whole "name=value" piece, not the bare token.
    /// </summary>
    [Fact]
    public void The_token_request_keeps_the_token_in_the_stored_settings()
    {
        rig.Run(Client.GetToken());

        Assert.Equal(new[] { "OnStatusChanged(Getting XSRF Token...)", "OnGotToken(True)" }, rig.Journal.Entries);
        Assert.StartsWith("XSRF-TOKEN=", MyToken.TokenVal);
        Assert.Equal(MyToken.TokenVal, StoredSettings.GetString("Token"));
    }

    /// <summary>
    /// Each row breaks one field and keeps the other acceptable. The third value is the key under
    /// which the server must list the error.
    /// </summary>
    public static TheoryData<string, string, string> Refusals => new()
    {
        { "not-an-email", Password, "email" },
        { "player@example.com", "short", "password" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_registration_reports_the_422_and_its_body(string email, string password, string field)
    {
        rig.Run(Client.Register(email, password));

        Assert.Equal("OnRegistered(False)", rig.Journal.Outcomes[0]);
        // The outcome flag comes first and exactly one `OnError` may follow it.
        var error = Assert.Single(rig.Journal.Outcomes.Skip(1));
        // The journal writes "error|result". For an HTTP failure the status line stands before the
        // bar and the reply body after it.
        Assert.StartsWith("OnError(HTTP/1.1 422 Unprocessable Entity|{", error);
        // Doubled braces are literal ones here, so for "email" the text sought is
        // "errors":{"email":[ with its quotes.
        Assert.Contains($"\"errors\":{{\"{field}\":[", error);
        Assert.False(Client.loggedIn);
        Assert.Equal("", MyCookie.CookieVal);
    }

    [Fact]
    public void Registering_a_taken_email_leaves_the_earlier_session_in_place()
    {
        var email = NewEmail();
        rig.Run(Client.Register(email, Password));
        var cookie = MyCookie.CookieVal;

        rig.Run(Client.Register(email, Password));
        // Asks the server itself, which shows that the kept cookie still opens a valid session and
        // is not just left over on the client.
        rig.Run(Client.GetStatus());

        // Index 0 is the first registration, 1 and 2 are the refusal and its error, and 3 is the
        // status reply.
        Assert.Equal("OnRegistered(False)", rig.Journal.Outcomes[1]);
        Assert.Contains("The email has already been taken.", rig.Journal.Outcomes[2]);
        Assert.True(Client.loggedIn, "A failed transfer leaves the sign-in state alone.");
        Assert.Equal(cookie, MyCookie.CookieVal);
        Assert.Equal("OnGotStatus(True, True)", rig.Journal.Outcomes[3]);
    }

    [Fact]
    public void A_wrong_password_is_a_refusal_with_the_servers_description()
    {
        var email = NewEmail();
        rig.Run(Client.Register(email, Password));
        var cookie = MyCookie.CookieVal;
        // Removes the registration's events so that the whole journal can be compared. `Run`
        // counts outcomes afresh at its start, so clearing between runs is fine.
        rig.Journal.Clear();

        rig.Run(Client.Login(email, "not the password"));

        // A refusal that arrives in a normal reply has no transfer error, so nothing stands before
        // the bar and the server's description comes after it.
        Assert.Equal(
            new[] { "OnStatusChanged(Trying to login...)", "OnLoggedIn(False)", $"OnError(|{AccountReplies.WrongCredentials})" },
            rig.Journal.Entries);
        // Unlike a failed transfer, a refused login clears the flag although the earlier cookie is
        // still held, so the flag and the cookie can disagree.
        Assert.False(Client.loggedIn);
        Assert.Equal("not the password", Client.password);
        Assert.Equal(cookie, MyCookie.CookieVal);
    }

    [Fact]
    public void Account_deletion_ends_the_session_and_the_account()
    {
        var email = NewEmail();
        rig.Run(Client.Register(email, Password));
        rig.Run(Client.DeleteAccount("wrong password"));
        rig.Run(Client.DeleteAccount(Password));
        rig.Run(Client.GetStatus());
        rig.Run(Client.Login(email, Password));

        // Five runs give seven outcomes because each of the two refusals adds an `OnError`. The
        // refused deletion leaves the account intact, and signing in to a deleted account gets the
        // same reply as a wrong password.
        Assert.Equal(
            new[]
            {
                "OnRegistered(True)", "OnDeletedAccount(False)", $"OnError(|{AccountReplies.WrongPassword})", "OnDeletedAccount(True)",
                "OnGotStatus(True, False)", "OnLoggedIn(False)", $"OnError(|{AccountReplies.WrongCredentials})",
            },
            rig.Journal.Outcomes);
        Assert.Equal("", MyCookie.CookieVal);
        Assert.Null(ProtectedStore.Get("Cookie"));
    }

    [Fact]
    public void Update_user_answers_with_the_account()
    {
        var email = NewEmail();
        rig.Run(Client.Register(email, Password));

        rig.Run(Client.UpdateUser());

        Assert.Equal($"OnUpdatedUser(True, {email})", rig.Journal.Outcomes[1]);
    }

    [Fact]
    public void With_every_debug_switch_on_the_log_shows_headers_and_bodies_but_no_cookie_or_password()
    {
        Client.debugLogEnabled = Client.debugResponse = Client.debugResponseHeaders = true;
        var email = NewEmail();
        rig.Run(Client.Register(email, Password));
        rig.Run(Client.GetStatus());
        // The malformed address brings a 422, which makes the client log its error lines too. The
        // cookie of the first registration stays held, and the slice below needs it, since slicing
        // an empty string would throw.
        rig.Run(Client.Register("bad", Password));

        var log = rig.LogText;
        Assert.Contains("Request Header key: Accept value: application/json", log);
        Assert.Contains("Response header key = Content-Type value = application/json; charset=utf-8", log);
        Assert.Contains("TheConnector/DoServerCommunication/Response : {\"status\":1,\"description\":\"Registered.\"", log);
        Assert.Contains("TheConnector/DoServerCommunication// Error : HTTP/1.1 422 Unprocessable Entity", log);
        Assert.Contains("TheConnector DoServerCommunication// Response : {\"message\":", log);
        // Ignoring case also rules out Set-Cookie among the logged response headers.
        Assert.DoesNotContain("Cookie", log, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain(MyCookie.CookieVal["quenlor_session=".Length..], log);
        Assert.DoesNotContain(Password, log);
    }

    /// <summary>
    /// The two detail switches are turned on and only `debugLogEnabled` is left alone, so this
    /// shows that they print nothing by themselves.
    /// </summary>
    [Fact]
    public void With_the_debug_switches_off_nothing_is_logged()
    {
        Client.debugResponse = Client.debugResponseHeaders = true;
        rig.Run(Client.Register(NewEmail(), Password));

        Assert.DoesNotContain(rig.Host.Log.Lines, l => l.Contains("TheConnector", StringComparison.Ordinal)
            || l.StartsWith("Request Header", StringComparison.Ordinal) || l.StartsWith("Response header", StringComparison.Ordinal));
    }

    private void AssertNotInSettingsFile(string secret)
    {
        // Writes out settings that are still only in memory, as otherwise a leaked value might not
        // be on disk yet.
        StoredSettings.Save();
        var path = Path.Combine(rig.Host.DataFolder, StoredSettings.FileName);
        if (File.Exists(path))
        {
            Assert.DoesNotContain(secret, File.ReadAllText(path));
        }

        // Goes through the whole data folder, so a secret written as plain text to some other file
        // fails the test as well.
        foreach (var file in Directory.EnumerateFiles(rig.Host.DataFolder, "*", SearchOption.AllDirectories))
        {
            Assert.DoesNotContain(secret, File.ReadAllText(file));
        }
    }
}
