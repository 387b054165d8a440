/*
 * Runs the account client against a loopback server that sends odd, broken or missing replies, and
 * checks what it reports and what it keeps. A test sets a reply or fault for a path, runs a client
 * request through the rig, then compares the journal of outcomes and, where it matters, the stored
 * cookie, the token or the requests the server received. In the journal an error reads as the
 * transport's error text, a bar, then the server's description or body. xUnit makes a new instance
 * for each test case, so each has its own server and rig.
 */
using CardTable.Account;
using CardTable.Engine.Storage;
using CardTable.Engine.Tests.Net;

namespace CardTable.Game.Tests.Account;

/// <summary>The client against a loopback server that sends what a good account server never does.</summary>
[Collection("Engine")]
public sealed class ClientAgainstFaultServerTests : IDisposable
{
    private const string Session = "quenlor_session=abc123";
    private readonly LoopbackFaultServer server = new();
    private readonly ConnectorRig rig;

    /// <summary>
    /// The half-second limit keeps the tests with a silent server short.
    /// </summary>
    public ClientAgainstFaultServerTests() => rig = new ConnectorRig(server.BaseUrl, transferTimeoutSeconds: 0.5f);

    private TheConnector Client => rig.Connector;

    private static ServerSettings Paths => ConnectorRig.Paths;

    /// <summary>
    /// The rig goes first, so the client is shut down while its server still exists.
    /// </summary>
    public void Dispose()
    {
        rig.Dispose();
        server.Dispose();
    }

    /// <summary>
    /// Brings the client to a signed-in state with a cookie. Clearing the journal afterwards means
    /// that a test sees only the outcomes of its own requests, but the sign-in still counts among
    /// the server's requests.
    /// </summary>
    private void SignIn(string setCookie = Session + "; path=/; httponly")
    {
        server.Reply(Paths.loginUrl, 200, "OK", "{\"status\":1,\"user\":{\"id\":4,\"email\":\"a@example.com\"}}", ("Set-Cookie", setCookie));
        rig.Run(Client.Login("a@example.com", "password1"));
        rig.Journal.Clear();
    }

    [Fact]
    public void An_html_page_in_answer_to_a_sign_in_is_a_refusal_reported_with_the_page()
    {
        const string page = "<html><body><h1>Down for maintenance</h1></body></html>";
        server.Reply(Paths.loginUrl, 200, "OK", page, ("Content-Type", "text/html"));

        rig.Run(Client.Login("a@example.com", "password1"));

        // Nothing stands before the bar because the transfer itself worked; the page is the body,
        // passed on whole.
        Assert.Equal(new[] { "OnLoggedIn(False)", $"OnError(|{page})" }, rig.Journal.Outcomes);
        Assert.False(Client.loggedIn);
    }

    [Fact]
    public void An_empty_204_in_answer_to_a_sign_out_is_a_refusal_with_two_empty_texts()
    {
        SignIn();

        server.Reply(Paths.logoutUrl, 204, "No Content", "");
        rig.Run(Client.Logout());

        Assert.Equal(new[] { "OnLoggedOut(False)", "OnError(|)" }, rig.Journal.Outcomes);
        // A refused sign-out changes nothing: the client still counts as signed in and keeps its
        // cookie.
        Assert.True(Client.loggedIn);
        Assert.Equal(Session, MyCookie.CookieVal);
    }

    [Theory]
    [InlineData("{\"status\":0,\"description\":\"Account locked.\"}", "Account locked.")]
    [InlineData("{\"status\":0}", "{\"status\":0}")]
    [InlineData("{\"status\":0,\"description\":\"\"}", "{\"status\":0,\"description\":\"\"}")]
    [InlineData("{\"status\":2,\"description\":\"Try later.\"}", "Try later.")]
    [InlineData("{\"status\":\"1\"}", "{\"status\":\"1\"}")]
    [InlineData("{\"description\":\"no status\"}", "no status")]
    public void A_sign_in_refused_by_the_server_reports_its_description_or_else_the_body(string body, string result)
    {
        // Only the number 1 means success: 0, 2, a missing status and the text "1" are refusals.
        // The description is reported if there is one with content; otherwise the whole body is,
        // as in the rows where it is absent or empty.
        server.Reply(Paths.loginUrl, 200, "OK", body);

        rig.Run(Client.Login("a@example.com", "password1"));

        Assert.Equal(new[] { "OnLoggedIn(False)", $"OnError(|{result})" }, rig.Journal.Outcomes);
        Assert.False(Client.loggedIn);
    }

