/*
 * Drives the account endpoints over real HTTP and checks status codes, JSON bodies, cookies and,
 * in one test, the database file. xUnit builds a new instance for each test case, so
 * InitializeAsync and DisposeAsync give each case its own server, folder and empty database. A
 * typical test registers an account, cuts the name=value piece out of the session cookie in the
 * reply, and passes it back by hand on later requests, because the shared HTTP client keeps no
 * cookies. SignedIn then tells whether a cookie still stands for a live session.
 */
using System.Net;
using Microsoft.Data.Sqlite;

namespace CardTable.AccountServer.Tests;

public sealed class AccountEndpointTests : IAsyncLifetime
{
    /// <summary>
    /// Equals the default password of TestServer.RegisterAsync and LoginAsync. Tests mix calls that
    /// omit the password with calls that pass this constant, so the three values have to change
    /// together.
    /// </summary>
    private const string Password = "correct horse";
    /// <summary>
    /// Filled by InitializeAsync, which xUnit awaits before the test method runs, so no test sees
    /// the null.
    /// </summary>
    private TestServer server = null!;

    public async Task InitializeAsync() => server = await TestServer.StartAsync();

    public async Task DisposeAsync() => await server.DisposeAsync();

    [Fact]
    public async Task The_token_request_sets_the_token_cookie()
    {
        var reply = await server.GetAsync(AccountPaths.Token);

        Assert.Equal(HttpStatusCode.OK, reply.Code);
        // Code is the HTTP status, while Status is the number in the JSON body: 1 for success and
        // 0 for a refusal. Some refusals come with HTTP 200, so the tests look at both.
        Assert.Equal(1, reply.Status);
        var cookie = reply.SetCookie("XSRF-TOKEN")!;
        // 43 characters are what 32 bytes take in base64url without padding: 256 bits at 6 bits a
        // character is 42.7, rounded up.
        Assert.Matches("^XSRF-TOKEN=[A-Za-z0-9_-]{43};", cookie);
        Assert.Contains("samesite=lax", cookie);
    }

    [Fact]
    public async Task Registration_returns_the_account_and_signs_in_with_an_http_only_session_cookie()
    {
        var email = TestServer.NewEmail();

        var reply = await server.RegisterAsync(email, Password);

        Assert.Equal(HttpStatusCode.OK, reply.Code);
        Assert.Equal(1, reply.Status);
        var user = reply.Json!["user"]!;
        Assert.True(user["id"]!.GetValue<int>() > 0);
        Assert.Equal(email, user["email"]!.GetValue<string>());
        Assert.Equal("", user["first_name"]!.GetValue<string>());
        Assert.Equal("", user["last_name"]!.GetValue<string>());
        var cookie = reply.SetCookie("quenlor_session")!;
        Assert.Matches("^quenlor_session=[A-Za-z0-9_-]{43};", cookie);
        // String Contains is case-sensitive here, so these checks also fix the lower-case spelling
        // of the attributes.
        Assert.Contains("httponly", cookie);
        Assert.Contains("samesite=lax", cookie);
        Assert.Contains("path=/", cookie);

        // Only the name=value piece goes back, as from a browser; the attributes are not part of a
        // Cookie header.
        var status = await server.GetAsync(AccountPaths.Status, reply.CookiePiece("quenlor_session"));
        Assert.Equal(1, status.Status);
        Assert.True(status.Json!["loggedIn"]!.GetValue<bool>());
    }

    /// <summary>
    /// The cases are no cookie at all, a value that was never issued, a value with characters no
    /// token has, and a cookie of another name. Each is an ordinary signed-out answer with status
    /// 1, not an error.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("quenlor_session=AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA")]
    [InlineData("quenlor_session=' OR 1=1 --")]
    [InlineData("other=1")]
    public async Task Without_a_live_session_the_status_is_signed_out(string? cookie)
    {
        var status = await server.GetAsync(AccountPaths.Status, cookie);

        Assert.Equal(1, status.Status);
        Assert.False(status.Json!["loggedIn"]!.GetValue<bool>());
    }

