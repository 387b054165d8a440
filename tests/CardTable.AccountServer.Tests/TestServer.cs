/*
 * Runs an account server inside the test process and talks to it over HTTP. StartAsync builds
 * options from a folder, a stepped clock and a captured log, starts the host and keeps those parts
 * so that RestartAsync can build an equal server on the same data. The request helpers funnel into
 * one send method that turns the response into a ServerReply. Disposal stops the server before it
 * deletes the folder.
 */
using System.Net.Http.Headers;

namespace CardTable.AccountServer.Tests;

/// <summary>A real account server on a free loopback port with its own database, and a plain HTTP client for it.</summary>
public sealed class TestServer : IAsyncDisposable
{
    /// <summary>
    /// Shared by all instances, so it keeps no cookie jar: a session travels only when a test
    /// passes its cookie. Redirects come back as replies instead of being followed.
    /// </summary>
    private static readonly HttpClient Http = new(new SocketsHttpHandler { UseCookies = false, AllowAutoRedirect = false });

    /// <summary>
    /// Kept because a restart builds fresh options and has to apply the same changes again.
    /// </summary>
    private readonly Action<AccountServerOptions>? configure;

    private TestServer(RunningAccountServer server, string folder, SteppedClock clock, CapturedLog log, Action<AccountServerOptions>? configure)
    {
        Server = server;
        Folder = folder;
        Clock = clock;
        Log = log;
        this.configure = configure;
    }

    /// <summary>
    /// Replaced by RestartAsync. Port 0 lets the system pick a port, so the address can change;
    /// requests read BaseUrl from here each time.
    /// </summary>
    public RunningAccountServer Server { get; private set; }

    public string Folder { get; }

    public string DatabasePath => Path.Combine(Folder, "accounts.db");

    public SteppedClock Clock { get; }

    /// <summary>The server's own log, every level.</summary>
    public CapturedLog Log { get; }

    /// <param name="configure">Changes to the test options (the limits, above all) before the server starts.</param>
    public static async Task<TestServer> StartAsync(string? folder = null, SteppedClock? clock = null, Action<AccountServerOptions>? configure = null)
    {
        // A folder passed in is also deleted on disposal, so the caller hands it over. The default
        // gets a new GUID, which keeps the databases of parallel tests apart.
        folder ??= Path.Combine(Path.GetTempPath(), "cardtable-server-tests", Guid.NewGuid().ToString("N"));
        clock ??= new SteppedClock();
        var log = new CapturedLog();
        var server = await AccountServerHost.StartAsync(Options(folder, clock, log, configure));
        return new TestServer(server, folder, clock, log, configure);
    }

    /// <summary>
    /// The fastest hashing the server allows keeps the tests quick; the rounds are still real. The attempt limits
    /// and the hashing queue are wide, so only the tests about them meet them.
    /// </summary>
    public static AccountServerOptions Options(string folder, TimeProvider clock, CapturedLog? log = null, Action<AccountServerOptions>? configure = null)
    {
        var options = new AccountServerOptions
        {
            Url = new Uri("http://127.0.0.1:0"),
            DatabasePath = Path.Combine(folder, "accounts.db"),
            PasswordIterations = AccountServerOptions.MinimumPasswordIterations,
            Clock = clock,
            AttemptsPerAddress = 10_000,
            AttemptsPerAccount = 10_000,
            HashingQueueLength = 1_000,
            SessionPruneInterval = TimeSpan.FromDays(1),
            LoggerProvider = log,
        };
        // Runs last, so its values win over the defaults above: a test that sets
        // SessionPruneInterval to one hour replaces the one day. DatabasePath on this class is
        // worked out from Folder and does not follow a change made here.
        configure?.Invoke(options);
        return options;
    }

