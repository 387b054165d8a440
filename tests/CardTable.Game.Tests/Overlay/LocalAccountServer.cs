/*
 * Starts an account server in a temporary folder for one test and removes the folder when
 * disposed.
 */
using CardTable.AccountServer;
using CardTable.Game.Tests.Account;

namespace CardTable.Game.Tests.Overlay;

/// <summary>The real account server on a free loopback port, with a database of its own that goes with it.</summary>
internal sealed class LocalAccountServer : IAsyncDisposable
{
    private readonly string folder;
    private readonly RunningAccountServer server;

    private LocalAccountServer(string folder, RunningAccountServer server)
    {
        this.folder = folder;
        this.server = server;
    }

    public string BaseUrl => server.BaseUrl;

    public static async Task<LocalAccountServer> StartAsync(Action<AccountServerOptions>? configure = null)
    {
        // The GUID gives each server a folder of its own, so tests share no accounts.
        var folder = Path.Combine(Path.GetTempPath(), "cardtable-overlay-tests", Guid.NewGuid().ToString("N"));
        return new LocalAccountServer(folder, await ConnectorRig.StartServerAsync(folder, configure));
    }

    public async ValueTask DisposeAsync()
    {
        await server.DisposeAsync();
        // Pooled SQLite connections can keep the database file open after the server has stopped,
        // so the pools are cleared before the folder is deleted.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        // A folder that still cannot be deleted is left behind and does not fail the test.
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
