namespace CardTable.Engine.Net;

/// <summary>The one HTTP client of the process, so connections are pooled and reused.</summary>
internal static class SharedClient
{
    public static HttpClient Instance { get; } = Create();

    private static HttpClient Create()
    {
        var handler = new SocketsHttpHandler
        {
            // Cookies are the game's to keep and send: the handler must neither store nor add any.
            UseCookies = false,
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
            ConnectTimeout = Timeout.InfiniteTimeSpan,
        };

        // Each request carries its own time limit.
        return new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }
}
