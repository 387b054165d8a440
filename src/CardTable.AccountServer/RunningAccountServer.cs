namespace CardTable.AccountServer;

/// <summary>A started account server; disposing it stops it.</summary>
public sealed class RunningAccountServer : IAsyncDisposable, IDisposable
{
    private readonly WebApplication app;
    private int stopped;

    internal RunningAccountServer(WebApplication app, Uri url, string databasePath)
    {
        this.app = app;
        Url = url;
        DatabasePath = databasePath;
    }

    /// <summary>The address it listens on, with the real port when port 0 was asked for; no trailing slash.</summary>
    public Uri Url { get; }

    /// <summary>"http://127.0.0.1:port" as text, for joining with request paths.</summary>
    public string BaseUrl => Url.GetLeftPart(UriPartial.Authority);

    public string DatabasePath { get; }

    /// <summary>Completes when the server has stopped (for the stand-alone program, on Ctrl+C).</summary>
    public Task WaitForShutdownAsync(CancellationToken cancellationToken = default) => app.WaitForShutdownAsync(cancellationToken);

    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref stopped, 1) != 0)
        {
            return;
        }

        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(5));
        try
        {
            await app.StopAsync(limit.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            // Requests still running after the grace period are cut off.
        }

        await app.DisposeAsync().ConfigureAwait(false);
    }

    public void Dispose() => DisposeAsync().AsTask().GetAwaiter().GetResult();
}
