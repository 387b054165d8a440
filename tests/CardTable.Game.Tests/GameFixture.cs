using System.Numerics;
using CardTable.Account;
using CardTable.Engine.Core;
using CardTable.Engine.Platform;
using CardTable.Engine.Testing;
using CardTable.Engine.UI;
using CardTable.Scenes;
using CardTable.Screens;
using GameServices = CardTable.Scenes.Services;

namespace CardTable.Game.Tests;

/// <summary>
/// What the overlay's and the menus' fixtures share: a headless host with the account client, the long-lived
/// services and the overlay as the game builds them, and the lookups and clicks a player's hand would make.
/// A fixture starts the client, then the overlay and its first scene, in that order, so the client the services
/// find talks to the test's server.
/// </summary>
internal abstract class GameFixture : IDisposable
{
    /// <summary>An address where nothing answers, for tests that must not reach a server.</summary>
    public const string NoServer = "http://127.0.0.1:9";

    protected GameFixture(HeadlessHost host, int width, int height)
    {
        Host = host;
        Screen.SetSize(width, height);
    }

    public HeadlessHost Host { get; }

    public TheConnector Connector { get; private set; } = null!;

    public CommonCanvas Overlay { get; private set; } = null!;

    public static GameObject? Selected => EventSystem.current?.currentSelectedGameObject;

    public static bool Shown(GameObject? target) => target is { ActiveInHierarchy: true };

    /// <summary>A component by its object's name, shown or not; the name must be unique among such components.</summary>
    public T Find<T>(string name) where T : Component
        => Host.Engine.FindObjectsOfType<T>(includeInactive: true).Single(component => component.Name == name);

    public GameObject Object(string name) => Find<RectTransform>(name).GameObject;

    public Vector2 Centre(string name) => Find<RectTransform>(name).GetScreenRect().center;

    /// <summary>Clicks the middle of a control with the pointer and lets the click land.</summary>
    public void Click(string name) => Click(Centre(name));

    public void Click(Vector2 position)
    {
        Host.Pointer.Click(position);
        Host.StepFrames(3);
    }

    public void Dispose() => Host.Dispose();

    /// <summary>The account client, talking to <paramref name="serverUrl"/> (nowhere when none).</summary>
    protected void StartClient(string? serverUrl)
    {
        if (TheConnector.Instance is not { IsAlive: true })
        {
            new GameObject(nameof(TheConnector)).AddComponent<TheConnector>();
        }

        Connector = TheConnector.Instance!;
        new ServerSettings { localUrl = serverUrl ?? NoServer, transferTimeoutSeconds = 30f }.ApplyTo(Connector);
    }

    /// <summary>The long-lived services and the overlay, then the first scene and one frame of it.</summary>
    protected void StartOverlay(string scene)
    {
        GameServices.EnsureCreated();
        if (CommonCanvas.Instance is not { IsAlive: true })
        {
            OverlayBuilder.Build();
        }

        Overlay = CommonCanvas.Instance!;
        Host.LoadScene(scene);
        Host.Step();
    }
}
