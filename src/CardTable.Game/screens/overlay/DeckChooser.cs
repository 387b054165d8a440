using CardTable.Cards;
using CardTable.Content;
using CardTable.Content.CardArt;
using CardTable.Engine.Core;
using CardTable.Engine.UI;
using CardTable.Services;

namespace CardTable.Screens.Overlay;

/// <summary>
/// The settings panel's deck chooser: two arrows that step through the deck styles, storing the choice at once,
/// and a preview of the chosen style's back, first ace and first king.
/// </summary>
public sealed class DeckChooser
{
    private bool cardArtBroken;

    public Button? LeftArrowButton { get; set; }

    public Button? RightArrowButton { get; set; }

    public Image? CardBackImage { get; set; }

    public Image? CardAceImage { get; set; }

    public Image? CardKingImage { get; set; }

    /// <summary>One deck style to the left, unless the first is chosen.</summary>
    public void OnLeftArrowClicked()
    {
        if (Decks() is not { } decks || !CanStepLeft(decks))
        {
            return;
        }

        decks.DecreaseSelectedDeckIndex();
        AfterStep();
    }

    /// <summary>One deck style to the right, unless the last is chosen.</summary>
    public void OnRightArrowClicked()
    {
        if (Decks() is not { } decks || !CanStepRight(decks))
        {
            return;
        }

        decks.IncreaseSelectedDeckIndex();
        AfterStep();
    }

    public void RefreshButtons()
    {
        var decks = Decks();
        var canLeft = decks is not null && CanStepLeft(decks);
        var canRight = decks is not null && CanStepRight(decks);

        // An arrow that turns unusable while it has the focus hands it to the other one, so the keyboard steps back.
        HandFocusOver(LeftArrowButton, canLeft, RightArrowButton, canRight);
        HandFocusOver(RightArrowButton, canRight, LeftArrowButton, canLeft);
        if (LeftArrowButton is { IsAlive: true } left)
        {
            left.interactable = canLeft;
        }

        if (RightArrowButton is { IsAlive: true } right)
        {
            right.interactable = canRight;
        }
    }

    /// <summary>The chosen style's back, first ace and first king; a picture the style lacks leaves its image as it was.</summary>
    public void RefreshCardImages()
    {
        if (Decks()?.GetSelectedDeck() is not { } style)
        {
            return;
        }

        SetPicture(CardBackImage, style.cardBack);
        SetPicture(CardAceImage, style.cards.Find(card => card.rank == Rank.Ace)?.sprite);
        SetPicture(CardKingImage, style.cards.Find(card => card.rank == Rank.King)?.sprite);
    }

    private static DeckManager? Decks() => DeckManager.Instance is { IsAlive: true } decks ? decks : null;

    // A stored index beyond the styles reads as the first style (the deck service sets it so), and steps from there.
    private static bool CanStepLeft(DeckManager decks) => decks.GetSelectedDeck() is not null && decks.selectedDeckIndex > 0;

    private static bool CanStepRight(DeckManager decks) => decks.GetSelectedDeck() is not null && decks.selectedDeckIndex < decks.availableDecks.Count - 1;

    private static void HandFocusOver(Button? from, bool fromStaysUsable, Button? to, bool toUsable)
    {
        if (!fromStaysUsable && toUsable && from is { IsAlive: true } && to is { IsAlive: true }
            && EventSystem.current is { alreadySelecting: false } system && ReferenceEquals(system.currentSelectedGameObject, from.GameObject))
        {
            to.interactable = true;
            system.SetSelectedGameObject(to.GameObject);
        }
    }

    /// <summary>The new choice is stored at once, then the arrows and the preview follow it.</summary>
    private void AfterStep()
    {
        RefreshOptionsManager();
        RefreshButtons();
        RefreshCardImages();
    }

    private static void RefreshOptionsManager()
    {
        if (Decks() is { } decks && OptionsManager.Instance is { IsAlive: true } options)
        {
            options.OnSelectedDeckIndexChanged(decks.selectedDeckIndex);
        }
    }

    private void SetPicture(Image? image, CardPicture? picture)
    {
        if (image is not { IsAlive: true } || picture is null || cardArtBroken)
        {
            return;
        }

        Sprite? sprite;
        try
        {
            sprite = CardSprites.Shared.GetSprite(picture);
        }
        catch (ContentException exception)
        {
            // Broken card-art content: said once, and the preview keeps what it showed.
            cardArtBroken = true;
            Log.Error(exception.Message);
            return;
        }

        if (sprite is not null)
        {
            image.sprite = sprite;
        }
    }
}
