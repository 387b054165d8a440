/*
 * Runs a real account server in each test and sends it more, larger or odder requests than it
 * should serve, then checks the replies and the captured log. Limits are set through the options
 * passed to TestServer.StartAsync, and time moves when a test advances the server's clock, so
 * waits of 20, 40 or 59 seconds cost nothing and Retry-After can be compared exactly. The flood
 * test also holds password hashing open, which fixes how many sign-ins are running, queued or
 * refused. Registration counts as an attempt too, so the sums below start one short of the
 * configured limit.
 */
using System.Net;
using System.Text;

namespace CardTable.AccountServer.Tests;

/// <summary>The server under floods, oversized and malformed requests, and attempt limits.</summary>
public sealed class AbuseTests
{
    private const string Password = "correct horse";

    [Fact]
    public async Task Under_a_flood_of_sign_ins_status_checks_are_answered_and_the_sign_ins_beyond_the_limits_get_429_or_503()
    {
        // Lets the test stop hashes midway through WhileHashing, so the number of sign-ins at work
        // does not depend on the speed of the machine.
        using var hold = new HashingHold();
        await using var server = await TestServer.StartAsync(configure: o =>
        {
            // One attempt goes to the registration below, which leaves 47 for the 64 sign-ins. The
            // other 17 must get 429.
            o.AttemptsPerAddress = 48;
            // Two running and two queued make four sign-ins that can be admitted at once; an
            // attempt within the address limit that finds both full gets 503.
            o.HashingConcurrency = 2;
            o.HashingQueueLength = 2;
            o.WhileHashing = hold.WhileHashing;
        });
        var email = TestServer.NewEmail();
        Assert.Equal(1, (await server.RegisterAsync(email)).Status);

        // Engaged only after the registration, which has a password to hash itself and would
        // otherwise be held as well.
        hold.Engage();
        var flood = Enumerable.Range(0, 64).Select(_ => server.LoginAsync(email)).ToList();
        // 47 attempts left for the address: two hash (held), two wait their turn, 43 are turned away at once.
        Assert.True(await hold.HeldAsync(2), "Two hashes should have started.");
        // All but the four admitted sign-ins must end while the hold is still on, which shows that
        // a refusal does not wait for a hash.
        Assert.True(await CompletedAsync(flood, 64 - 4), "The refusals did not come at once.");
        var statuses = new List<ServerReply>();
        // By now the address has spent all 48 attempts and both hashing places are taken, so 20
        // good answers show that status checks neither count as attempts nor wait for hashing.
        for (var i = 0; i < 20; i++)
        {
            statuses.Add(await server.GetAsync(AccountPaths.Status));
        }

        // The four admitted sign-ins cannot end before this, so waiting for the whole flood has to
        // come after it.
        hold.Release();
        var replies = await Task.WhenAll(flood);

        Assert.All(statuses, s => Assert.Equal((HttpStatusCode.OK, 1), (s.Code, s.Status)));
        var tooMany = replies.Where(r => r.Code == HttpStatusCode.TooManyRequests).ToList();
        var busy = replies.Where(r => r.Code == HttpStatusCode.ServiceUnavailable).ToList();
        // 64 sent less 47 allowed is 17 over the address limit; 47 allowed less 4 admitted is 43
        // turned away as busy; 17 + 43 + 4 accounts for all 64.
        Assert.Equal(17, tooMany.Count);
        Assert.Equal(43, busy.Count);
        Assert.Equal(4, replies.Count(r => r.Code == HttpStatusCode.OK && r.Status == 1));
        Assert.All(tooMany, r =>
        {
            // The clock has not moved since the registration opened the window, so the full 60
            // seconds remain.
            Assert.Equal(TimeSpan.FromSeconds(60), r.RetryAfter);
            Assert.Equal("Too many attempts. Try again in 60 seconds.", r.Json!["detail"]!.GetValue<string>());
        });
        Assert.All(busy, r =>
        {
            Assert.Equal(TimeSpan.FromSeconds(1), r.RetryAfter);
            Assert.Equal(ErrorReplies.Busy, r.Json!["detail"]!.GetValue<string>());
        });
        Assert.Empty(server.Log.Faults);
    }

    /// <summary>
    /// The paths that take a password, each of which must spend attempts from the address limit.
    /// </summary>
    public static TheoryData<string> PasswordRequests => new() { AccountPaths.Register, AccountPaths.Login, AccountPaths.DeleteAccount };