    /// <summary>
    /// Each row holds the email, the password, then the errors expected for each of them. Blanks
    /// alone count as a missing email, "1234567" is one character too short, and the last row fails
    /// in both fields to show that one reply reports both.
    /// </summary>
    public static TheoryData<string, string, string[], string[]> BadRegistrations => new()
    {
        { "", "", new[] { FormRules.EmailRequired }, new[] { FormRules.PasswordRequired } },
        { "   ", "long enough", new[] { FormRules.EmailRequired }, Array.Empty<string>() },
        { "not-an-email", "long enough", new[] { FormRules.EmailInvalid }, Array.Empty<string>() },
        { "player@example.com", "short", Array.Empty<string>(), new[] { FormRules.PasswordTooShort } },
        { "player@example.com", "1234567", Array.Empty<string>(), new[] { FormRules.PasswordTooShort } },
        { "bad@", "", new[] { FormRules.EmailInvalid }, new[] { FormRules.PasswordRequired } },
    };

    [Theory]
    [MemberData(nameof(BadRegistrations))]
    public async Task A_registration_that_fails_the_checks_is_refused_with_422_and_errors_per_field(
        string email, string password, string[] emailErrors, string[] passwordErrors)
    {
        var reply = await server.RegisterAsync(email, password);

        Assert.Equal(HttpStatusCode.UnprocessableEntity, reply.Code);
        Assert.Equal(emailErrors, reply.Errors("email"));
        Assert.Equal(passwordErrors, reply.Errors("password"));
        // The message opens with the first error, email before password: "bad@" with an empty
        // password gives EmailInvalid. First() throws on an empty sequence, so each row must
        // expect at least one error.
        Assert.StartsWith(emailErrors.Concat(passwordErrors).First(), reply.Json!["message"]!.GetValue<string>());
        Assert.Null(reply.SetCookie("quenlor_session"));
    }

    /// <summary>
    /// The accepted side of the length limit; BadRegistrations holds the refused side with seven
    /// characters.
    /// </summary>
    [Fact]
    public async Task Eight_characters_are_enough_for_a_password()
        => Assert.Equal(1, (await server.RegisterAsync(TestServer.NewEmail(), "12345678")).Status);

    /// <summary>
    /// The variant is put on both sides of the address, so "" repeats it exactly and "  " surrounds
    /// it with blanks; "upper" is a marker that changes the letter case instead.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    [InlineData("upper")]
    public async Task An_email_already_taken_is_refused_whatever_its_letter_case_or_blanks(string variant)
    {
        var email = TestServer.NewEmail();
        await server.RegisterAsync(email);
        var again = variant switch
        {
            "upper" => email.ToUpperInvariant(),
            _ => variant + email + variant,
        };

        var reply = await server.RegisterAsync(again);

        Assert.Equal(HttpStatusCode.UnprocessableEntity, reply.Code);
        Assert.Equal(new[] { FormRules.EmailTaken }, reply.Errors("email"));
        Assert.Equal(FormRules.EmailTaken, reply.Json!["message"]!.GetValue<string>());
    }

    [Fact]
    public async Task Sign_in_returns_the_account_and_a_new_session()
    {
        var email = TestServer.NewEmail();
        var registered = await server.RegisterAsync(email);

        // No cookie goes along, so this acts as a second device and the session from the
        // registration must live on. The upper-case address shows that sign-in ignores letter case
        // too.
        var reply = await server.LoginAsync(email.ToUpperInvariant());

        Assert.Equal(1, reply.Status);
        Assert.Equal(registered.Json!["user"]!["id"]!.GetValue<int>(), reply.Json!["user"]!["id"]!.GetValue<int>());
        Assert.NotEqual(registered.CookiePiece("quenlor_session"), reply.CookiePiece("quenlor_session"));
        Assert.True(await SignedIn(reply.CookiePiece("quenlor_session")));
        Assert.True(await SignedIn(registered.CookiePiece("quenlor_session")), "Another device's session stays.");
    }

