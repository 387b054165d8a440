using System.Diagnostics;
using System.Net;
using CardTable.AccountServer;

// Status-check latency of the local account server with no load and while 64 clients flood it with sign-ins,
// in one run: the server with its real settings (600,000 PBKDF2 rounds, hashing gate), on a loopback port.
// The first flood lifts the attempt limits, so every sign-in goes to the hashing gate (the worst load); the
// second keeps the shipped limits and counts how many sign-ins a second they let through.
// Goal: status p99 during the flood under 20 ms and at most 10 times the unloaded p99.
// Run: dotnet run -c Release --project bench/CardTable.Bench.AccountServer [-- seconds-per-flood]

const int Flooders = 64;
if (args is ["flood", var floodUrl, var floodEmail, var floodFor])
{
    // The flooding clients run in a process of their own, as an attacker's would: the server's process does
    // only the server's work.
    var counts = await FloodClientsAsync(floodUrl, floodEmail, double.Parse(floodFor, System.Globalization.CultureInfo.InvariantCulture));
    Console.WriteLine(string.Join(' ', counts.Select(c => $"{(int)c.Key}={c.Value}")));
    return;
}

var floodSeconds = args.Length > 0 && double.TryParse(args[0], out var s) && s > 0 ? s : 10.0;
const int UnloadedChecks = 3_000;
const string Password = "correct horse battery";

Console.WriteLine($"Account server flood benchmark, {Environment.ProcessorCount} logical cores, .NET {Environment.Version}");
var defaults = new AccountServerOptions();
Console.WriteLine($"  hashing: {defaults.PasswordIterations:N0} rounds, {defaults.HashingConcurrency} at once, queue {defaults.HashingQueueLength}");
Console.WriteLine($"  shipped limits: {defaults.AttemptsPerAddress} attempts per address and {defaults.AttemptsPerAccount} per account per {defaults.AttemptWindow.TotalSeconds:F0} s");
Console.WriteLine();

var folder = Path.Combine(Path.GetTempPath(), "cardtable-bench-" + Guid.NewGuid().ToString("N"));
try
{
    await using (var lifted = await StartAsync(folder, "lifted.db", o =>
    {
        o.AttemptsPerAddress = int.MaxValue;
        o.AttemptsPerAccount = int.MaxValue;
    }))
    {
        using var checks = NewClient(1);
        var email = await RegisterAsync(checks, lifted.BaseUrl);
        await StatusChecksAsync(checks, lifted.BaseUrl, 300, TimeSpan.MaxValue); // warm-up
        var unloaded = await StatusChecksAsync(checks, lifted.BaseUrl, UnloadedChecks, TimeSpan.MaxValue);
        Report("status, no load", unloaded);

        var flood = await FloodAsync(lifted.BaseUrl, email, checks, floodSeconds);
        Report($"status, during {Flooders} concurrent sign-ins (limits lifted)", flood.Status);
        flood.PrintReplies();

        var p99 = Percentile(unloaded, 0.99);
        var floodP99 = Percentile(flood.Status, 0.99);
        Console.WriteLine();
        Console.WriteLine($"  p99 during the flood: {floodP99:F2} ms (goal under 20 ms: {(floodP99 < 20 ? "met" : "missed")})");
        Console.WriteLine($"  p99 during the flood / p99 with no load: {floodP99 / p99:F1}x (goal at most 10x: {(floodP99 <= 10 * p99 ? "met" : "missed")})");
        Console.WriteLine();
    }

    await using (var shipped = await StartAsync(folder, "shipped.db", _ => { }))
    {
        using var checks = NewClient(1);
        var email = await RegisterAsync(checks, shipped.BaseUrl);
        var flood = await FloodAsync(shipped.BaseUrl, email, checks, floodSeconds);
        Report($"status, during {Flooders} concurrent sign-ins (shipped limits)", flood.Status);
        flood.PrintReplies();
    }
}
finally
{
    Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
    Directory.Delete(folder, recursive: true);
}

static async Task<RunningAccountServer> StartAsync(string folder, string database, Action<AccountServerOptions> configure)
{
    var options = new AccountServerOptions { Url = new Uri("http://127.0.0.1:0"), DatabasePath = Path.Combine(folder, database) };
    configure(options);
    return await AccountServerHost.StartAsync(options);
}

