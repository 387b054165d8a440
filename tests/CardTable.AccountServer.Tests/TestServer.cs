/*
 * Starts an account server inside the test process, sends it requests and wraps each answer as a
 * ServerReply. StartAsync picks a folder and a clock, and Options turns them into settings that
 * RestartAsync uses again. The helpers for registering and signing in build a form and go through
 * PostAsync, and all requests end in SendAsync. Callers pass cookies explicitly and must dispose
 * the instance to stop the server and delete its folder.
 */
using System.Net.Http.Headers;

namespace CardTable.AccountServer.Tests;

/// <summary>A real account server on a free loopback port with its own database, and a plain HTTP client for it.</summary>
public sealed class TestServer : IAsyncDisposable
{
    /// <summary>
    /// Shared by all tests, so a cookie container would leak sessions from one test into another.
    /// With redirects off, a test would see the redirect reply itself.
    /// </summary>
    private static readonly HttpClient Http = new(new SocketsHttpHandler { UseCookies = false, AllowAutoRedirect = false });

    private TestServer(RunningAccountServer server, string folder, SteppedClock clock)
    {
        Server = server;
        Folder = folder;
        Clock = clock;
    }

    /// <summary>
    /// RestartAsync replaces this object and asks for port 0 again, so the address may change; read
    /// it afresh after a restart.
    /// </summary>
    public RunningAccountServer Server { get; private set; }

    public string Folder { get; }

    /// <summary>
    /// Must name the same file as the DatabasePath in Options.
    /// </summary>
    public string DatabasePath => Path.Combine(Folder, "accounts.db");

    public SteppedClock Clock { get; }

    public static async Task<TestServer> StartAsync(string? folder = null, SteppedClock? clock = null)
    {
        // A new GUID for each folder keeps tests that run in parallel off each other's databases.
        folder ??= Path.Combine(Path.GetTempPath(), "cardtable-server-tests", Guid.NewGuid().ToString("N"));
        clock ??= new SteppedClock();
        var server = await AccountServerHost.StartAsync(Options(folder, clock));
        return new TestServer(server, folder, clock);
    }

    /// <summary>The fastest hashing the server allows keeps the tests quick; the rounds are still real.</summary>
    public static AccountServerOptions Options(string folder, TimeProvider clock) => new()
    {
        Url = new Uri("http://127.0.0.1:0"),
        DatabasePath = Path.Combine(folder, "accounts.db"),
        PasswordIterations = AccountServerOptions.MinimumPasswordIterations,
        Clock = clock,
    };

    /// <summary>Stops the server and starts a new one on the same database.</summary>
    public async Task RestartAsync()
    {
        // The old server has to stop before the new one opens the same database. Passing the same
        // clock keeps any time a test has advanced.
        await Server.DisposeAsync();
        Server = await AccountServerHost.StartAsync(Options(Folder, Clock));
    }

    /// <summary>
    /// The "N" format gives lower-case hex digits, so upper-casing the address yields a different
    /// text.
    /// </summary>
    public static string NewEmail() => $"player-{Guid.NewGuid():N}@example.com";

    /// <summary>
    /// A null cookie sends no Cookie header at all, which is how tests act as a signed-out caller.
    /// </summary>
    public Task<ServerReply> GetAsync(string path, string? cookie = null, params (string Name, string Value)[] headers)
        => SendAsync(HttpMethod.Get, path, null, cookie, headers);

    public Task<ServerReply> PostAsync(string path, IEnumerable<KeyValuePair<string, string>> form, string? cookie = null, params (string Name, string Value)[] headers)
        => SendAsync(HttpMethod.Post, path, form, cookie, headers);

    public Task<ServerReply> RegisterAsync(string email, string password = "correct horse")
        => PostAsync(AccountPaths.Register, Form(("email", email), ("password", password)));

    public Task<ServerReply> LoginAsync(string email, string password = "correct horse", string? cookie = null)
        => PostAsync(AccountPaths.Login, Form(("email", email), ("password", password)), cookie);

    public static IEnumerable<KeyValuePair<string, string>> Form(params (string Name, string Value)[] fields)
        => fields.Select(f => KeyValuePair.Create(f.Name, f.Value));

    public async ValueTask DisposeAsync()
    {
        // The order matters: stop the server, drop the pooled connections that may hold the file,
        // then delete the folder. If the deletion fails with an IOException, the folder is left
        // behind and the test result stands.
        await Server.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Does not throw on an error status: 403 or 422 comes back as a normal reply for the test to
    /// check.
    /// </summary>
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
            // The Host header has its own property. Setting it changes only what the server reads;
            // the connection still goes to the address in the request URI.
            if (name.Equals("Host", StringComparison.OrdinalIgnoreCase))
            {
                request.Headers.Host = value;
            }
            else
            {
                request.Headers.Add(name, value);
            }
        }

        using var response = await Http.SendAsync(request);
        var body = await response.Content.ReadAsStringAsync();
        // Each Set-Cookie header stays a separate entry, and a reply without any gives an empty
        // list, so tests can call Assert.Empty on it.
        var cookies = response.Headers.TryGetValues("Set-Cookie", out var values) ? values.ToList() : new List<string>();
        return new ServerReply(response.StatusCode, body, cookies);
    }
}
