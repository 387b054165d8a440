using System.Globalization;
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
        var style = GetSelectedDeck();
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

    public CardPicture? GetCardBack() => GetSelectedDeck()?.cardBack;

    public Vector3 GetDiscardedCardLocalScale() => GetSelectedDeck()?.discardedCardLocalScale ?? Vector3.One;

    protected override void Awake() => SingleInstances.Claim(this, keepAcrossScenes: true);

    /// <summary>
    /// The chosen style. A choice outside the styles (a hand-edited or older settings file, or a step past either
    /// end) is read as the first style: the index is set to 0 and the log says so once. Null only with no styles.
    /// </summary>
    public Deck? GetSelectedDeck()
    {
        if (availableDecks.Count == 0)
        {
            return null;
        }

        if (selectedDeckIndex < 0 || selectedDeckIndex >= availableDecks.Count)
        {
            Log.Warning(string.Create(CultureInfo.InvariantCulture,
                $"Deck style {selectedDeckIndex} is not one of the {availableDecks.Count} styles; the first style is used."));
            selectedDeckIndex = 0;
        }

        return availableDecks[selectedDeckIndex];
    }
}
