using System.Collections;
using CardTable.Account;
using CardTable.Engine.Core;
using CardTable.Engine.Platform;
using CardTable.Engine.Testing;
using CardTable.Game.Tests.Account;
using CardTable.Scenes;
using CardTable.Screens;

namespace CardTable.Game.Tests.Screens;

/// <summary>
/// A headless host with the game's scenes, the long-lived services, the account client and the overlay as the game
/// builds them, playing the build of <paramref name="platform"/>, opened on one scene. Driven as a player would:
/// clicks where the controls are, typed text, keys and frames.
/// </summary>
internal sealed class MenuFixture : GameFixture
{
    // Real transfers end on the task pool; frames are stepped until they are noticed. The bound only guards a hang.
    public const int MaxFrames = 2_000_000;

    public MenuFixture(
        string scene,
        string? serverUrl = null,
        PlatformKind platform = PlatformKind.Linux,
        int width = 1920,
        int height = 1080,
        string? dataFolder = null,
        Action? beforeStart = null,
        IEnumerable<SceneEntry>? moreScenes = null)
        : base(new HeadlessHost(Scenes.Scenes.BuildList.Concat(moreScenes ?? Array.Empty<SceneEntry>()).ToList(), dataFolder), width, height)
    {
        Application.SetPlatform(platform);
        beforeStart?.Invoke();
        StartClient(serverUrl);
        // Before the overlay, so the journal hears each event before the overlay's handlers do.
        Journal = new ConnectorJournal(Connector);
        StartOverlay(scene);
    }

    /// <summary>Every event of the account client since the fixture was made.</summary>
    public ConnectorJournal Journal { get; }

    /// <summary>True when no request reached the client: it reported no progress text.</summary>
    public bool NothingSent => !Journal.Entries.Any(entry => entry.StartsWith("OnStatusChanged", StringComparison.Ordinal));

    public MainMenuCanvas Menu => MainMenuCanvas.Instance ?? throw new InvalidOperationException("No main menu is open.");

    public static string ActiveScene => SceneManager.GetActiveScene().Name;

    public bool StatusShown => Shown(Overlay.statusPanel);

    public bool ErrorShown => Shown(Overlay.errorPanel);

    public string ErrorText => Overlay.errorText!.text;

    /// <summary>Clicks into a field and types <paramref name="text"/> (nothing typed for an empty text).</summary>
    public void TypeInto(string field, string text)
    {
        Click(field);
        if (text.Length > 0)
        {
            Host.Input.Type(text);
            Host.Step();
        }
    }

    public void Press(Engine.Input.Key key)
    {
        Host.Input.Press(key);
        Host.StepFrames(2);
    }

    /// <summary>Steps frames (and lets real transfers finish) until the condition holds.</summary>
    public void StepUntil(Func<bool> condition, string what)
        => Assert.True(Host.StepUntil(condition, MaxFrames), what);

    /// <summary>Steps until no request is waiting or running, then one more frame for the events that follow.</summary>
    public void StepUntilIdle()
    {
        StepUntil(() => !Connector.communicatingWithServer, "The request did not end.");
        Host.StepFrames(2);
    }

    /// <summary>Runs a request of the client from an object of its own, as a screen would, to its end.</summary>
    public void Run(IEnumerator request)
    {
        new GameObject("caller").AddComponent<RequestCaller>().StartCoroutine(request);
        StepUntilIdle();
    }

    /// <summary>Opens an account at the server directly, for tests that need one to exist.</summary>
    public static async Task RegisterAsync(string serverUrl, string email, string password)
    {
        using var client = new HttpClient();
        var form = new FormUrlEncodedContent(new Dictionary<string, string> { ["email"] = email, ["password"] = password });
        using var reply = await client.PostAsync(serverUrl + new ServerSettings().registerUrl, form);
        Assert.True(reply.IsSuccessStatusCode, $"The account was not opened: {(int)reply.StatusCode}");
    }

    /// <summary>Every log line of this host joined, for looking for secrets.</summary>
    public string LogText => string.Join("\n", Host.Log.Lines);

}
