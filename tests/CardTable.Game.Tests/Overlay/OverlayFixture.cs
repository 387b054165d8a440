using System.Numerics;
using CardTable.Account;
using CardTable.Engine.Audio;
using CardTable.Engine.Core;
using CardTable.Engine.Platform;
using CardTable.Engine.Testing;
using CardTable.Engine.UI;
using CardTable.Scenes;
using CardTable.Screens;
using CardTable.Services;
using GameServices = CardTable.Scenes.Services;

namespace CardTable.Game.Tests.Overlay;

/// <summary>
/// A headless host with the long-lived services, the account client and the overlay as the game builds them, and a
/// first scene: by default a small form with two buttons (an event system on it), or any scene of the build list.
/// The overlay's sounds are written down. Driven as a player would: pointer clicks where the controls are, frames.
/// </summary>
internal sealed class OverlayFixture : IDisposable
{
    public const string FormScene = "overlayForm";

    /// <summary>The form with a camera of its own.</summary>
    public const string CameraScene = "overlayCamera";

    /// <summary>An address where nothing answers, for tests that must not reach a server.</summary>
    public const string NoServer = "http://127.0.0.1:9";

    public OverlayFixture(string? serverUrl = null, string scene = FormScene, int width = 1920, int height = 1080, Action? beforeStart = null)
    {
        Host = new HeadlessHost(BuildList);
        Screen.SetSize(width, height);
        Sounds = new SoundRecorder();
        AudioSystem.Install(Sounds);
        beforeStart?.Invoke();

        // Before the services, so the client they find talks to this test's server.
        if (TheConnector.Instance is not { IsAlive: true })
        {
            new GameObject(nameof(TheConnector)).AddComponent<TheConnector>();
        }

        Connector = TheConnector.Instance!;
        new ServerSettings { localUrl = serverUrl ?? NoServer, transferTimeoutSeconds = 30f }.ApplyTo(Connector);

        GameServices.EnsureCreated();
        if (CommonCanvas.Instance is not { IsAlive: true })
        {
            OverlayBuilder.Build();
        }

        Overlay = CommonCanvas.Instance!;
        Host.LoadScene(scene);
        Host.Step();
    }

    /// <summary>The game's scenes, the small form, and a bare main menu when the game has none yet.</summary>
    public static IReadOnlyList<SceneEntry> BuildList { get; } = Scenes.Scenes.BuildList
        .Append(new SceneEntry(FormScene, BuildForm))
        .Append(new SceneEntry(CameraScene, scene =>
        {
            new GameObject("Main Camera").AddComponent<Camera>();
            BuildForm(scene);
        }))
        .Concat(Scenes.Scenes.BuildList.Any(entry => entry.Name == LoadingManager.MainMenuScene)
            ? Array.Empty<SceneEntry>()
            : new[] { new SceneEntry(LoadingManager.MainMenuScene, BuildForm) })
        .ToList();

    public HeadlessHost Host { get; }

    public CommonCanvas Overlay { get; }

    public TheConnector Connector { get; }

    public SoundRecorder Sounds { get; }

    public static GameObject? Selected => EventSystem.current?.currentSelectedGameObject;

    public static bool Shown(GameObject? target) => target is { ActiveInHierarchy: true };

    /// <summary>A component by its object's name, shown or not; the name must be unique among such components.</summary>
    public T Find<T>(string name) where T : Component
        => Host.Engine.FindObjectsOfType<T>(includeInactive: true).Single(component => component.Name == name);

    public GameObject Object(string name) => Find<RectTransform>(name).GameObject;

    /// <summary>Clicks the middle of a control with the pointer and lets the click land.</summary>
    public void Click(string name)
    {
        Host.Pointer.Click(Find<Selectable>(name).GetComponent<RectTransform>()!.GetScreenRect().center);
        Host.StepFrames(3);
    }

    public void Click(Vector2 position)
    {
        Host.Pointer.Click(position);
        Host.StepFrames(3);
    }

    public void Dispose() => Host.Dispose();

    /// <summary>An event system and two buttons on the left of the screen, away from the overlay's windows.</summary>
    private static void BuildForm(Scene scene)
    {
        SceneKit.CreateEventSystem();
        var root = SceneKit.CreateCanvas("FormCanvas").GameObject;
        var style = new ButtonStyle(Color.white, Color.black);
        SceneKit.Button(root, "FirstButton", "First", style, SceneKit.TopLeft, new Vector2(20f, -20f), new Vector2(200f, 60f), () => { });
        SceneKit.Button(root, "SecondButton", "Second", style, SceneKit.TopLeft, new Vector2(20f, -100f), new Vector2(200f, 60f), () => { });
    }
}
