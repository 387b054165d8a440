using CardTable.Engine.Core;

namespace CardTable.Account;

/// <summary>
/// The account server the game runs for itself when the client's address is on this machine: it listens on a port
/// the system chose, so the client never reaches another process's server (another game, a test run) by accident.
/// It is started by the first request that needs it (<see cref="StartsOnFirstRequest"/>), in the background, so a
/// player who never signs in never pays for it and the first frame is not held back; a request made before it
/// listens waits for it, then goes to its address.
/// </summary>
public static class OwnAccountServer
{
    /// <summary>Where requests go when the game's own server failed to start: a port nothing can listen on.</summary>
    public const string NoServerUrl = "http://127.0.0.1:0";

    private static Task<string>? starting;
    private static Func<Task<string>>? start;
    private static string? address;

    static OwnAccountServer() => HostHooks.OnReset(Clear);

    /// <summary>
    /// True while the game's own server is starting: requests wait. A request asks this before it goes out, so asking
    /// is what starts a server handed over by <see cref="StartsOnFirstRequest"/>.
    /// </summary>
    public static bool IsStarting
    {
        get
        {
            if (start is { } first)
            {
                start = null;
                starting = StartSafely(first);
            }

            return starting is { IsCompleted: false };
        }
    }

    /// <summary>
    /// Hands over a server that is not started yet: <paramref name="startServer"/> is called once, by the first request,
    /// and gives the server's base address once it listens.
    /// </summary>
    public static void StartsOnFirstRequest(Func<Task<string>> startServer)
    {
        ArgumentNullException.ThrowIfNull(startServer);
        start = startServer;
        starting = null;
        address = null;
    }

    /// <summary>
    /// Called on the main thread just before a request goes out, once <see cref="IsStarting"/> is false: the client
    /// takes the server's address. When the start failed, the error is logged once and requests go where nothing
    /// answers, so they fail with a connection error instead of reaching some other server.
    /// </summary>
    public static void ApplyTo(TheConnector connector)
    {
        ArgumentNullException.ThrowIfNull(connector);
        if (starting is { IsCompleted: true } done)
        {
            starting = null;
            if (done.IsCompletedSuccessfully)
            {
                address = done.Result;
                Log.Info($"The game's account server listens on {address}.");
            }
            else
            {
                address = NoServerUrl;
                var reason = done.Exception?.GetBaseException().Message ?? "the start was cancelled";
                Log.Error($"The game's account server could not start: {reason}. Sign-in and registration are not available.");
            }
        }

        if (address is not null && connector.useLocalUrl && connector.localUrl != address)
        {
            connector.localUrl = address;
            connector.CheckUrl();
        }
    }

    // A start that throws at once is reported by the request as one that failed later.
    private static Task<string> StartSafely(Func<Task<string>> startServer)
    {
        try
        {
            return startServer();
        }
        catch (Exception exception)
        {
            return Task.FromException<string>(exception);
        }
    }

    private static void Clear()
    {
        starting = null;
        start = null;
        address = null;
    }
}