static HttpClient NewClient(int connections)
    => new(new SocketsHttpHandler { UseCookies = false, MaxConnectionsPerServer = connections, PooledConnectionLifetime = Timeout.InfiniteTimeSpan })
    {
        Timeout = TimeSpan.FromSeconds(30),
    };

static async Task<string> RegisterAsync(HttpClient client, string baseUrl)
{
    var email = $"bench-{Guid.NewGuid():N}@example.com";
    using var reply = await client.PostAsync(baseUrl + AccountPaths.Register, Form(email));
    reply.EnsureSuccessStatusCode();
    return email;
}

static FormUrlEncodedContent Form(string email)
    => new(new[] { KeyValuePair.Create("email", email), KeyValuePair.Create("password", Password) });

// Sequential status checks, each timed from send to the whole body read: milliseconds each.
static async Task<List<double>> StatusChecksAsync(HttpClient client, string baseUrl, int count, TimeSpan limit)
{
    var times = new List<double>(Math.Min(count, 1_000_000));
    var clock = Stopwatch.StartNew();
    for (var i = 0; i < count && clock.Elapsed < limit; i++)
    {
        var start = Stopwatch.GetTimestamp();
        using var reply = await client.GetAsync(baseUrl + AccountPaths.Status);
        _ = await reply.Content.ReadAsStringAsync();
        if (reply.StatusCode != HttpStatusCode.OK)
        {
            throw new InvalidOperationException($"A status check was answered {(int)reply.StatusCode}.");
        }

        times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
    }

    return times;
}

static async Task<FloodResult> FloodAsync(string baseUrl, string email, HttpClient checks, double seconds)
{
    var start = new System.Diagnostics.ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
    foreach (var argument in new[] { "flood", baseUrl, email, seconds.ToString(System.Globalization.CultureInfo.InvariantCulture) })
    {
        start.ArgumentList.Add(argument);
    }

    var clock = Stopwatch.StartNew();
    using var flood = Process.Start(start)!;
    var output = flood.StandardOutput.ReadToEndAsync();
    // Let the flood start and fill the hashing gate before measuring.
    await Task.Delay(TimeSpan.FromSeconds(1));
    var status = await StatusChecksAsync(checks, baseUrl, int.MaxValue, TimeSpan.FromSeconds(seconds - 2));
    await flood.WaitForExitAsync();
    var replies = (await output).Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries)
        .Select(pair => pair.Split('='))
        .ToDictionary(pair => (HttpStatusCode)int.Parse(pair[0]), pair => int.Parse(pair[1]));
    return new FloodResult(status, replies, clock.Elapsed.TotalSeconds);
}

// 64 clients signing in back to back until the time is up (and never more than a bound of requests).
static async Task<Dictionary<HttpStatusCode, int>> FloodClientsAsync(string baseUrl, string email, double seconds)
{
    using var flooders = NewClient(Flooders);
    using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
    var replies = new Dictionary<HttpStatusCode, int>();
    var gate = new object();
    const int MaxSignIns = 2_000_000;
    var sent = 0;

    async Task Flood()
    {
        while (!stop.IsCancellationRequested && Interlocked.Increment(ref sent) <= MaxSignIns)
        {
            try
            {
                using var reply = await flooders.PostAsync(baseUrl + AccountPaths.Login, Form(email), stop.Token);
                _ = await reply.Content.ReadAsStringAsync(stop.Token);
                lock (gate)
                {
                    replies[reply.StatusCode] = replies.GetValueOrDefault(reply.StatusCode) + 1;
                }
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }

    await Task.WhenAll(Enumerable.Range(0, Flooders).Select(_ => Task.Run(Flood)));
    return replies;
}

static double Percentile(List<double> values, double p)
{
    var sorted = values.Order().ToList();
    return sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Count) - 1, 0, sorted.Count - 1)];
}

static void Report(string what, List<double> times)
    => Console.WriteLine($"{what,-62} p50 {Percentile(times, 0.50),7:F2} ms   p99 {Percentile(times, 0.99),7:F2} ms   ({times.Count:N0} checks)");

sealed record FloodResult(List<double> Status, Dictionary<HttpStatusCode, int> Replies, double Seconds)
{
    public void PrintReplies()
    {
        foreach (var (code, count) in Replies.OrderBy(r => r.Key))
        {
            Console.WriteLine($"    sign-ins answered {(int)code} {code}: {count:N0} ({count / Seconds:F1} a second)");
        }
    }
}
