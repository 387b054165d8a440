/*
 * Runs each request kind against canned replies and compares the outcome events and the signed-in
 * flag with a table row. A row names its kind; PathOf turns that name into the path to prepare and
 * Start into the request to run. The reply and the flag must be set before rig.Run, which steps
 * frames until an outcome has come and the client is idle. Failed transfers and refusals have
 * separate tables because they affect the flag differently.
 */
using System.Collections;
using CardTable.Account;
using CardTable.Engine.Tests.Net;

namespace CardTable.Game.Tests.Account;

/// <summary>
/// Every request kind against a server that fails the transfer or refuses: each kind's own outcome event comes
/// first, the error after it, and only the kinds that own the sign-in state change it.
/// </summary>
[Collection("Engine")]
public sealed class RequestKindOutcomeTests : IDisposable
{
    private readonly LoopbackFaultServer server = new();
    private readonly ConnectorRig rig;

    public RequestKindOutcomeTests() => rig = new ConnectorRig(server.BaseUrl, transferTimeoutSeconds: 5f);

    private TheConnector Client => rig.Connector;

    public void Dispose()
    {
        rig.Dispose();
        server.Dispose();
    }

    // Kind, the outcome event of a failure, whether the client counts as signed in before, and after a failed transfer.
    public static TheoryData<string, string, bool, bool> FailedTransfers => new()
    {
        { "token", "OnGotToken(False)", true, true },
        { "status", "OnGotStatus(False, False)", true, true },
        { "register", "OnRegistered(False)", true, true },
        { "login", "OnLoggedIn(False)", true, false },
        { "logout", "OnLoggedOut(False)", false, false },
        { "user", "OnGotUser(False, none)", true, true },
        { "update", "OnUpdatedUser(False, none)", true, true },
        { "delete", "OnDeletedAccount(False)", true, true },
    };

    [Theory]
    [MemberData(nameof(FailedTransfers))]
    public void A_failed_transfer_raises_the_kinds_failure_then_the_http_error_with_the_body(
        string kind, string failure, bool signedInBefore, bool signedInAfter)
    {
        server.Reply(PathOf(kind), 500, "Internal Server Error", "oops");
        // The flag starts at the value that makes a change visible. Login starts signed in and
        // ends signed out after a failure, while logout starts signed out and must stay so.
        Client.loggedIn = signedInBefore;

        rig.Run(Start(kind));

        // A failed transfer puts the HTTP status line in the first argument of OnError and the
        // reply's body in the second.
        Assert.Equal(new[] { failure, "OnError(HTTP/1.1 500 Internal Server Error|oops)" }, rig.Journal.Outcomes);
        Assert.Equal(signedInAfter, Client.loggedIn);
    }

    // Kind, the outcome event of a refusal, whether the client counts as signed in before, and after the refusal.
    public static TheoryData<string, string, bool, bool> Refusals => new()
    {
        { "status", "OnGotStatus(False, False)", true, true },
        { "register", "OnRegistered(False)", true, false },
        { "login", "OnLoggedIn(False)", true, false },
        { "logout", "OnLoggedOut(False)", false, true },
        { "user", "OnGotUser(False, none)", true, true },
        { "update", "OnUpdatedUser(False, none)", false, false },
        { "delete", "OnDeletedAccount(False)", true, true },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refusal_raises_the_kinds_failure_then_the_servers_description(
        string kind, string failure, bool signedInBefore, bool signedInAfter)
    {
        // The transfer itself succeeds with 200; the status of 0 in the body makes it a refusal.
        server.Reply(PathOf(kind), 200, "OK", "{\"status\":0,\"description\":\"Not now.\"}");
        Client.loggedIn = signedInBefore;

        rig.Run(Start(kind));

        // Here the first argument is empty and the second is the server's description.
        Assert.Equal(new[] { failure, "OnError(|Not now.)" }, rig.Journal.Outcomes);
        // Register and login end signed out after a refusal. A refused logout sets the flag from
        // false to true, since the session still stands.
        Assert.Equal(signedInAfter, Client.loggedIn);
    }

    [Fact]
    public void A_refused_token_reply_is_no_refusal_the_token_alone_decides()
    {
        // The reply sets no token cookie, so the outcome is False, but status 0 raises no OnError.
        // Run steps one more frame after the outcome, so a late error would be recorded too.
        server.Reply(PathOf("token"), 200, "OK", "{\"status\":0,\"description\":\"Not now.\"}");

        rig.Run(Start("token"));

        Assert.Equal(new[] { "OnGotToken(False)" }, rig.Journal.Outcomes);
    }

    private static string PathOf(string kind)
    {
        var paths = ConnectorRig.Paths;
        // The names must match those in the tables and in Start. An unknown one throws, so a
        // mistyped row fails instead of testing the wrong path.
        return kind switch
        {
            "token" => paths.getTokenUrl,
            "status" => paths.statusUrl,
            "register" => paths.registerUrl,
            "login" => paths.loginUrl,
            "logout" => paths.logoutUrl,
            "user" => paths.getUserUrl,
            "update" => paths.updateUserUrl,
            "delete" => paths.deleteAccountUrl,
            _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
        };
    }

    /// <summary>
    /// Gives back the request's routine for rig.Run to start on the caller. The credentials are
    /// arbitrary, as the canned reply does not depend on them.
    /// </summary>
    private IEnumerator Start(string kind) => kind switch
    {
        "token" => Client.GetToken(),
        "status" => Client.GetStatus(),
        "register" => Client.Register("a@example.com", "password1"),
        "login" => Client.Login("a@example.com", "password1"),
        "logout" => Client.Logout(),
        "user" => Client.GetUser(),
        "update" => Client.UpdateUser(),
        "delete" => Client.DeleteAccount("password1"),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
    };
}
