using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace CardTable.Cards;

/// <summary>
/// A list of cards with a draw position: a table's shoe, or a deck style whose cards carry face pictures.
/// The generator belongs to the object and is never stored with the content.
/// </summary>
/// <remarks>
/// A shoe is shuffled every deal, so the shuffle permutes an array of positions into the card list rather than the
/// list itself: storing a card reference costs a GC write barrier, dearer than the rest of a shuffle step. The
/// list (<see cref="cards"/>) is brought up to date the next time someone reads it; draws read through the
/// positions directly. Reading the list hands it out, so the next shuffle starts again from what it then holds.
/// </remarks>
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

    private readonly ShoeRandom random;
    private List<Card> list = new();

    // While ordered is true, the card at position i is pool[order[i]] and the list still holds an older order.
    private Card[] pool = [];
    private int[] order = [];
    private bool ordered;

    // False once the list was handed out, since its holder may have changed it.
    private bool poolMatchesList;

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

    /// <summary>The cards in drawing order.</summary>
    public List<Card> cards
    {
        get
        {
            if (ordered)
            {
                var count = order.Length;
                CollectionsMarshal.SetCount(list, count);
                var span = CollectionsMarshal.AsSpan(list);
                for (var i = 0; i < count; i++)
                {
                    span[i] = pool[order[i]];
                }

                ordered = false;
            }

            poolMatchesList = false;
            return list;
        }

        set
        {
            ArgumentNullException.ThrowIfNull(value);
            list = value;
            ordered = false;
            poolMatchesList = false;
        }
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

    /// <summary>
    /// Every card, drawn ones included, into an order drawn uniformly from all orders (a Fisher–Yates shuffle, one
    /// draw per card); the draw position goes back to the start.
    /// </summary>
    public void Shuffle()
    {
        if (!poolMatchesList)
        {
            // The list as it is now holds the cards to shuffle.
            var count = list.Count;
            if (pool.Length != count)
            {
                pool = new Card[count];
                order = new int[count];
            }

            CollectionsMarshal.AsSpan(list).CopyTo(pool);
            poolMatchesList = true;
        }

        // A uniformly drawn order of the pool is a uniformly drawn order of the cards, whatever order they had.
        random.Permute(order);
        ordered = true;
        index = 0;
    }

    /// <summary>The next <paramref name="count"/> cards as a new list owned by the caller.</summary>
    /// <exception cref="OutOfCardsException">Fewer cards are left; nothing changes.</exception>
    public List<Card> DrawCards(int count)
    {
        if (index + count > Count)
        {
            throw new OutOfCardsException(NotEnoughCardsMessage);
        }

        var drawn = new List<Card>(count);
        if (ordered)
        {
            for (var i = 0; i < count; i++)
            {
                drawn.Add(pool[order[index + i]]);
            }
        }
        else
        {
            drawn.AddRange(CollectionsMarshal.AsSpan(list).Slice(index, count));
        }

        index += count;
        return drawn;
    }

    /// <exception cref="OutOfCardsException">No card is left; nothing changes.</exception>
    public Card DrawCard()
    {
        if (index >= Count)
        {
            throw new OutOfCardsException(NoCardsMessage);
        }

        var card = ordered ? pool[order[index]] : list[index];
        index++;
        return card;
    }

    public void Reset() => index = 0;

    /// <summary>Sorts by suit, then rank; equal cards are interchangeable, so their order is free.</summary>
    public void OrderDeck()
    {
        cards.Sort(static (a, b) => a.suit != b.suit ? a.suit.CompareTo(b.suit) : a.rank.CompareTo(b.rank));
        index = 0;
    }

    private int Count
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => ordered ? order.Length : list.Count;
    }
}
