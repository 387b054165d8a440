using System.Collections;
using CardTable.Account;
using CardTable.AccountServer;
using CardTable.Engine.Core;
using CardTable.Engine.Testing;

namespace CardTable.Game.Tests.Account;

/// <summary>
/// A headless host with the account client on its own object, a caller component that starts the requests and
/// a journal of the client's events. The client talks to <paramref name="baseUrl"/> with the shipped paths.
/// </summary>
public sealed class ConnectorRig : IDisposable
{
    // Real transfers end on the task pool; frames are stepped until they are noticed. The bound only guards a hang.
    public const int MaxFrames = 20_000_000;

    public ConnectorRig(string baseUrl, float transferTimeoutSeconds = 30f)
    {
        Host = new HeadlessHost();
        var settings = new ServerSettings { localUrl = baseUrl, transferTimeoutSeconds = transferTimeoutSeconds };
        var go = new GameObject("TheConnector");
        Connector = go.AddComponent<TheConnector>();
        settings.ApplyTo(Connector);
        Caller = NewCaller();
        Journal = new ConnectorJournal(Connector);
    }

    public HeadlessHost Host { get; }

    public TheConnector Connector { get; }

    public RequestCaller Caller { get; }

    public ConnectorJournal Journal { get; }

    public static ServerSettings Paths { get; } = new();

    public RequestCaller NewCaller() => new GameObject("caller").AddComponent<RequestCaller>();

    /// <summary>Starts a request on the caller, as a screen would.</summary>
    public Routine Start(IEnumerator request, RequestCaller? caller = null) => (caller ?? Caller).StartCoroutine(request);

    /// <summary>Starts a request and steps frames until its outcome event (any event but a progress text) has come.</summary>
    public void Run(IEnumerator request)
    {
        var before = Journal.Outcomes.Count;
        Start(request);
        Assert.True(Host.StepUntil(() => Journal.Outcomes.Count > before && !Connector.communicatingWithServer, MaxFrames), "No outcome came.");
        // One more frame lets an OnError that follows the outcome in the same step be recorded too.
        Host.Step();
    }

    public bool StepUntil(Func<bool> condition) => Host.StepUntil(condition, MaxFrames);

    /// <summary>Every log line of this host joined, for looking for secrets.</summary>
    public string LogText => string.Join("\n", Host.Log.Lines);

    public void Dispose() => Host.Dispose();

    /// <summary>A real account server on a free loopback port with its own database.</summary>
    public static async Task<RunningAccountServer> StartServerAsync(string folder, Action<AccountServerOptions>? configure = null)
    {
        var options = new AccountServerOptions
        {
            Url = new Uri("http://127.0.0.1:0"),
            DatabasePath = Path.Combine(folder, "accounts.db"),
            PasswordIterations = AccountServerOptions.MinimumPasswordIterations,
        };
        configure?.Invoke(options);
        return await AccountServerHost.StartAsync(options);
    }
}
