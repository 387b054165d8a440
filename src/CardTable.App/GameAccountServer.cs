using CardTable.Account;
using CardTable.AccountServer;

namespace CardTable.App;

/// <summary>
/// Runs the account server inside the game when the client's address is on this machine: on the same host, on a
/// free port the system chooses, with the database in the game's data folder. Two games on one data folder each run
/// their own server over the one database. Nothing starts until <see cref="Start"/>, which the first request calls
/// (<see cref="OwnAccountServer"/>): the server's start-up work and memory are spent only once the player needs it,
/// and never before the first frame. The start runs in the background; the client waits for it. Disposing stops the
/// server.
/// </summary>
internal sealed class GameAccountServer : IDisposable
{
    // A start still running when the game closes is given this long before the game stops waiting for it.
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(10);

    private readonly Uri url;
    private readonly string database;
    private readonly Lock gate = new();
    private Task<RunningAccountServer>? start;

    private GameAccountServer(Uri url, string database)
    {
        this.url = url;
        this.database = database;
    }

    /// <summary>
    /// The address the game's server listens on for a client set to <paramref name="configured"/>: its host with the
    /// port left to the system.
    /// </summary>
    public static Uri ListenAddressFor(Uri configured)
    {
        ArgumentNullException.ThrowIfNull(configured);
        return new UriBuilder(Uri.UriSchemeHttp, configured.Host, 0).Uri;
    }

    /// <summary>The game's server when the settings point the client at this machine, not started yet; null otherwise.</summary>
    public static GameAccountServer? For(ServerSettings settings, string dataFolder)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (settings.LocalServerUrl is not { } configured)
        {
            return null;
        }

        return new GameAccountServer(ListenAddressFor(configured), Path.Combine(dataFolder, AccountServerHost.DefaultDatabaseFileName));
    }

    /// <summary>
    /// Starts the server in the background (the first call; later calls share it) and gives its base address
    /// ("http://host:port") once it listens.
    /// </summary>
    public Task<string> Start()
    {
        Task<RunningAccountServer> started;
        lock (gate)
        {
            started = start ??= Task.Run(() => AccountServerHost.StartAsync(url, database));
        }

        return started.ContinueWith(
            done => done.GetAwaiter().GetResult().BaseUrl,
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }

    public void Dispose()
    {
        Task<RunningAccountServer>? started;
        lock (gate)
        {
            started = start;
        }

        try
        {
            if (started is not null && started.Wait(StartLimit))
            {
                started.Result.Dispose();
            }
        }
        catch (AggregateException)
        {
            // A failed start was reported when the first request came; there is nothing to stop.
        }
    }
}