    [Fact]
    public async Task A_wrong_password_and_an_unknown_email_get_the_same_answer()
    {
        var email = TestServer.NewEmail();
        await server.RegisterAsync(email);

        var wrongPassword = await server.LoginAsync(email, "wrong password");
        var unknownEmail = await server.LoginAsync(TestServer.NewEmail(), "wrong password");

        // Wrong credentials are answered with HTTP 200 and status 0; 422 is kept for forms that
        // fail the field checks.
        Assert.Equal(HttpStatusCode.OK, wrongPassword.Code);
        Assert.Equal(0, wrongPassword.Status);
        Assert.Equal(AccountReplies.WrongCredentials, wrongPassword.Description);
        Assert.Equal(wrongPassword.Code, unknownEmail.Code);
        // Comparing the whole body catches any difference that would tell a caller whether the
        // address has an account.
        Assert.Equal(wrongPassword.Body, unknownEmail.Body);
        Assert.Empty(wrongPassword.SetCookies);
        Assert.Empty(unknownEmail.SetCookies);
    }

    /// <summary>
    /// The third argument names the field left empty. Single demands exactly one message for it, so
    /// a second rule reporting on the same empty field would fail the test.
    /// </summary>
    [Theory]
    [InlineData("", "x", "email")]
    [InlineData("player@example.com", "", "password")]
    public async Task A_sign_in_with_a_missing_field_is_refused_with_422(string email, string password, string field)
    {
        var reply = await server.LoginAsync(email, password);

        Assert.Equal(HttpStatusCode.UnprocessableEntity, reply.Code);
        Assert.Single(reply.Errors(field));
    }

    [Fact]
    public async Task A_sign_in_replaces_the_session_it_came_with()
    {
        var email = TestServer.NewEmail();
        var old = (await server.RegisterAsync(email)).CookiePiece("quenlor_session");

        // Sending the old cookie with the sign-in is what ends the old session; without it both
        // sessions would live, as Sign_in_returns_the_account_and_a_new_session shows.
        var fresh = await server.LoginAsync(email, Password, old);

        Assert.True(await SignedIn(fresh.CookiePiece("quenlor_session")));
        Assert.False(await SignedIn(old));
    }

    [Fact]
    public async Task Sign_out_ends_the_session_and_clears_the_cookie()
    {
        var cookie = (await server.RegisterAsync(TestServer.NewEmail())).CookiePiece("quenlor_session");

        var reply = await server.GetAsync(AccountPaths.Logout, cookie);

        Assert.Equal(1, reply.Status);
        // An empty value right before the semicolon is how the reply blanks the cookie on the
        // client.
        Assert.StartsWith("quenlor_session=;", reply.SetCookie("quenlor_session"));
        // The old cookie is sent again on purpose: blanking it on the client is not enough, the
        // server must have dropped the session as well.
        Assert.False(await SignedIn(cookie));
        Assert.Equal(0, (await server.GetAsync(AccountPaths.User, cookie)).Status);
    }

    [Fact]
    public async Task Signing_out_without_a_session_still_succeeds()
        => Assert.Equal(1, (await server.GetAsync(AccountPaths.Logout)).Status);

    /// <summary>
    /// Both paths are requested with GET and no fields, and both must answer with the account
    /// behind the cookie.
    /// </summary>
    [Theory]
    [InlineData(AccountPaths.User)]
    [InlineData(AccountPaths.UpdateUser)]
    public async Task The_user_requests_answer_with_the_signed_in_account_only(string path)
    {
        var email = TestServer.NewEmail();
        var cookie = (await server.RegisterAsync(email)).CookiePiece("quenlor_session");

        var signedIn = await server.GetAsync(path, cookie);
        var signedOut = await server.GetAsync(path);

        Assert.Equal(1, signedIn.Status);
        Assert.Equal(email, signedIn.Json!["user"]!["email"]!.GetValue<string>());
        Assert.Equal(0, signedOut.Status);
        Assert.Equal(AccountReplies.NotSignedIn, signedOut.Description);
        // The JSON indexer gives null both for a missing property and for an explicit null, so
        // either form passes.
        Assert.Null(signedOut.Json!["user"]);
    }

    [Fact]
    public async Task Deletion_checks_the_password_again()
    {
        var email = TestServer.NewEmail();
        var cookie = (await server.RegisterAsync(email)).CookiePiece("quenlor_session");

        // Both refused attempts run before the checks below, which then show that neither of them
        // touched the session or the account.
        var wrong = await server.PostAsync(AccountPaths.DeleteAccount, TestServer.Form(("password", "not my password")), cookie);
        var missing = await server.PostAsync(AccountPaths.DeleteAccount, TestServer.Form(("password", "")), cookie);

        Assert.Equal(0, wrong.Status);
        Assert.Equal(AccountReplies.WrongPassword, wrong.Description);
        Assert.Equal(HttpStatusCode.UnprocessableEntity, missing.Code);
        Assert.True(await SignedIn(cookie));
        Assert.Equal(1, (await server.LoginAsync(email)).Status);
    }

