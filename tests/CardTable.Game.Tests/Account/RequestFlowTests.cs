/*
 * Tests how requests share one client when they overlap, with fixed replies from a loopback
 * server. A request takes its values when it starts but is sent only once
 * `communicatingWithServer` is clear. Tests start routines with `rig.Start`, step frames until the
 * journal holds the expected events, and then compare their order, their frames and the paths the
 * server saw.
 */
using CardTable.Account;
using CardTable.Engine.Core;
using CardTable.Engine.Tests.Net;

namespace CardTable.Game.Tests.Account;

/// <summary>One exchange in flight, the order of events, and requests whose caller goes away.</summary>
[Collection("Engine")]
public sealed class RequestFlowTests : IDisposable
{
    private readonly LoopbackFaultServer server = new();
    private readonly ConnectorRig rig;

    public RequestFlowTests()
    {
        rig = new ConnectorRig(server.BaseUrl, transferTimeoutSeconds: 0.5f);
        // Login and registration set different cookies, s1 and s2, so the held cookie tells which
        // reply was handled last.
        server.Reply(Paths.loginUrl, 200, "OK", "{\"status\":1,\"user\":{\"id\":1}}", ("Set-Cookie", "quenlor_session=s1; path=/"));
        server.Reply(Paths.registerUrl, 200, "OK", "{\"status\":1,\"user\":{\"id\":2}}", ("Set-Cookie", "quenlor_session=s2; path=/"));
        server.Reply(Paths.statusUrl, 200, "OK", "{\"status\":1,\"loggedIn\":true}");
    }

    private TheConnector Client => rig.Connector;

    private static ServerSettings Paths => ConnectorRig.Paths;

    public void Dispose()
    {
        rig.Dispose();
        server.Dispose();
    }

    [Fact]
    public void Of_two_requests_started_in_one_frame_the_second_waits_for_the_first_exchange_to_end()
    {
        // A routine runs up to its first wait as soon as it is started. The login has therefore
        // raised its progress text and set the flag before the registration begins, without a
        // frame being stepped.
        rig.Start(Client.Login("first@example.com", "password1"));
        rig.Start(Client.Register("second@example.com", "password2"));

        // The second has taken its values at once but sent nothing yet.
        Assert.Equal(new[] { "OnStatusChanged(Trying to login...)" }, rig.Journal.Entries);
        Assert.True(Client.communicatingWithServer);
        // Both requests write the same two fields, so these already show the waiting request's
        // values while the first exchange is still running.
        Assert.Equal(("second@example.com", "password2"), (Client.email, Client.password));

        Assert.True(rig.StepUntil(() => rig.Journal.Entries.Contains("OnRegistered(True)")));
        Assert.Equal(
            new[] { "OnStatusChanged(Trying to login...)", "OnLoggedIn(True)", "OnStatusChanged(Trying to register...)", "OnRegistered(True)" },
            rig.Journal.Entries);
        // The waiting request goes out in the very frame in which the first one reports, with no
        // idle frame between them.
        Assert.Equal(rig.Journal.FrameOf("OnLoggedIn(True)"), rig.Journal.FrameOf("OnStatusChanged(Trying to register...)"));
        Assert.Equal(new[] { Paths.loginUrl, Paths.registerUrl }, server.Requests.Select(r => r.Path));
        Assert.Equal("quenlor_session=s2", MyCookie.CookieVal);
    }

    [Fact]
    public void The_in_flight_flag_is_clear_at_every_event()
    {
        // A sign-out may be answered with 204 and an empty body.
        server.Reply(Paths.logoutUrl, 204, "No Content", "");
        rig.Run(Client.Login("a@example.com", "password1"));
        rig.Run(Client.Logout());
        rig.Run(Client.GetStatus());

        // Three runs with a progress text and an outcome each make six. Without this count the
        // next check would also pass on an empty journal.
        Assert.True(rig.Journal.Count >= 6);
        Assert.True(rig.Journal.FlagClearAtEveryEvent);
    }

