/*
 * Exercises the hand-over of a server start to the account client: a delegate is registered, a
 * request triggers it, and the task it returns yields the address to use or a failure. Tests
 * complete that task by hand, so they can look at the client while the start is still pending. A
 * second server sits at the configured address and records what reaches it, which reveals a
 * request sent to the wrong place. The rig supplies the host, the client and the event journal.
 */
using CardTable.Account;
using CardTable.Engine.Core;
using CardTable.Engine.Tests.Net;

namespace CardTable.Game.Tests.Account;

/// <summary>
/// The account server the game starts for itself: requests made while it starts wait for it, then go to the port
/// it listens on; the configured address, where some other server may answer, is never used.
/// </summary>
[Collection("Engine")]
public sealed class OwnAccountServerTests : IDisposable
{
    // Answers at the configured address, as another game's server or a test run's would.
    private readonly LoopbackFaultServer stranger = new();
    /// <summary>
    /// Each test gets a folder of its own, so no account database is carried from one test to the
    /// next.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "cardtable-own-server-tests", Guid.NewGuid().ToString("N"));
    private readonly ConnectorRig rig;

    public OwnAccountServerTests()
    {
        rig = new ConnectorRig(stranger.BaseUrl);
        // The stranger answers a token request successfully, so a request that strayed to it would
        // look like a success and also show up in its request list.
        stranger.Reply(ConnectorRig.Paths.getTokenUrl, 200, "OK", "{\"status\":1}", ("Set-Cookie", "XSRF-TOKEN=stranger; path=/"));
    }

    public void Dispose()
    {
        rig.Dispose();
        stranger.Dispose();
        // Pooled SQLite connections keep the database file open, which can block deleting the
        // folder, so they are released first. Tests that start no account server never create the
        // folder, hence the ignored exception.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    [Fact]
    public async Task A_request_made_while_the_server_starts_waits_for_it_then_goes_to_the_port_it_listens_on()
    {
        // With this option SetResult does not run the waiting code inline on the test's thread.
        var listening = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        OwnAccountServer.StartsOnFirstRequest(() => listening.Task);

        rig.Start(rig.Connector.Register("own@example.com", "own-password-1"));
        // Thirty frames give the request time to go wrong. The empty journal shows that even its
        // progress text is held back until the server listens.
        rig.Host.StepFrames(30);
        Assert.Empty(rig.Journal.Entries);
        Assert.True(OwnAccountServer.IsStarting);

        // The server is disposed as the test method ends, before Dispose deletes the folder
        // holding its database.
        await using var server = await ConnectorRig.StartServerAsync(folder);
        listening.SetResult(server.BaseUrl);
        Assert.True(rig.StepUntil(() => rig.Journal.Outcomes.Count > 0 && !rig.Connector.communicatingWithServer), "The request never ended.");

        Assert.Equal(["OnStatusChanged(Trying to register...)", "OnRegistered(True)"], rig.Journal.Entries);
        Assert.Equal(server.BaseUrl, rig.Connector.baseUrl);
        Assert.Empty(stranger.Requests);
        Assert.Contains($"The game's account server listens on {server.BaseUrl}.", rig.LogText);
    }

    [Fact]
    public async Task A_server_handed_over_unstarted_is_started_by_the_first_request_only()
    {
        var starts = 0;
        var listening = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        OwnAccountServer.StartsOnFirstRequest(() =>
        {
            starts++;
            return listening.Task;
        });

        // Handing over the delegate alone must not run it, however many frames pass without a
        // request.
        rig.Host.StepFrames(30);
        Assert.Equal(0, starts);

        rig.Start(rig.Connector.Register("lazy@example.com", "lazy-password-1"));
        // This second request arrives while the start is pending. It must join the same wait,
        // which leaves the counter at 1.
        rig.Start(rig.Connector.GetToken());
        rig.Host.StepFrames(30);
        Assert.Equal(1, starts);
        Assert.Empty(rig.Journal.Entries);

        await using var server = await ConnectorRig.StartServerAsync(folder);
        listening.SetResult(server.BaseUrl);
        Assert.True(rig.StepUntil(() => rig.Journal.Outcomes.Count == 2 && !rig.Connector.communicatingWithServer), "The requests never ended.");

        Assert.Equal(["OnRegistered(True)", "OnGotToken(True)"], rig.Journal.Outcomes);
        Assert.Equal(1, starts);
        Assert.Empty(stranger.Requests);
    }

    [Fact]
    public void A_start_that_throws_at_once_fails_the_request_with_a_connection_error()
    {
        // The delegate throws before it returns a task, so the failure must be caught at the call
        // itself and not only when a task is awaited.
        OwnAccountServer.StartsOnFirstRequest(() => throw new IOException("Permission denied"));

        rig.Run(rig.Connector.GetToken());

        // Only the event's name is compared for OnError, since its arguments carry the connection
        // error's text. "OnError(...)" is cut at the bracket; other outcomes stay whole.
        Assert.Equal(["OnGotToken(False)", "OnError"], rig.Journal.Outcomes.Select(e => e.Split('(')[0] == "OnError" ? "OnError" : e));
        Assert.Empty(stranger.Requests);
        Assert.Single(rig.Host.Log.LinesAt(LogLevel.Error), line => line.Contains("The game's account server could not start: Permission denied.", StringComparison.Ordinal));
    }

    [Fact]
    public void A_start_that_failed_fails_the_request_with_a_connection_error_and_the_stranger_hears_nothing()
    {
        OwnAccountServer.StartsOnFirstRequest(() => Task.FromException<string>(new IOException("Address already in use")));

        rig.Run(rig.Connector.GetToken());
        // The second request fails like the first, yet the start failure is logged only once, as
        // Assert.Single checks below.
        rig.Run(rig.Connector.GetToken());

        Assert.Equal(["OnGotToken(False)", "OnError", "OnGotToken(False)", "OnError"], rig.Journal.Outcomes.Select(e => e.Split('(')[0] == "OnError" ? "OnError" : e));
        Assert.Equal(OwnAccountServer.NoServerUrl, rig.Connector.baseUrl);
        Assert.Empty(stranger.Requests);
        Assert.Single(rig.Host.Log.LinesAt(LogLevel.Error), line => line.Contains("The game's account server could not start: Address already in use.", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_server_of_its_own_the_client_uses_the_configured_address()
    {
        // No start was handed over here, so the request goes straight to the configured address.
        rig.Run(rig.Connector.GetToken());

        Assert.Equal(["OnGotToken(True)"], rig.Journal.Outcomes);
        Assert.Single(stranger.Requests);
    }
}