    [Theory]
    [MemberData(nameof(PasswordRequests))]
    public async Task Each_password_request_is_limited_per_client_address_until_the_window_ends(string path)
    {
        // With a limit of 3, the registration and the first two attempts use up the window and the
        // next is refused. That works for sign-in and deletion only because the count is shared
        // between the paths: counted apart, the refused request would be just the third on its
        // path.
        await using var server = await TestServer.StartAsync(configure: o => o.AttemptsPerAddress = 3);
        var cookie = (await server.RegisterAsync(TestServer.NewEmail())).CookiePiece("quenlor_session");
        // A new e-mail each time keeps the per-account limit out of play, so a 429 can come only
        // from the address limit. The cookie gives account deletion a session to act on.
        Task<ServerReply> Attempt() => server.PostAsync(path, TestServer.Form(("email", TestServer.NewEmail()), ("password", "wrong password")), cookie);

        await Attempt();
        await Attempt();
        // Moves 20 seconds into the 60-second window, so the refusal must name the 40 that remain
        // and not a full window.
        server.Clock.Advance(TimeSpan.FromSeconds(20));
        var refused = await Attempt();
        var status = await server.GetAsync(AccountPaths.Status);
        // 20 + 40 reaches the end of the window counted from the first attempt; the refusal in
        // between has not prolonged it.
        server.Clock.Advance(TimeSpan.FromSeconds(40));
        var again = await Attempt();

        Assert.Equal(HttpStatusCode.TooManyRequests, refused.Code);
        Assert.Equal(TimeSpan.FromSeconds(40), refused.RetryAfter);
        Assert.Equal("application/problem+json", refused.ContentType);
        Assert.Equal(429, refused.Json!["status"]!.GetValue<int>());
        Assert.Equal(1, status.Status);
        // The paths answer this attempt differently (a registration may succeed where a sign-in
        // fails), so the check is only that the limit no longer applies.
        Assert.NotEqual(HttpStatusCode.TooManyRequests, again.Code);
    }

    [Fact]
    public async Task Attempts_on_one_account_are_limited_whatever_way_its_email_is_written_and_others_go_on()
    {
        // Registration spends one of the three attempts on the account, the first two guesses
        // spend the rest, and the third guess is refused.
        await using var server = await TestServer.StartAsync(configure: o => o.AttemptsPerAccount = 3);
        var local = Guid.NewGuid().ToString("N");
        // The non-ASCII first letter matters: a count kept under a key that folds only ASCII case
        // would treat "Änne" and "änne" as two accounts and let the third guess through.
        var email = $"änne-{local}@example.com";
        var other = TestServer.NewEmail();
        await server.RegisterAsync(email);
        await server.RegisterAsync(other);

        var guesses = new List<ServerReply>();
        foreach (var variant in new[] { email, email.ToUpperInvariant(), $"Änne-{local}@EXAMPLE.com" })
        {
            guesses.Add(await server.LoginAsync(variant, "wrong password"));
        }

        // The other account has its own count, one registration and this sign-in, so it stays
        // within the limit while the first is shut out.
        var otherAccount = await server.LoginAsync(other);
        // At 59 seconds the right password is still refused, with one second to wait; at 60 it is
        // accepted, so refused attempts do not restart the window.
        server.Clock.Advance(TimeSpan.FromSeconds(59));
        var stillRefused = await server.LoginAsync(email);
        server.Clock.Advance(TimeSpan.FromSeconds(1));
        var afterTheWindow = await server.LoginAsync(email);

        Assert.Equal(HttpStatusCode.OK, guesses[1].Code);
        Assert.Equal(HttpStatusCode.TooManyRequests, guesses[2].Code);
        Assert.Equal(1, otherAccount.Status);
        Assert.Equal(HttpStatusCode.TooManyRequests, stillRefused.Code);
        Assert.Equal(TimeSpan.FromSeconds(1), stillRefused.RetryAfter);
        Assert.Equal(1, afterTheWindow.Status);
    }

    /// <summary>
    /// Each name selects the arm of the switch in the test below that sends the request; a name
    /// without an arm there throws, so rows and arms must be changed together.
    /// </summary>
    public static TheoryData<string, HttpStatusCode> BadRequests => new()
    {
        { "body over the limit", HttpStatusCode.RequestEntityTooLarge },
        { "body over the limit, chunked", HttpStatusCode.RequestEntityTooLarge },
        { "not a form", HttpStatusCode.UnsupportedMediaType },
        { "nul in the e-mail", HttpStatusCode.UnprocessableEntity },
        { "bytes that are no UTF-8", HttpStatusCode.UnprocessableEntity },
        { "unknown path", HttpStatusCode.NotFound },
        { "wrong method", HttpStatusCode.MethodNotAllowed },
        { "foreign host name", HttpStatusCode.BadRequest },
        { "foreign origin", HttpStatusCode.Forbidden },
    };

