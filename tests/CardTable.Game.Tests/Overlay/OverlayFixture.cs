using System.Numerics;
using CardTable.Engine.Audio;
using CardTable.Engine.Core;
using CardTable.Engine.Platform;
using CardTable.Engine.Testing;
using CardTable.Engine.UI;
using CardTable.Scenes;
using CardTable.Screens;
using CardTable.Services;

namespace CardTable.Game.Tests.Overlay;

/// <summary>
/// A headless host with the long-lived services, the account client and the overlay as the game builds them, and a
/// first scene: by default a small form with two buttons (an event system on it), or any scene of the build list.
/// The overlay's sounds are written down. Driven as a player would: pointer clicks where the controls are, frames.
/// </summary>
internal sealed class OverlayFixture : GameFixture
{
    public const string FormScene = "overlayForm";

    /// <summary>The form with a camera of its own.</summary>
    public const string CameraScene = "overlayCamera";

    public OverlayFixture(string? serverUrl = null, string scene = FormScene, int width = 1920, int height = 1080, Action? beforeStart = null)
        : base(new HeadlessHost(BuildList), width, height)
    {
        Sounds = new SoundRecorder();
        AudioSystem.Install(Sounds);
        beforeStart?.Invoke();
        StartClient(serverUrl);
        StartOverlay(scene);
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

    public SoundRecorder Sounds { get; }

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