    /// <summary>
    /// A missing "loggedIn" reads as false and unknown members are ignored. An array is refused
    /// even when the object inside it would be a good reply. A refusal gives two outcomes, the
    /// failed status first and the error second.
    /// </summary>
    public static TheoryData<string, string[]> StatusReplies => new()
    {
        { "[{\"status\":1,\"loggedIn\":true}]", new[] { "OnGotStatus(False, False)", "OnError(|[{\"status\":1,\"loggedIn\":true}])" } },
        { "{\"status\":1}", new[] { "OnGotStatus(True, False)" } },
        { "{\"status\":1,\"loggedIn\":true,\"extra\":[1,2]}", new[] { "OnGotStatus(True, True)" } },
        { "null", new[] { "OnGotStatus(False, False)", "OnError(|null)" } },
        { "\"text\"", new[] { "OnGotStatus(False, False)", "OnError(|\"text\")" } },
        { "", new[] { "OnGotStatus(False, False)", "OnError(|)" } },
    };

    [Theory]
    [MemberData(nameof(StatusReplies))]
    public void A_status_reply_is_read_leniently_and_anything_but_an_object_is_reported(string body, string[] outcomes)
    {
        server.Reply(Paths.statusUrl, 200, "OK", body);

        rig.Run(Client.GetStatus());

        Assert.Equal(outcomes, rig.Journal.Outcomes);
    }

    /// <summary>
    /// Success hangs on the cookie and not on the status: status 0 with the token succeeds, status
    /// 1 without it fails. A body that is not an object is reported as an error in either case, so
    /// an empty body with the token gives both a success and an error.
    /// </summary>
    public static TheoryData<string, string?, string[]> TokenReplies => new()
    {
        { "{\"status\":1}", "XSRF-TOKEN=t0k3n; path=/; samesite=lax", new[] { "OnGotToken(True)" } },
        { "{\"status\":0}", "XSRF-TOKEN=t0k3n; path=/", new[] { "OnGotToken(True)" } },
        { "{\"status\":1}", null, new[] { "OnGotToken(False)" } },
        { "{\"status\":1}", "other=1; path=/", new[] { "OnGotToken(False)" } },
        { "", "XSRF-TOKEN=t0k3n; path=/", new[] { "OnGotToken(True)", "OnError(|)" } },
        { "<html></html>", null, new[] { "OnGotToken(False)", "OnError(|<html></html>)" } },
    };

    [Theory]
    [MemberData(nameof(TokenReplies))]
    public void A_token_reply_succeeds_exactly_when_it_carries_the_token(string body, string? setCookie, string[] outcomes)
    {
        // Null stands for a reply with no Set-Cookie header at all, as opposed to one that sets
        // some other cookie.
        var headers = setCookie is null ? Array.Empty<(string, string)>() : new[] { ("Set-Cookie", setCookie) };
        server.Reply(Paths.getTokenUrl, 200, "OK", body, headers);

        rig.Run(Client.GetToken());

        Assert.Equal(outcomes, rig.Journal.Outcomes);
        // Only the name and value are kept, without the path and samesite attributes; on failure
        // the token is empty.
        Assert.Equal(outcomes[0] == "OnGotToken(True)" ? "XSRF-TOKEN=t0k3n" : "", MyToken.TokenVal);
    }

