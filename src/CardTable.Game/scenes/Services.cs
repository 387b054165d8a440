using CardTable.Cards;
using CardTable.Content;
using CardTable.Engine.Core;
using CardTable.Services;

namespace CardTable.Scenes;

/// <summary>
/// The long-lived service objects every screen relies on, created once for the whole run (each keeps itself across
/// scene switches). Call <see cref="EnsureCreated"/> before the first scene loads; calling it again creates only what
/// is missing.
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
}
