using CardTable.Account;
using CardTable.AccountServer;
using CardTable.Engine.Core;

namespace CardTable.App;

/// <summary>
/// Runs the account server inside the game when the client's address is on this machine: on the same host, on a
/// free port the system chooses, with the database in the game's data folder. Two games on one data folder each run
/// their own server over the one database. The start runs in the background; the client waits for it
/// (<see cref="OwnAccountServer"/>). Disposing stops the server.
/// </summary>
internal sealed class GameAccountServer : IDisposable
{
    // A start still running when the game closes is given this long before the game stops waiting for it.
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(10);

    private readonly Task<RunningAccountServer> start;

    private GameAccountServer(Task<RunningAccountServer> start) => this.start = start;

    /// <summary>The base address ("http://host:port") once the server listens.</summary>
    public Task<string> Listening => start.ContinueWith(
        started => started.GetAwaiter().GetResult().BaseUrl,
        CancellationToken.None,
        TaskContinuationOptions.ExecuteSynchronously,
        TaskScheduler.Default);

    /// <summary>
    /// The address the game's server listens on for a client set to <paramref name="configured"/>: its host with the
    /// port left to the system.
    /// </summary>
    public static Uri ListenAddressFor(Uri configured)
    {
        ArgumentNullException.ThrowIfNull(configured);
        return new UriBuilder(Uri.UriSchemeHttp, configured.Host, 0).Uri;
    }

    /// <summary>Starts the server in the background when the settings point the client at this machine; null otherwise.</summary>
    public static GameAccountServer? StartFor(ServerSettings settings, string dataFolder)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (settings.LocalServerUrl is not { } configured)
        {
            return null;
        }

        var url = ListenAddressFor(configured);
        var database = Path.Combine(dataFolder, AccountServerHost.DefaultDatabaseFileName);
        return new GameAccountServer(Task.Run(() => AccountServerHost.StartAsync(url, database)));
    }

    public void Dispose()
    {
        try
        {
            if (start.Wait(StartLimit))
            {
                start.Result.Dispose();
            }
        }
        catch (AggregateException)
        {
            // A failed start was reported when the first request came; there is nothing to stop.
        }
    }
}