    [Fact]
    public async Task Deletion_needs_a_session()
    {
        var email = TestServer.NewEmail();
        await server.RegisterAsync(email);

        // The password is right and only the cookie is missing. The form carries no email, so the
        // session alone says which account is meant.
        var reply = await server.PostAsync(AccountPaths.DeleteAccount, TestServer.Form(("password", Password)));

        Assert.Equal(0, reply.Status);
        Assert.Equal(AccountReplies.NotSignedIn, reply.Description);
        Assert.Equal(1, (await server.LoginAsync(email)).Status);
    }

    [Fact]
    public async Task Deletion_removes_the_account_and_ends_every_session_of_it()
    {
        var email = TestServer.NewEmail();
        var first = (await server.RegisterAsync(email)).CookiePiece("quenlor_session");
        // Signing in without the first cookie leaves two live sessions. Deleting through the first
        // one then shows that the second ends too.
        var second = (await server.LoginAsync(email)).CookiePiece("quenlor_session");

        var reply = await server.PostAsync(AccountPaths.DeleteAccount, TestServer.Form(("password", Password)), first);

        Assert.Equal(1, reply.Status);
        Assert.StartsWith("quenlor_session=;", reply.SetCookie("quenlor_session"));
        Assert.False(await SignedIn(first));
        Assert.False(await SignedIn(second));
        Assert.Equal(0, (await server.LoginAsync(email)).Status);
        // The address is free again after the deletion. This has to come last, because it creates
        // the account anew with the same password and the sign-in above would then succeed.
        Assert.Equal(1, (await server.RegisterAsync(email)).Status);
    }

    [Fact]
    public async Task Quotes_in_the_fields_are_plain_data()
    {
        // A fixed address works here because the database belongs to this test case alone.
        var email = "o'brien@example.com";
        Assert.Equal(1, (await server.RegisterAsync(email, "pass'; DROP TABLE users; --")).Status);

        // This succeeds only if the password was taken literally and the users table still exists.
        Assert.Equal(1, (await server.LoginAsync(email, "pass'; DROP TABLE users; --")).Status);
        Assert.Equal(0, (await server.LoginAsync("' OR '1'='1", "' OR '1'='1")).Status);
        Assert.Equal(0, (await server.LoginAsync("o'brien@example.com' --", "anything")).Status);
    }