    [Theory]
    [MemberData(nameof(BadRequests))]
    public async Task A_bad_request_gets_its_status_with_a_json_body_and_writes_no_fault_to_the_log(string kind, HttpStatusCode expected)
    {
        await using var server = await TestServer.StartAsync();
        // 70 KB of filler after a 31-byte start gives 71,711 bytes, past the limit of 64 KB
        // (65,536).
        var big = "email=a%40example.com&password=" + new string('x', 70 * 1024);

        // The two encoding cases send plain ASCII bodies: the nul and the byte FF, which never
        // occurs in UTF-8, appear only once the server undoes the percent encoding.
        var reply = kind switch
        {
            "body over the limit" => await server.PostRawAsync(AccountPaths.Login, new StringContent(big, Encoding.ASCII, "application/x-www-form-urlencoded")),
            "body over the limit, chunked" => await server.PostRawAsync(AccountPaths.Login, new ChunkedContent(big)),
            "not a form" => await server.PostRawAsync(AccountPaths.Login, new StringContent("{\"email\":\"a@example.com\"}", Encoding.UTF8, "application/json")),
            "nul in the e-mail" => await server.PostRawAsync(AccountPaths.Login, new StringContent("email=a%00@example.com&password=x", Encoding.ASCII, "application/x-www-form-urlencoded")),
            "bytes that are no UTF-8" => await server.PostRawAsync(AccountPaths.Register, new StringContent("email=a%FF@example.com&password=long+enough", Encoding.ASCII, "application/x-www-form-urlencoded")),
            "unknown path" => await server.GetAsync("/api/nothing-here"),
            "wrong method" => await server.PostAsync(AccountPaths.Status, TestServer.Form(("a", "b"))),
            "foreign host name" => await server.GetAsync(AccountPaths.Status, null, ("Host", "evil.example")),
            "foreign origin" => await server.PostAsync(AccountPaths.Login, TestServer.Form(("email", "a@example.com")), null, ("Origin", "http://evil.example")),
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };

        Assert.Equal(expected, reply.Code);
        Assert.Equal(System.Text.Json.JsonValueKind.Object, reply.Json!.GetValueKind());
        Assert.Empty(server.Log.Faults);
        // Faults holds entries at error level or with an exception attached; this also catches a
        // lower-level line that merely speaks of an unhandled exception.
        Assert.DoesNotContain(server.Log.Entries, e => e.Message.Contains("unhandled exception", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public async Task After_a_body_over_the_limit_the_server_goes_on_answering()
    {
        await using var server = await TestServer.StartAsync();
        var big = "email=a%40example.com&password=" + new string('x', 70 * 1024);

        var refused = await server.PostRawAsync(AccountPaths.Login, new StringContent(big, Encoding.ASCII, "application/x-www-form-urlencoded"));
        // Sent straight after the refusal, to show that the oversized body has not upset the
        // server for the next request.
        var status = await server.GetAsync(AccountPaths.Status);

        Assert.Equal("The request body is larger than 64 KB.", refused.Json!["detail"]!.GetValue<string>());
        Assert.Equal(1, status.Status);
    }

    [Theory]
    [InlineData(AccountPaths.Login)]
    [InlineData(AccountPaths.Register)]
    public async Task A_client_that_hangs_up_in_the_middle_of_its_form_leaves_no_fault_in_the_log(string path)
    {
        await using var server = await TestServer.StartAsync();

        // A raw socket is used because HttpClient would send the whole form. Leaving the block
        // closes the connection before the status check.
        using (var client = new System.Net.Sockets.TcpClient())
        {
            await client.ConnectAsync(IPAddress.Loopback, server.Server.Url.Port);
            var stream = client.GetStream();
            // The header promises 1000 bytes but only the 10 of "email=a%40" follow, so the server
            // is still waiting for the rest when the connection ends.
            await stream.WriteAsync(Encoding.ASCII.GetBytes(
                $"POST {path} HTTP/1.1\r\nHost: 127.0.0.1\r\nContent-Type: application/x-www-form-urlencoded\r\nContent-Length: 1000\r\n\r\nemail=a%40"));
            await stream.FlushAsync();
        }

        Assert.Equal(1, (await server.GetAsync(AccountPaths.Status)).Status);
        Assert.Empty(server.Log.Faults);
    }

    /// <summary>
    /// Columns are path, e-mail, password, then the errors expected for each field. A control
    /// character replaces the field's other errors: "\0" is not also called an invalid e-mail. The
    /// row ending in "\r\n" shows that the check sees the value before any trimming, and the
    /// deletion row that an empty e-mail is no error there.
    /// </summary>
    public static TheoryData<string, string, string, string[], string[]> ControlCharacters => new()
    {
        { AccountPaths.Register, "a\0b@example.com", "long enough", new[] { FormRules.NotAllowedCharacters("email") }, Array.Empty<string>() },
        { AccountPaths.Register, "player@example.com", "pass\0word", Array.Empty<string>(), new[] { FormRules.NotAllowedCharacters("password") } },
        { AccountPaths.Register, "not-an-email", "pass\tword1", new[] { FormRules.EmailInvalid }, new[] { FormRules.NotAllowedCharacters("password") } },
        { AccountPaths.Register, "player@example.com\r\n", "short", new[] { FormRules.NotAllowedCharacters("email") }, new[] { FormRules.PasswordTooShort } },
        { AccountPaths.Register, "player\u0007@example.com", "", new[] { FormRules.NotAllowedCharacters("email") }, new[] { FormRules.PasswordRequired } },
        { AccountPaths.Login, "\0", "anything", new[] { FormRules.NotAllowedCharacters("email") }, Array.Empty<string>() },
        { AccountPaths.Login, "", "line\nbreak", new[] { FormRules.EmailRequired }, new[] { FormRules.NotAllowedCharacters("password") } },
        { AccountPaths.Login, "player@example.com", "c1\u0085control", Array.Empty<string>(), new[] { FormRules.NotAllowedCharacters("password") } },
        { AccountPaths.DeleteAccount, "", "del\u007Fete", Array.Empty<string>(), new[] { FormRules.NotAllowedCharacters("password") } },
    };

    [Theory]
    [MemberData(nameof(ControlCharacters))]
    public async Task A_control_character_refuses_its_own_field_and_the_others_are_judged_as_usual(
        string path, string email, string password, string[] emailErrors, string[] passwordErrors)
    {
        await using var server = await TestServer.StartAsync();

        // No cookie is sent, so the deletion row also shows that the form is judged before the
        // session: it expects 422 although nobody is signed in.
        var reply = await server.PostAsync(path, TestServer.Form(("email", email), ("password", password)));

        Assert.Equal(HttpStatusCode.UnprocessableEntity, reply.Code);
        Assert.Equal(emailErrors, reply.Errors("email"));
        Assert.Equal(passwordErrors, reply.Errors("password"));
    }

    [Fact]
    public async Task Blanks_around_an_email_are_still_only_a_typing_slip()
    {
        await using var server = await TestServer.StartAsync();
        var email = TestServer.NewEmail();

        // Signing in without the blanks works only if they were dropped before the address was
        // stored. Spaces are treated more leniently than the line breaks refused above.
        Assert.Equal(1, (await server.RegisterAsync(" " + email + " ")).Status);
        Assert.Equal(1, (await server.LoginAsync(email)).Status);
    }

    /// <summary>Content sent without a length, so the server learns only while reading that it is too large.</summary>
    private sealed class ChunkedContent : HttpContent
    {
        private readonly string text;

        public ChunkedContent(string text)
        {
            this.text = text;
            // Must name a form, or the request would be refused for its media type before its size
            // mattered.
            Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/x-www-form-urlencoded");
        }

        protected override Task SerializeToStreamAsync(Stream stream, TransportContext? context)
            => stream.WriteAsync(Encoding.ASCII.GetBytes(text)).AsTask();

        /// <summary>
        /// Returning false makes HttpClient leave out Content-Length and send the body in chunks;
        /// the zero is not used.
        /// </summary>
        protected override bool TryComputeLength(out long length)
        {
            length = 0;
            return false;
        }
    }

    /// <summary>Waits until <paramref name="count"/> of the tasks have ended; false when they do not within a generous bound.</summary>
    private static async Task<bool> CompletedAsync(IReadOnlyList<Task> tasks, int count)
    {
        // A copy, because ended tasks are removed from it while the size of the full list stays
        // the yardstick for the count.
        var pending = tasks.ToList();
        while (tasks.Count - pending.Count < count)
        {
            // A new one-minute delay is made on each pass, so the bound applies to the gap between
            // two endings and not to the whole wait. WhenAny does not throw for a failed task, so
            // that counts as ended too.
            var done = await Task.WhenAny(pending.Append(Task.Delay(TimeSpan.FromMinutes(1))));
            // The delay is not in the pending list, so a failed removal means that the delay ended
            // first.
            if (!pending.Remove(done))
            {
                return false;
            }
        }

        return true;
    }
}
