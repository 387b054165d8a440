using System.Numerics;
using System.Runtime.InteropServices;

namespace CardTable.Cards;

/// <summary>
/// A list of cards with a draw position: a table's shoe, or a deck style whose cards carry face pictures.
/// The generator belongs to the object and is never stored with the content.
/// </summary>
public sealed class Deck
{
    public const string NotEnoughCardsMessage = "Not enough cards left in the deck";
    public const string NoCardsMessage = "No cards left in the deck";

    private const int CardsPerDeck = 52;

    /// <summary>Position in <see cref="cards"/> of the next card to hand out.</summary>
    public int index;

    /// <summary>The back picture of a deck style; empty for a shoe.</summary>
    public CardPicture? cardBack;

    /// <summary>Display scale of a discarded card of a deck style.</summary>
    public Vector3 discardedCardLocalScale;

    /// <summary>The cards in drawing order.</summary>
    public List<Card> cards = new();

    private readonly ShoeRandom random;

    public Deck()
        : this(ShoeRandom.ForNewShoe())
    {
    }

    internal Deck(ShoeRandom random)
    {
        discardedCardLocalScale = Vector3.One;
        this.random = random;
        BuildShoe(1);
    }

    /// <summary>A new list of 52 × <paramref name="numberOfDecks"/> cards without pictures, decks one after another, each by suit then rank.</summary>
    public void BuildShoe(int numberOfDecks)
    {
        var count = Math.Max(numberOfDecks, 0);
        var built = new List<Card>(count * CardsPerDeck);
        for (var d = 0; d < count; d++)
        {
            for (var suit = Suit.Clubs; suit <= Suit.Spades; suit++)
            {
                for (var rank = Rank.Two; rank <= Rank.Ace; rank++)
                {
                    built.Add(new Card(suit, rank, null));
                }
            }
        }

        cards = built;
        index = 0;
    }

    /// <summary>A forward Fisher–Yates pass over every card, drawn ones included; exactly one draw per card.</summary>
    public void Shuffle()
    {
        var span = CollectionsMarshal.AsSpan(cards);
        if (span.Length <= ShuffleBuffer.Capacity)
        {
            var buffer = default(ShuffleBuffer);
            Span<Card> work = buffer;
            work = work[..span.Length];
            span.CopyTo(work);
            random.Shuffle(work);
            work.CopyTo(span);
        }
        else
        {
            random.Shuffle(span);
        }

        index = 0;
    }

    /// <summary>The next <paramref name="count"/> cards as a new list owned by the caller.</summary>
    /// <exception cref="OutOfCardsException">Fewer cards are left; nothing changes.</exception>
    public List<Card> DrawCards(int count)
    {
        if (index + count > cards.Count)
        {
            throw new OutOfCardsException(NotEnoughCardsMessage);
        }

        var drawn = new List<Card>(count);
        drawn.AddRange(CollectionsMarshal.AsSpan(cards).Slice(index, count));
        index += count;
        return drawn;
    }

    /// <exception cref="OutOfCardsException">No card is left; nothing changes.</exception>
    public Card DrawCard()
    {
        if (index >= cards.Count)
        {
            throw new OutOfCardsException(NoCardsMessage);
        }

        return cards[index++];
    }

    public void Reset() => index = 0;

    /// <summary>Sorts by suit, then rank; equal cards are interchangeable, so their order is free.</summary>
    public void OrderDeck()
    {
        cards.Sort(static (a, b) => a.suit != b.suit ? a.suit.CompareTo(b.suit) : a.rank.CompareTo(b.rank));
        index = 0;
    }
}
