using System.Numerics;
using CardTable.Engine.Core;

namespace CardTable.Cards;

/// <summary>
/// The long-lived service for card pictures: the deck styles, the chosen one, and the announcement of a change
/// of style to the tables and the table screen.
/// </summary>
public sealed class DeckManager : Component
{
    public delegate void OnSelectedDeckIndexChangedDelegate(int newIndex);

    /// <summary>The deck styles in the order the chooser steps through them.</summary>
    public List<Deck> availableDecks = new();

    /// <summary>Position of the chosen style; the settings store writes it directly, without an event.</summary>
    public int selectedDeckIndex;

    public static DeckManager? Instance => SingleInstances.Get<DeckManager>();

    public event OnSelectedDeckIndexChangedDelegate? OnSelectedDeckIndexChanged;

    /// <summary>One step right, with no bound check (the settings panel checks), then the event.</summary>
    public void IncreaseSelectedDeckIndex()
    {
        selectedDeckIndex++;
        OnSelectedDeckIndexChanged?.Invoke(selectedDeckIndex);
    }

    /// <summary>One step left, with no bound check (the settings panel checks), then the event.</summary>
    public void DecreaseSelectedDeckIndex()
    {
        selectedDeckIndex--;
        OnSelectedDeckIndexChanged?.Invoke(selectedDeckIndex);
    }

    /// <summary>The chosen style's face for the card's suit and rank (its first such card); empty when it has none.</summary>
    public CardPicture? GetCardSprite(Card cardToGet)
    {
        var style = SelectedDeck();
        if (style is null || cardToGet is null)
        {
            return null;
        }

        foreach (var card in style.cards)
        {
            if (card.suit == cardToGet.suit && card.rank == cardToGet.rank)
            {
                return card.sprite;
            }
        }

        return null;
    }

    public CardPicture? GetCardBack() => SelectedDeck()?.cardBack;

    public Vector3 GetDiscardedCardLocalScale() => SelectedDeck()?.discardedCardLocalScale ?? Vector3.One;

    protected override void Awake() => SingleInstances.Claim(this, keepAcrossScenes: true);

    // A stored choice from a longer list, or a step past either end, must not break a lookup: it finds no style.
    private Deck? SelectedDeck()
        => selectedDeckIndex >= 0 && selectedDeckIndex < availableDecks.Count ? availableDecks[selectedDeckIndex] : null;
}