    /// <summary>Stops the server and starts a new one on the same database.</summary>
    public async Task RestartAsync()
    {
        // The old server must be down before the new one opens the same database. Clock and log
        // carry over, so time does not jump back and the log goes on in one place.
        await Server.DisposeAsync();
        Server = await AccountServerHost.StartAsync(Options(Folder, Clock, Log, configure));
    }

    public static string NewEmail() => $"player-{Guid.NewGuid():N}@example.com";

    public Task<ServerReply> GetAsync(string path, string? cookie = null, params (string Name, string Value)[] headers)
        => SendAsync(HttpMethod.Get, path, null, cookie, headers);

    public Task<ServerReply> PostAsync(string path, IEnumerable<KeyValuePair<string, string>> form, string? cookie = null, params (string Name, string Value)[] headers)
        => SendAsync(HttpMethod.Post, path, form, cookie, headers);

    /// <summary>
    /// Shares its default password with LoginAsync, so a test can register and then log in with the
    /// email alone.
    /// </summary>
    public Task<ServerReply> RegisterAsync(string email, string password = "correct horse")
        => PostAsync(AccountPaths.Register, Form(("email", email), ("password", password)));

    public Task<ServerReply> LoginAsync(string email, string password = "correct horse", string? cookie = null)
        => PostAsync(AccountPaths.Login, Form(("email", email), ("password", password)), cookie);

    /// <summary>Posts a body exactly as given, for bodies no form encoder would make.</summary>
    public async Task<ServerReply> PostRawAsync(string path, HttpContent content)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, Server.BaseUrl + path) { Content = content };
        request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
        return await SendAsync(request);
    }

    /// <summary>
    /// Pairs rather than a dictionary, so the order is kept and a field may appear twice.
    /// </summary>
    public static IEnumerable<KeyValuePair<string, string>> Form(params (string Name, string Value)[] fields)
        => fields.Select(f => KeyValuePair.Create(f.Name, f.Value));

    public async ValueTask DisposeAsync()
    {
        await Server.DisposeAsync();
        // Pooled SQLite connections can keep the database file open after the server stops, which
        // makes the delete fail on Windows. This clears the pools of the whole process.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        // Cleanup is best effort: a folder that is missing or still in use must not fail a test
        // that has passed.
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private async Task<ServerReply> SendAsync(HttpMethod method, string path, IEnumerable<KeyValuePair<string, string>>? form, string? cookie, (string Name, string Value)[] headers)
    {
        using var request = new HttpRequestMessage(method, Server.BaseUrl + path);
        if (form is not null)
        {
            request.Content = new FormUrlEncodedContent(form);
        }

        request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
        if (cookie is not null)
        {
            request.Headers.Add("Cookie", cookie);
        }

        foreach (var (name, value) in headers)
        {
            // Host has its own property. Setting it changes only the header; the connection still
            // goes to the loopback address in the request's URI.
            if (name.Equals("Host", StringComparison.OrdinalIgnoreCase))
            {
                request.Headers.Host = value;
            }
            else
            {
                // Takes request headers only: a content header such as Content-Type throws here.
                request.Headers.Add(name, value);
            }
        }

        return await SendAsync(request);
    }

    private static async Task<ServerReply> SendAsync(HttpRequestMessage request)
    {
        // Error codes such as 422 do not throw, so tests can assert on them.
        using var response = await Http.SendAsync(request);
        var body = await response.Content.ReadAsStringAsync();
        // Each Set-Cookie header stays a separate entry; a reply without one gives an empty list,
        // not null.
        var cookies = response.Headers.TryGetValues("Set-Cookie", out var values) ? values.ToList() : new List<string>();
        // Delta is filled only when Retry-After is given in seconds: "30" becomes 30 seconds, a
        // date gives null. MediaType leaves out the charset.
        return new ServerReply(response.StatusCode, body, cookies)
        {
            RetryAfter = response.Headers.RetryAfter?.Delta,
            ContentType = response.Content.Headers.ContentType?.MediaType,
        };
    }
}