    public static TheoryData<string> Faults => new() { "never answers", "drops before the reply", "drops mid-body", "not listening" };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_transfer_that_fails_reports_the_failure_then_the_transport_error_with_an_empty_body(string fault)
    {
        switch (fault)
        {
            case "never answers":
                server.Hang(Paths.loginUrl);
                break;
            case "drops before the reply":
                server.DropBeforeReply(Paths.loginUrl);
                break;
            case "drops mid-body":
                server.DropMidBody(Paths.loginUrl);
                break;
            case "not listening":
                // Points the client away from the server, to a local port where nothing is
                // expected to listen, so the connection itself fails.
                Client.baseUrl = "http://127.0.0.1:1";
                break;
        }

        // Set beforehand so that the check at the end means something: a failed sign-in must
        // actively clear the flag.
        Client.loggedIn = true;
        rig.Run(Client.Login("a@example.com", "password1"));

        var outcomes = rig.Journal.Outcomes;
        Assert.Equal(2, outcomes.Count);
        Assert.Equal("OnLoggedIn(False)", outcomes[0]);
        // Some transport text must stand before the bar and nothing after it. The wording is left
        // open because it depends on the kind of fault; only the timeout has a fixed text.
        Assert.Matches(@"^OnError\(.+\|\)$", outcomes[1]);
        if (fault == "never answers")
        {
            Assert.Equal("OnError(Request timeout|)", outcomes[1]);
        }

        Assert.False(Client.loggedIn);
        // If this flag stayed set after a failure, the client would go on looking busy.
        Assert.False(Client.communicatingWithServer);
    }

    [Fact]
    public void A_server_that_never_answers_holds_later_requests_only_until_the_time_limit()
    {
        server.Hang(Paths.loginUrl);
        server.Reply(Paths.statusUrl, 200, "OK", "{\"status\":1,\"loggedIn\":false}");

        // Both requests are started before any stepping, so the second has to wait behind the one
        // that hangs. The order of outcomes shows that it finishes only after the first has timed
        // out.
        rig.Start(Client.Login("a@example.com", "password1"));
        rig.Start(Client.GetStatus());

        Assert.True(rig.StepUntil(() => rig.Journal.Outcomes.Contains("OnGotStatus(True, False)")));
        Assert.Equal(new[] { "OnLoggedIn(False)", "OnError(Request timeout|)", "OnGotStatus(True, False)" }, rig.Journal.Outcomes);
    }

    [Fact]
    public void The_first_request_carries_only_accept_and_later_ones_the_session_cookie_as_received()
    {
        server.Reply(Paths.getUserUrl, 200, "OK", "{\"status\":1,\"user\":{\"id\":4}}");
        // Sent before signing in, so this is request 0. The sign-in is request 1 and the later
        // user request is 2, which is the order the indexes below rely on.
        rig.Run(Client.GetUser());
        SignIn();

        rig.Run(Client.GetUser());

        var requests = server.Requests;
        Assert.Empty(requests[0].HeaderValues("Cookie"));
        Assert.Equal("application/json", Assert.Single(requests[0].HeaderValues("Accept")));
        Assert.Equal("POST", requests[1].Method);
        // The body is form-encoded, which turns the @ of the address into %40.
        Assert.Equal("email=a%40example.com&password=password1", requests[1].Body);
        Assert.Equal(Session, Assert.Single(requests[2].HeaderValues("Cookie")));
        Assert.Equal("application/json", Assert.Single(requests[2].HeaderValues("Accept")));
    }

    /// <summary>
    /// In these rows a cookie counts only at the very start of a header's value, so one behind
    /// "other=1" is passed over, whether a semicolon or a comma separates them. Of two matches the
    /// first wins. The name is matched as a prefix, so "quenlor_session_old" is taken as well, and
    /// the header's own name may be in lower case.
    /// </summary>
    public static TheoryData<string[], string> SetCookieHeaders => new()
    {
        { new[] { "set-cookie: quenlor_session=lower; path=/" }, "quenlor_session=lower" },
        { new[] { "Set-Cookie: XSRF-TOKEN=t; path=/", "Set-Cookie: quenlor_session=second; path=/; httponly" }, "quenlor_session=second" },
        { new[] { "Set-Cookie: quenlor_session=first; path=/", "Set-Cookie: quenlor_session=later; path=/" }, "quenlor_session=first" },
        { new[] { "Set-Cookie: other=1; quenlor_session=hidden" }, "" },
        { new[] { "Set-Cookie: other=1, quenlor_session=comma" }, "" },
        { new[] { "Set-Cookie: quenlor_session_old=legacy; path=/" }, "quenlor_session_old=legacy" },
        { Array.Empty<string>(), "" },
    };