    [Fact]
    public async Task The_database_holds_neither_passwords_nor_session_cookies()
    {
        var cookie = (await server.RegisterAsync(TestServer.NewEmail(), "a secret password")).CookiePiece("quenlor_session")!;
        // Drops the cookie name and keeps the bare token, which is the text that SessionToken.Hash
        // takes.
        var value = cookie["quenlor_session=".Length..];

        // The server is still running on this file. ReadOnly keeps the test from changing it, and
        // without pooling the handle is released when the connection is disposed.
        await using var connection = new SqliteConnection($"Data Source={server.DatabasePath};Mode=ReadOnly;Pooling=False");
        await connection.OpenAsync();
        var stored = await Scalars(connection, "SELECT password_hash FROM users");
        var sessions = await Scalars(connection, "SELECT token_hash FROM sessions");

        // One registration leaves one user row and one session row, so Single also checks that
        // nothing extra was written.
        var hash = Assert.Single(stored);
        Assert.StartsWith("pbkdf2-sha256$100000$", hash);
        Assert.DoesNotContain("a secret password", hash);
        Assert.Equal(SessionToken.Hash(value), Assert.Single(sessions));
        Assert.DoesNotContain(value, sessions);
        // GetUnixFileMode is not supported on Windows. Elsewhere the equality demands mode 600:
        // read and write for the owner and no bit for anyone else.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(server.DatabasePath));
        }
    }

    [Fact]
    public async Task Concurrent_registrations_of_one_email_let_exactly_one_win()
    {
        var email = TestServer.NewEmail();

        // Each request has its own password, "password 0" to "password 7", so the stored one later
        // reveals which request won. Task.Run lets the eight calls start on pool threads rather
        // than one after another.
        var replies = await Task.WhenAll(Enumerable.Range(0, 8).Select(i => Task.Run(() => server.RegisterAsync(email, $"password {i}"))));

        Assert.Single(replies, r => r.Code == HttpStatusCode.OK && r.Status == 1);
        // The losers must get the usual answer for a taken email, not a server error from a clash
        // in the database.
        Assert.All(replies.Where(r => r.Code != HttpStatusCode.OK), r =>
        {
            Assert.Equal(HttpStatusCode.UnprocessableEntity, r.Code);
            Assert.Equal(new[] { FormRules.EmailTaken }, r.Errors("email"));
        });
        // WhenAll returns results in the order of its tasks, so the index equals i: a winner at
        // index 3 signs in with "password 3".
        var winner = Array.FindIndex(replies, r => r.Code == HttpStatusCode.OK);
        Assert.Equal(1, (await server.LoginAsync(email, $"password {winner}")).Status);
    }

    [Fact]
    public async Task Accounts_and_sessions_survive_a_restart()
    {
        var email = TestServer.NewEmail();
        var cookie = (await server.RegisterAsync(email)).CookiePiece("quenlor_session");

        // The folder and the clock carry over, so the cookie meets the same database at the same
        // time of day as before.
        await server.RestartAsync();

        Assert.True(await SignedIn(cookie));
        Assert.Equal(1, (await server.LoginAsync(email)).Status);
        Assert.Equal(HttpStatusCode.UnprocessableEntity, (await server.RegisterAsync(email)).Code);
    }

    [Fact]
    public async Task A_session_expires_after_its_lifetime()
    {
        var cookie = (await server.RegisterAsync(TestServer.NewEmail())).CookiePiece("quenlor_session");

        // One second short of 30 days the session lives, and at exactly 30 days it is over. The
        // first check is itself a request with the cookie, so the test also requires that use does
        // not extend the lifetime.
        server.Clock.Advance(TimeSpan.FromDays(30) - TimeSpan.FromSeconds(1));
        Assert.True(await SignedIn(cookie));
        server.Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.False(await SignedIn(cookie));
    }

    /// <summary>
    /// "self" stands for the server's own address, which is known only once its port is. "null" is
    /// the literal text browsers send as the Origin of an opaque source, not a missing header.
    /// </summary>
    [Theory]
    [InlineData("http://evil.example", HttpStatusCode.Forbidden)]
    [InlineData("null", HttpStatusCode.Forbidden)]
    [InlineData("self", HttpStatusCode.OK)]
    public async Task Form_posts_from_other_sites_are_refused(string origin, HttpStatusCode expected)
    {
        var email = TestServer.NewEmail();
        var value = origin == "self" ? server.Server.BaseUrl : origin;

        var reply = await server.PostAsync(AccountPaths.Register, TestServer.Form(("email", email), ("password", Password)), null, ("Origin", value));

        Assert.Equal(expected, reply.Code);
        Assert.Equal(expected == HttpStatusCode.OK ? 1 : 0, reply.Status);
    }

    [Fact]
    public async Task Requests_for_a_host_name_that_is_not_this_machine_are_refused()
    {
        // The connection still goes to the loopback address; only the Host header changes. It
        // carries the real port, so the host name alone must cause the refusal.
        var reply = await server.GetAsync(AccountPaths.Status, null, ("Host", "evil.example:" + server.Server.Url.Port));

        Assert.Equal(HttpStatusCode.BadRequest, reply.Code);
    }

    /// <summary>
    /// Reads loggedIn and not Status, because the status request answers 1 for signed-out callers
    /// as well.
    /// </summary>
    private async Task<bool> SignedIn(string? cookie)
        => (await server.GetAsync(AccountPaths.Status, cookie)).Json!["loggedIn"]!.GetValue<bool>();

    /// <summary>
    /// Collects the first column of each row as text, so the query must select a text column
    /// without nulls.
    /// </summary>
    private static async Task<List<string>> Scalars(SqliteConnection connection, string sql)
    {
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        await using var reader = await command.ExecuteReaderAsync();
        var values = new List<string>();
        while (await reader.ReadAsync())
        {
            values.Add(reader.GetString(0));
        }

        return values;
    }
}
