using CardTable.Account;
using CardTable.Cards;
using CardTable.Content;
using CardTable.Content.Audio;
using CardTable.Engine.Core;
using CardTable.Screens;
using CardTable.Services;

namespace CardTable.Scenes;

/// <summary>
/// The long-lived service objects every screen relies on, created once for the whole run (each keeps itself across
/// scene switches). Call <see cref="EnsureCreated"/> before the first scene loads; calling it again creates only what
/// is missing. Broken content is logged and the service still exists, so callers of its Instance keep working.
/// </summary>
public static class Services
{
    /// <summary>Creates each service that has no live instance yet.</summary>
    /// <param name="contentFolder">Where the content files are read from; the program's content folder unless given.</param>
    public static void EnsureCreated(string? contentFolder = null)
    {
        if (DeckManager.Instance is not { IsAlive: true })
        {
            CreateDeckManager(contentFolder);
        }

        if (LoadingManager.Instance is not { IsAlive: true })
        {
            new GameObject(nameof(LoadingManager)).AddComponent<LoadingManager>();
        }

        if (GameManager.Instance is not { IsAlive: true })
        {
            var gameObject = Inactive(nameof(GameManager));
            gameObject.AddComponent<GameManager>().keepOnLoad = true;
            gameObject.SetActive(true);
        }

        // After the deck service: the settings store restores the stored deck style into it when it starts.
        GameAudio.CreateServices(contentFolder);

        // The overlay subscribes to the account client when it starts.
        if (TheConnector.Instance is not { IsAlive: true })
        {
            var connector = new GameObject(nameof(TheConnector)).AddComponent<TheConnector>();
            ServerSettings.LoadOrDefault(contentFolder).ApplyTo(connector);
        }

        // After the audio services: the overlay drives the settings store's mixer.
        if (CommonCanvas.Instance is not { IsAlive: true })
        {
            OverlayBuilder.Build();
        }
    }

    private static void CreateDeckManager(string? contentFolder)
    {
        var manager = new GameObject(nameof(DeckManager)).AddComponent<DeckManager>();
        try
        {
            manager.availableDecks = DeckStyleContent.Load(contentFolder).Select(style => style.ToDeck()).ToList();
        }
        catch (ContentException exception)
        {
            // The game stays playable with plain cards; the log names the file and the field to fix.
            Log.Error(exception.Message);
        }
    }

    // Settings read when a component wakes are set before its object is switched on.
    private static GameObject Inactive(string name)
    {
        var gameObject = new GameObject(name);
        gameObject.SetActive(false);
        return gameObject;
    }
}