    [Theory]
    [MemberData(nameof(SetCookieHeaders))]
    public void The_session_cookie_is_the_first_piece_that_begins_with_its_name_in_any_set_cookie_header(string[] headers, string expected)
    {
        // Splits "name: value" at the first colon and skips two characters, the colon and the
        // space after it, so each row needs exactly that form.
        var parsed = headers.Select(h => (h[..h.IndexOf(':')], h[(h.IndexOf(':') + 2)..])).ToArray();
        server.Reply(Paths.loginUrl, 200, "OK", "{\"status\":1}", parsed);

        rig.Run(Client.Login("a@example.com", "password1"));

        Assert.Equal("OnLoggedIn(True)", Assert.Single(rig.Journal.Outcomes));
        Assert.Equal(expected, MyCookie.CookieVal);
        // With no cookie found nothing is written to the store, so reading it gives null and not
        // an empty text. The sign-in succeeds all the same.
        Assert.Equal(expected.Length == 0 ? null : expected, ProtectedStore.Get("Cookie"));
    }

    [Fact]
    public void A_sign_in_without_a_cookie_keeps_the_cookie_of_the_earlier_one()
    {
        SignIn();
        // This reply has no Set-Cookie header, so the second sign-in succeeds but must leave the
        // earlier cookie in place.
        server.Reply(Paths.loginUrl, 200, "OK", "{\"status\":1}");

        rig.Run(Client.Login("a@example.com", "password1"));

        Assert.True(Client.loggedIn);
        Assert.Equal(Session, MyCookie.CookieVal);
    }

    [Fact]
    public void A_request_started_by_a_sign_out_handler_still_carries_the_old_cookie()
    {
        SignIn();
        server.Reply(Paths.logoutUrl, 200, "OK", "{\"status\":1}");
        server.Reply(Paths.statusUrl, 200, "OK", "{\"status\":1}");
        // The handler runs while the sign-out is still being completed, and the cookie is cleared
        // only later. Clearing it before the event is raised would change what this request sends.
        Client.OnLoggedOut += success => rig.Start(Client.GetStatus());

        rig.Run(Client.Logout());
        // Two outcomes are the sign-out and the status reply; the second may come after the first
        // run has ended, hence the extra stepping.
        Assert.True(rig.StepUntil(() => rig.Journal.Outcomes.Count == 2));

        var statusRequest = server.Requests.Last();
        Assert.Equal(Paths.statusUrl, statusRequest.Path);
        Assert.Equal(Session, Assert.Single(statusRequest.HeaderValues("Cookie")));
        Assert.Equal("", MyCookie.CookieVal);
    }

    [Fact]
    public void Update_user_sends_a_get_with_no_body_and_deletion_posts_the_password_given()
    {
        server.Reply(Paths.updateUserUrl, 200, "OK", "{\"status\":1,\"user\":{\"id\":1,\"email\":\"a@example.com\"}}");
        server.Reply(Paths.deleteAccountUrl, 200, "OK", "{\"status\":0,\"description\":\"Not signed in.\"}");
        // Differs from the argument passed below, so the posted body shows which of the two is
        // used.
        Client.password = "the field's password";

        rig.Run(Client.UpdateUser());
        rig.Run(Client.DeleteAccount("typed password"));

        var requests = server.Requests;
        Assert.Equal(("GET", ""), (requests[0].Method, requests[0].Body));
        // Form encoding writes the space in "typed password" as a plus sign.
        Assert.Equal(("POST", "password=typed+password"), (requests[1].Method, requests[1].Body));
        Assert.Equal(new[] { "OnUpdatedUser(True, a@example.com)", "OnDeletedAccount(False)", "OnError(|Not signed in.)" }, rig.Journal.Outcomes);
    }

    [Theory]
    [InlineData("/", "/api/status", "//api/status")]
    [InlineData("/api", "status", "/apistatus")]
    public void The_base_address_and_the_path_are_joined_as_they_are(string baseEnd, string path, string requested)
    {
        // Plain joining neither removes a doubled slash nor adds a missing one: "/" and
        // "/api/status" give "//api/status", while "/api" and "status" give "/apistatus". Whoever
        // sets these values has to get the slashes right.
        Client.baseUrl = server.BaseUrl + baseEnd;
        Client.statusUrl = path;
        server.Reply(requested, 200, "OK", "{\"status\":1}");

        rig.Run(Client.GetStatus());

        Assert.Equal(requested, server.Requests.Single().Path);
        Assert.Equal("OnGotStatus(True, False)", Assert.Single(rig.Journal.Outcomes));
    }
}