    [Fact]
    public void A_handler_of_the_token_outcome_starts_the_sign_in_before_the_token_exchange_reports_its_error()
    {
        // The token comes from the header, so it is reported as a success, while the empty body
        // makes the same exchange end in an `OnError` with both parts empty.
        server.Reply(Paths.getTokenUrl, 200, "OK", "", ("Set-Cookie", "XSRF-TOKEN=t; path=/"));
        Client.OnGotToken += success =>
        {
            if (success)
            {
                // Starting the login inside the event runs its first step at once, so its progress
                // text is recorded before the token exchange goes on to report its error. This
                // works only because the flag is already clear when the event is raised.
                rig.Start(Client.Login("a@example.com", "password1"));
            }
        };

        rig.Start(Client.GetToken());
        Assert.True(rig.StepUntil(() => rig.Journal.Entries.Contains("OnLoggedIn(True)")));

        Assert.Equal(
            new[] { "OnStatusChanged(Getting XSRF Token...)", "OnGotToken(True)", "OnStatusChanged(Trying to login...)", "OnError(|)", "OnLoggedIn(True)" },
            rig.Journal.Entries);
        Assert.Equal(rig.Journal.FrameOf("OnGotToken(True)"), rig.Journal.FrameOf("OnError(|)"));
    }

    [Fact]
    public void A_request_whose_caller_is_destroyed_while_it_waits_ends_silently_with_its_values_taken()
    {
        // The status request never gets its reply, so the login has to wait until the timeout.
        server.Hang(Paths.statusUrl);
        rig.Start(Client.GetStatus());
        var doomed = rig.NewCaller();
        rig.Start(Client.Login("late@example.com", "late password"), doomed);

        GameObject.Destroy(doomed.GameObject);
        // The timeout brings two outcomes, `OnGotStatus(False, False)` and the `OnError` that
        // follows it.
        Assert.True(rig.StepUntil(() => rig.Journal.Outcomes.Count == 2));
        // The way is clear from here on, so a login that was still waiting would be sent within
        // these frames and show up in the checks below.
        rig.Host.StepFrames(10);

        Assert.Equal(new[] { "OnStatusChanged(Checking authentication status..)", "OnGotStatus(False, False)", "OnError(Request timeout|)" }, rig.Journal.Entries);
        Assert.Equal(new[] { Paths.statusUrl }, server.Requests.Select(r => r.Path));
        Assert.Equal(("late@example.com", "late password"), (Client.email, Client.password));
    }

    /// <summary>
    /// Once sent, an exchange no longer depends on its caller. A waiting request ends with its
    /// caller, and so does a picture download.
    /// </summary>
    [Fact]
    public void An_exchange_that_has_started_ends_with_its_event_even_when_its_caller_is_gone()
    {
        var caller = rig.NewCaller();
        rig.Start(Client.Login("a@example.com", "password1"), caller);

        GameObject.Destroy(caller.GameObject);
        Assert.True(rig.StepUntil(() => rig.Journal.Outcomes.Count == 1));

        Assert.Equal("OnLoggedIn(True)", rig.Journal.Outcomes[0]);
        Assert.False(Client.communicatingWithServer);
    }

    [Fact]
    public void Waiting_requests_go_one_at_a_time_in_the_order_they_first_find_the_way_clear()
    {
        rig.Start(Client.GetStatus());
        rig.Start(Client.Login("a@example.com", "password1"));
        // Two requests now wait at the same time, and the one that started waiting first must go
        // first.
        rig.Start(Client.Register("b@example.com", "password2"));

        Assert.True(rig.StepUntil(() => rig.Journal.Outcomes.Count == 3));

        Assert.Equal(new[] { "OnGotStatus(True, True)", "OnLoggedIn(True)", "OnRegistered(True)" }, rig.Journal.Outcomes);
        Assert.True(rig.Journal.FlagClearAtEveryEvent);
    }

    [Fact]
    public void A_second_client_removes_itself_and_the_first_keeps_its_subscribers()
    {
        var second = new GameObject("TheConnector (copy)").AddComponent<TheConnector>();
        // The copy is gone only after a frame.
        rig.Host.Step();

        Assert.Same(Client, TheConnector.Instance);
        Assert.False(second.IsAlive);
        // The journal subscribed to the first client before the copy existed, so an outcome here
        // shows that its handlers are still attached.
        rig.Run(Client.GetStatus());
        Assert.Equal("OnGotStatus(True, True)", rig.Journal.Outcomes.Single());
    }

    [Fact]
    public void The_base_address_follows_the_local_switch()
    {
        Client.localUrl = "http://127.0.0.1:5186";
        Client.remoteUrl = "https://accounts.example.com";

        Client.useLocalUrl = false;
        // `baseUrl` is worked out here from the switch and the two addresses, so the test calls
        // this after each change of the switch. No request is sent, so neither address has to
        // answer.
        Client.CheckUrl();
        // Kept now, because the next `CheckUrl` replaces it.
        var remote = Client.baseUrl;
        Client.useLocalUrl = true;
        Client.CheckUrl();

        Assert.Equal("https://accounts.example.com", remote);
        Assert.Equal("http://127.0.0.1:5186", Client.baseUrl);
    }
}
