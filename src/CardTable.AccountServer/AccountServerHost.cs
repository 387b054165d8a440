using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace CardTable.AccountServer;

/// <summary>Starts the account server, on its own or inside the game.</summary>
public static class AccountServerHost
{
    /// <summary>The game's local server address.</summary>
    public const string DefaultUrl = "http://127.0.0.1:5186";

    public const string DefaultDatabaseFileName = "accounts.db";

    /// <summary>Moves the per-user data folder, as it does for the game.</summary>
    public const string DataFolderVariable = "CARDTABLE_DATA_DIR";

    private const long MaxRequestBytes = 64 * 1024;

    /// <summary>The database in the per-user data folder the game uses.</summary>
    public static string DefaultDatabasePath()
    {
        var folder = Environment.GetEnvironmentVariable(DataFolderVariable);
        if (string.IsNullOrWhiteSpace(folder))
        {
            var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
            folder = Path.Combine(string.IsNullOrEmpty(root) ? Path.Combine(Path.GetTempPath(), Environment.UserName) : root, "CardTable");
        }

        return Path.Combine(Path.GetFullPath(folder), DefaultDatabaseFileName);
    }

    /// <summary>Starts a server inside this process on <paramref name="url"/> with the database at <paramref name="databasePath"/>.</summary>
    public static Task<RunningAccountServer> StartAsync(Uri url, string databasePath, CancellationToken cancellationToken = default)
        => StartAsync(new AccountServerOptions { Url = url, DatabasePath = databasePath }, cancellationToken);

    /// <summary>
    /// Starts a server. Throws <see cref="IOException"/> when the address cannot be bound (for example when
    /// something else listens there) and <see cref="ArgumentException"/> for an address it cannot serve.
    /// </summary>
    public static async Task<RunningAccountServer> StartAsync(AccountServerOptions options, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        var endpoint = ListenEndpoint(options.Url);
        var store = new AccountStore(options.DatabasePath, options.Clock);
        var hasher = new PasswordHasher(options.PasswordIterations);

        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            Args = Array.Empty<string>(),
            ApplicationName = typeof(AccountServerHost).Assembly.GetName().Name,
            ContentRootPath = AppContext.BaseDirectory,
        });
        builder.Logging.ClearProviders();
        if (options.Standalone)
        {
            builder.Logging.AddSimpleConsole(o => o.SingleLine = true);
            builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        }
        else
        {
            builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
        }

        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = MaxRequestBytes;
            kestrel.Listen(endpoint);
        });

        var loopback = IPAddress.IsLoopback(endpoint.Address);
        if (loopback)
        {
            // Only names of this machine: a page that points its own host name at 127.0.0.1 gets nowhere.
            builder.Services.AddHostFiltering(o => o.AllowedHosts = ["127.0.0.1", "localhost", "[::1]"]);
        }

        AccountServerPipeline.AddServices(builder, options, store);
        var app = builder.Build();
        if (loopback)
        {
            app.UseHostFiltering();
        }

        app.Use(RefuseForeignOrigins);
        app.UseRateLimiter();
        var endpoints = new AccountEndpoints(store, hasher, options);
        app.Lifetime.ApplicationStopped.Register(endpoints.Dispose);
        endpoints.Map(app);

        await app.StartAsync(cancellationToken).ConfigureAwait(false);
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.FirstOrDefault();
        var bound = address is null ? options.Url : new Uri(address);
        return new RunningAccountServer(app, bound, Path.GetFullPath(options.DatabasePath));
    }

    /// <summary>True when something accepts connections at the address's host and port within the time limit.</summary>
    public static async Task<bool> IsAnsweringAsync(Uri url, TimeSpan? timeout = null, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(url);
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        limit.CancelAfter(timeout ?? TimeSpan.FromSeconds(1));
        using var client = new TcpClient();
        try
        {
            await client.ConnectAsync(url.Host.Trim('[', ']'), url.Port, limit.Token).ConfigureAwait(false);
            return true;
        }
        catch (Exception exception) when (exception is SocketException or OperationCanceledException or IOException)
        {
            return false;
        }
    }

    /// <summary>Starts a server on the address unless something already answers there; null in that case.</summary>
    public static async Task<RunningAccountServer?> StartUnlessAnsweringAsync(Uri url, string databasePath, CancellationToken cancellationToken = default)
    {
        if (await IsAnsweringAsync(url, cancellationToken: cancellationToken).ConfigureAwait(false))
        {
            return null;
        }

        return await StartAsync(url, databasePath, cancellationToken).ConfigureAwait(false);
    }

    private static IPEndPoint ListenEndpoint(Uri url)
    {
        ArgumentNullException.ThrowIfNull(url);
        if (!url.IsAbsoluteUri || url.Scheme != Uri.UriSchemeHttp)
        {
            throw new ArgumentException($"The account server listens on plain http addresses, not '{url}'.", nameof(url));
        }

        var host = url.Host.Trim('[', ']');
        if (string.Equals(host, "localhost", StringComparison.OrdinalIgnoreCase))
        {
            return new IPEndPoint(IPAddress.Loopback, url.Port);
        }

        if (!IPAddress.TryParse(host, out var address))
        {
            throw new ArgumentException($"The account server listens on an IP address or localhost, not '{url.Host}'.", nameof(url));
        }

        return new IPEndPoint(address, url.Port);
    }

    private static Task RefuseForeignOrigins(HttpContext http, RequestDelegate next)
    {
        // Browsers name the page's origin on cross-site requests; the game's client sends none. A form on some
        // web page must not sign in, register or delete accounts here.
        var origin = http.Request.Headers.Origin.ToString();
        if (origin.Length > 0)
        {
            var own = $"{http.Request.Scheme}://{http.Request.Host.Value}";
            if (!string.Equals(origin, own, StringComparison.OrdinalIgnoreCase))
            {
                return AccountReplies.Forbidden(AccountReplies.ForeignOrigin).ExecuteAsync(http);
            }
        }

        return next(http);
    }
}
