/*
 * Checks through the server's own replies how an account is identified and which passwords it may
 * have. An e-mail is compared by a key that ignores letter case and Unicode composition beyond
 * ASCII, and a password is measured in visible characters with a further bound on its size. xUnit
 * makes a new instance for each test case, so InitializeAsync gives each its own server. The test
 * for older accounts replaces that server with one started on a database it has written by hand.
 */
using System.Net;
using Microsoft.Data.Sqlite;

namespace CardTable.AccountServer.Tests;

/// <summary>Which e-mails are one account, which passwords are allowed, and accounts from before e-mail keys.</summary>
public sealed class AccountIdentityTests : IAsyncLifetime
{
    private const string Password = "correct horse";
    /// <summary>
    /// Set by InitializeAsync before the test body runs. Whatever server it holds at the end is the
    /// one DisposeAsync stops.
    /// </summary>
    private TestServer server = null!;

    public async Task InitializeAsync() => server = await TestServer.StartAsync();

    public async Task DisposeAsync() => await server.DisposeAsync();

    /// <summary>
    /// Each pair differs in case, in composition or in both, and would remain two addresses under
    /// ASCII-only case folding. In the last pair the ß is the same on both sides and only the
    /// letters around it change.
    /// </summary>
    public static TheoryData<string, string> SameAccount => new()
    {
        { "Änne@example.com", "änne@example.com" },
        { "änne@example.com", "ÄNNE@EXAMPLE.COM" },
        // Composed "é" and "e" followed by the combining acute accent.
        { "Ren\u00E9@example.com", "Rene\u0301@example.com" },
        { "Rene\u0301@example.com", "REN\u00C9@example.com" },
        { "Σοφία@example.com", "ΣΟΦΊΑ@example.com" },
        { "straße@example.com", "STRAßE@example.com" },
    };

    [Theory]
    [MemberData(nameof(SameAccount))]
    public async Task Two_ways_of_writing_one_email_are_one_account(string registered, string typed)
    {
        // The same prefix goes on both spellings, so they still differ only in the way the row
        // describes.
        var local = Guid.NewGuid().ToString("N");
        registered = local + registered;
        typed = local + typed;
        var id = (await server.RegisterAsync(registered)).Json!["user"]!["id"]!.GetValue<int>();

        var signIn = await server.LoginAsync(typed);
        // Signing in shows that the key finds the account; registering again shows that the same
        // key also keeps a second one from being made.
        var second = await server.RegisterAsync(typed);

        Assert.Equal(1, signIn.Status);
        Assert.Equal(id, signIn.Json!["user"]!["id"]!.GetValue<int>());
        Assert.Equal(HttpStatusCode.UnprocessableEntity, second.Code);
        Assert.Equal(new[] { FormRules.EmailTaken }, second.Errors("email"));
    }

    /// <summary>
    /// These characters do not show, or look like a plain space, so accepting them would allow
    /// separate accounts whose addresses look the same. The address is refused as invalid and not
    /// quietly cleaned.
    /// </summary>
    [Theory]
    [InlineData("an\u200Bne@example.com")]   // zero-width space
    [InlineData("an\u200Dne@example.com")]   // zero-width joiner
    [InlineData("an\u00ADne@example.com")]   // soft hyphen
    [InlineData("\uFEFFanne@example.com")]   // byte order mark
    [InlineData("anne@exa\u202Emple.com")]   // right-to-left override
    [InlineData("an\u2060ne@example.com")]   // word joiner
    [InlineData("an\u3164ne@example.com")]   // Hangul filler
    [InlineData("an\u00A0ne@example.com")]   // no-break space
    [InlineData("an\uFE0Fne@example.com")]   // variation selector
    public async Task An_email_with_an_invisible_character_is_refused(string email)
    {
        var reply = await server.RegisterAsync(email);

        Assert.Equal(HttpStatusCode.UnprocessableEntity, reply.Code);
        Assert.Equal(new[] { FormRules.EmailInvalid }, reply.Errors("email"));
    }

    /// <summary>
    /// A null refusal means that the password is accepted. The rows fix the lower limit at 8: seven
    /// accented letters are refused although they take 14 UTF-16 units, and eight pass. The last
    /// row has only 8 visible characters but 8 × (1 + 100 × 2) = 1,608 bytes in UTF-8.
    /// </summary>
    public static TheoryData<string, string?> Passwords => new()
    {
        // Four emoji are four characters, not eight UTF-16 units.
        { "😀😀😀😀", FormRules.PasswordTooShort },
        { "😀😀😀😀😀😀😀😀", null },
        // A letter with its combining accent is one character.
        { string.Concat(Enumerable.Repeat("e\u0301", 7)), FormRules.PasswordTooShort },
        { string.Concat(Enumerable.Repeat("e\u0301", 8)), null },
        { new string('x', FormRules.MaximumPasswordLength), null },
        { new string('x', FormRules.MaximumPasswordLength + 1), FormRules.PasswordTooLong },
        // Few characters, but each carries many marks: the byte bound holds the cost down.
        { string.Concat(Enumerable.Repeat("a" + new string('\u0301', 100), 8)), FormRules.PasswordTooLong },
    };

