/*
 * Checks the long-lived services behind the table: that they exist once, survive a scene load,
 * apply the stored deck style and cope with a broken style file. The first two tests go through
 * TableScreenFixture, which creates the services before it loads the scene. The last one builds
 * its own host, because it must pass EnsureCreated a different content folder.
 */
using CardTable.Cards;
using CardTable.Content;
using CardTable.Engine.Core;
using CardTable.Engine.Storage;
using CardTable.Engine.Testing;
using CardTable.Services;
using static CardTable.Game.Tests.TableScreen.TableScreenFixture;
using GameServices = CardTable.Scenes.Services;

namespace CardTable.Game.Tests.TableScreen;

[Collection("Engine")]
public sealed class ServicesTests
{
    [Fact]
    public void The_services_are_made_once_with_the_deck_styles_and_outlive_the_scenes()
    {
        using var fixture = new TableScreenFixture();
        var decks = DeckManager.Instance;
        var loading = LoadingManager.Instance;

        // The fixture has already created the services and loaded the scene, so this second round
        // of both would show up as duplicates or as new instances.
        GameServices.EnsureCreated();
        fixture.Host.LoadScene("gameScene");
        fixture.Host.Step();

        Assert.Single(fixture.Host.Engine.FindObjectsOfType<DeckManager>());
        Assert.Single(fixture.Host.Engine.FindObjectsOfType<LoadingManager>());
        Assert.Single(fixture.Host.Engine.FindObjectsOfType<GameManager>());
        Assert.Single(fixture.Host.Engine.FindObjectsOfType<OptionsManager>());
        Assert.Single(fixture.Host.Engine.FindObjectsOfType<SoundManager>());
        Assert.Single(fixture.Host.Engine.FindObjectsOfType<MusicManager>());
        Assert.True(GameManager.Instance is { IsAlive: true });
        Assert.Same(decks, DeckManager.Instance);
        Assert.Same(loading, LoadingManager.Instance);
        // The sequences are compared in order, so a deck's index is also the index of its style in
        // the loaded content.
        Assert.Equal(DeckStyleContent.Load().Select(style => style.Id), decks!.availableDecks.Select(deck => deck.cardBack!.StyleId));
    }

    [Fact]
    public void A_stored_deck_style_shows_on_the_table_from_its_first_frame()
    {
        // The callback runs after the services are created and before the scene loads, so the
        // stored index has to be picked up later than the services' creation. Index 2 needs at
        // least three deck styles.
        using var fixture = new TableScreenFixture(beforeLoad: () => StoredSettings.SetInt(OptionsManager.SelectedDeckIndexKey, 2));
        var back = fixture.Decks.availableDecks[2].cardBack!.ToString();

        Assert.Equal(2, fixture.Decks.selectedDeckIndex);
        // Nothing has been dealt yet; the dealer's slots must already carry the chosen back.
        Assert.All(fixture.Canvas.dealerCardImages, slot => Assert.Equal(back, slot.sprite?.name));
    }

    [Fact]
    public void Broken_deck_styles_are_reported_and_the_table_still_plays_with_plain_cards()
    {
        // A fresh GUID keeps runs from sharing a folder.
        var folder = Path.Combine(Path.GetTempPath(), "cardtable-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, DeckStyleContent.FileName), "{ \"styles\": [ { \"id\": 3 } ] }");
        try
        {
            // Declared inside the try block, the host is disposed before the finally block deletes
            // the folder it was given.
            using var host = new HeadlessHost(Scenes.Scenes.BuildList);
            GameServices.EnsureCreated(folder);
            host.LoadScene("gameScene");
            host.Step();

            Assert.Contains(host.Log.LinesAt(LogLevel.Error), line => line.Contains(DeckStyleContent.FileName, StringComparison.Ordinal));
            Assert.Empty(DeckManager.Instance!.availableDecks);
            var screen = host.Engine.FindObjectsOfType<CardTable.TableScreen.GameCanvas>().Single();
            screen.OnDealButtonClicked();
            host.Step();
            // Two slots are shown, so the cards were dealt, but neither has a sprite because no
            // deck style was loaded.
            Assert.Equal("none none", Pictures(screen.box1CardImages));
            Assert.Empty(host.Exceptions);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