    [Theory]
    [MemberData(nameof(Passwords))]
    public async Task A_password_is_counted_in_characters_as_a_reader_sees_them_and_has_an_upper_bound(string password, string? refusal)
    {
        var email = TestServer.NewEmail();

        var reply = await server.RegisterAsync(email, password);

        if (refusal is null)
        {
            Assert.Equal(1, reply.Status);
            // Signing in as well shows that the accepted password is still matched after being
            // stored.
            Assert.Equal(1, (await server.LoginAsync(email, password)).Status);
        }
        else
        {
            Assert.Equal(new[] { refusal }, reply.Errors("password"));
        }
    }

    [Fact]
    public async Task A_sign_in_with_a_password_over_the_bound_is_judged_as_any_wrong_password()
    {
        // Accounts registered before the bound may hold longer passwords, so a sign-in is never refused for length.
        var email = TestServer.NewEmail();
        await server.RegisterAsync(email);

        var reply = await server.LoginAsync(email, new string('x', 10_000));

        // Status 0 with the usual wording, not a field error about length.
        Assert.Equal(0, reply.Status);
        Assert.Equal(AccountReplies.WrongCredentials, reply.Description);
    }

    [Fact]
    public async Task Accounts_stored_before_email_keys_all_still_sign_in_and_the_newer_of_two_that_now_clash_keeps_its_address()
    {
        // Stops the server from InitializeAsync, because the field is about to be given one that
        // opens the prepared database.
        await server.Server.DisposeAsync();
        var folder = Path.Combine(Path.GetTempPath(), "cardtable-server-tests", Guid.NewGuid().ToString("N"));
        // Hashes are made by the server's own class so that sign-in can verify them, at the lowest
        // permitted iteration count to keep the test quick.
        var hasher = new PasswordHasher(AccountServerOptions.MinimumPasswordIterations);
        // The order matters: rows get ids 1 to 4 as they are inserted, and the assertions rely on
        // that. The first two differ only in Ä and ä, so the old schema allows both while the new
        // key makes them clash.
        var accounts = new (string Email, string Password)[]
        {
            ("Änne@example.com", "first password"),
            ("änne@example.com", "second password"),
            ("Ren\u00E9@example.com", "third password"),
            ("Bob@example.com", "fourth password"),
        };
        // Written before the server starts, under the name it opens in its folder, so the start
        // has to bring the old schema up to date.
        WriteSchemaOneDatabase(Path.Combine(folder, "accounts.db"), accounts.Select(a => (a.Email, hasher.Hash(a.Password))));
        server = await TestServer.StartAsync(folder);

        async Task<int?> SignedInId(string email, string password)
        {
            var reply = await server.LoginAsync(email, password);
            return reply.Status == 1 ? reply.Json!["user"]!["id"]!.GetValue<int>() : null;
        }

        // The older account answers to every other spelling, as "ÄNNE" shows, while the newer one
        // is reached by its address exactly as stored. A wrong choice would show in the id, since
        // the two passwords differ.
        Assert.Equal(1, await SignedInId("Änne@example.com", "first password"));
        Assert.Equal(1, await SignedInId("ÄNNE@example.com", "first password"));
        Assert.Equal(2, await SignedInId("änne@example.com", "second password"));
        Assert.Equal(3, await SignedInId("Rene\u0301@example.com", "third password"));
        Assert.Equal(4, await SignedInId("bob@EXAMPLE.com", "fourth password"));
        // Neither spelling can be registered again: one is taken through the key, the other
        // through the newer account's stored address.
        Assert.Equal(new[] { FormRules.EmailTaken }, (await server.RegisterAsync("ÄNNE@example.com")).Errors("email"));
        Assert.Equal(new[] { FormRules.EmailTaken }, (await server.RegisterAsync("änne@example.com")).Errors("email"));

        // A second start meets a database already brought up to date and must leave the newer
        // account reachable.
        await server.RestartAsync();
        Assert.Equal(2, await SignedInId("änne@example.com", "second password"));
    }

    /// <summary>A database as the server of schema 1 left it: e-mails unique only up to ASCII letter case.</summary>
    private static void WriteSchemaOneDatabase(string path, IEnumerable<(string Email, string Hash)> users)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Without pooling, disposing the connection really closes the file before the server opens
        // it.
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        // NOCASE folds only the 26 ASCII letters, which is why "Änne" and "änne" can both be
        // stored here. The last line sets the version number kept in the file to 1.
        command.CommandText = """
            CREATE TABLE users (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                email TEXT NOT NULL UNIQUE COLLATE NOCASE,
                password_hash TEXT NOT NULL,
                first_name TEXT NOT NULL DEFAULT '',
                last_name TEXT NOT NULL DEFAULT '',
                created_at TEXT NOT NULL
            );
            CREATE TABLE sessions (
                token_hash TEXT PRIMARY KEY,
                user_id INTEGER NOT NULL REFERENCES users (id) ON DELETE CASCADE,
                created_at TEXT NOT NULL,
                expires_at TEXT NOT NULL
            );
            CREATE INDEX sessions_user ON sessions (user_id);
            PRAGMA user_version = 1;
            """;
        command.ExecuteNonQuery();
        command.CommandText = "INSERT INTO users (email, password_hash, created_at) VALUES ($email, $hash, '2024-01-01T00:00:00.0000000Z')";
        // The parameters are added once and given new values for each row; adding them inside the
        // loop would repeat their names.
        var email = command.Parameters.Add("$email", SqliteType.Text);
        var hash = command.Parameters.Add("$hash", SqliteType.Text);
        foreach (var user in users)
        {
            email.Value = user.Email;
            hash.Value = user.Hash;
            command.ExecuteNonQuery();
        }
    }
}
