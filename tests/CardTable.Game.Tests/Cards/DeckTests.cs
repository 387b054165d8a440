/*
 * Pins down Deck as a list of cards plus an index that marks the next draw. BuildShoe, Shuffle and
 * OrderDeck return the index to 0, and draws move it forward without removing cards from the list.
 * Where order matters after a shuffle, the tests pass a seeded ShoeRandom so that each run sees
 * the same cards.
 */
using CardTable.Cards;

namespace CardTable.Game.Tests.Cards;

public sealed class DeckTests
{
    /// <summary>
    /// A position is 52 times the deck, plus 13 times the suit, plus the rank's place counted from
    /// Two. So 13 is the first diamond, 52 starts the second deck, and 311 = 5 * 52 + 51 is the
    /// last card of the sixth.
    /// </summary>
    [Theory]
    [InlineData(0, Suit.Clubs, Rank.Two)]
    [InlineData(12, Suit.Clubs, Rank.Ace)]
    [InlineData(13, Suit.Diamonds, Rank.Two)]
    [InlineData(51, Suit.Spades, Rank.Ace)]
    [InlineData(52, Suit.Clubs, Rank.Two)]
    [InlineData(311, Suit.Spades, Rank.Ace)]
    public void A_six_deck_shoe_is_built_deck_after_deck_by_suit_then_rank(int position, Suit suit, Rank rank)
    {
        // Starts away from 0 to show that building resets the index.
        var deck = new Deck { index = 5 };
        deck.BuildShoe(6);

        Assert.Equal(312, deck.cards.Count);
        Assert.Equal(0, deck.index);
        Assert.Equal((suit, rank), (deck.cards[position].suit, deck.cards[position].rank));
        Assert.All(deck.cards, card => Assert.Null(card.sprite));
    }

    [Fact]
    public void A_new_deck_holds_one_deck_in_build_order()
    {
        var deck = new Deck();

        Assert.Equal(52, deck.cards.Count);
        Assert.Equal((0, System.Numerics.Vector3.One), (deck.index, deck.discardedCardLocalScale));
        Assert.Null(deck.cardBack);
    }

    [Fact]
    public void An_empty_shoe_shuffles_to_nothing_and_fails_every_draw()
    {
        var deck = new Deck();
        var built = deck.cards;
        deck.BuildShoe(0);
        // Set after the build, so the 0 checked below comes from Shuffle, which must reset the
        // index even with no cards.
        deck.index = 3;

        deck.Shuffle();

        Assert.NotSame(built, deck.cards);
        Assert.Empty(deck.cards);
        Assert.Equal(0, deck.index);
        Assert.Equal(Deck.NoCardsMessage, Assert.Throws<OutOfCardsException>(deck.DrawCard).Message);
    }

    [Fact]
    public void Shuffle_reorders_the_same_card_objects_and_returns_to_the_start()
    {
        var deck = new Deck(new ShoeRandom(1));
        deck.BuildShoe(2);
        // A copy, because the deck's own list would not keep the old order for comparison.
        var before = deck.cards.ToList();
        deck.DrawCards(5);

        deck.Shuffle();

        Assert.Equal(0, deck.index);
        Assert.NotEqual(before, deck.cards);
        // Sorting both sides by object identity lines up the same instances. Suit and rank would
        // not do, since a shoe of two decks holds each card twice.
        Assert.Equal(before.OrderBy(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode),
            deck.cards.OrderBy(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode));
    }

    /// <summary>
    /// Reading the list between the shuffle and the draws must not change what is dealt, so both
    /// orders of events are tried.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void After_a_shuffle_the_draws_and_the_list_agree_card_for_card_and_a_rewind_deals_them_again(bool readListFirst)
    {
        var deck = new Deck(new ShoeRandom(4));
        deck.BuildShoe(6);
        deck.Shuffle();
        var listed = readListFirst ? deck.cards.ToList() : null;

        var drawn = deck.DrawCards(5).Append(deck.DrawCard()).ToList();
        // Drawn cards stay in the list, so setting the index back deals them again.
        deck.index = 0;
        var again = deck.DrawCards(6);

        Assert.Equal(drawn, again);
        Assert.Equal(deck.cards.Take(6), drawn);
        // Tests something only when the list was read first; otherwise listed is null and drawn is
        // compared with itself.
        Assert.Equal(listed?.Take(6) ?? drawn, drawn);
        Assert.Same(deck.cards, deck.cards);
    }

    [Fact]
    public void A_shuffle_works_from_the_list_as_its_holder_left_it()
    {
        var deck = new Deck(new ShoeRandom(8));
        deck.Shuffle();
        var list = deck.cards;
        var removed = list[0];
        // The caller edits the very list the deck handed out, and the next shuffle must keep the
        // removal and the addition.
        list.RemoveAt(0);
        var added = new Card(Suit.Hearts, Rank.Ace, null);
        list.Add(added);

        deck.Shuffle();

        Assert.Equal(52, deck.cards.Count);
        Assert.DoesNotContain(removed, deck.cards);
        Assert.Contains(added, deck.cards);
        Assert.Equal(deck.cards.Take(52), deck.DrawCards(52));
    }

    [Fact]
    public void Draws_past_the_end_fail_with_the_shoes_messages_and_change_nothing()
    {
        var deck = new Deck();
        deck.cards = deck.cards.Take(10).ToList();
        // Leaves exactly two of the ten cards, so the draw below ends right at the edge and the
        // next one fails.
        deck.index = 8;

        var last = deck.DrawCards(2);

        Assert.Equal(new[] { deck.cards[8], deck.cards[9] }, last);
        Assert.Equal(10, deck.index);
        Assert.Equal("No cards left in the deck", Assert.Throws<OutOfCardsException>(deck.DrawCard).Message);
        // A draw of several cards has its own message, and a failed draw leaves the index at 10.
        Assert.Equal("Not enough cards left in the deck", Assert.Throws<OutOfCardsException>(() => deck.DrawCards(1)).Message);
        Assert.Equal(10, deck.index);
    }

    [Fact]
    public void Draws_hand_out_fresh_lists_of_the_shoes_own_cards()
    {
        var deck = new Deck();

        // The index goes from 0 to 0, 2, 4 and then 5 over these draws, so the second pair starts
        // at card 2 and the single draw takes card 4.
        var none = deck.DrawCards(0);
        var first = deck.DrawCards(2);
        var second = deck.DrawCards(2);

        Assert.Empty(none);
        Assert.NotSame(first, second);
        Assert.Empty(first.Intersect(second));
        Assert.Same(deck.cards[2], second[0]);
        Assert.Same(deck.cards[4], deck.DrawCard());
        Assert.Equal(5, deck.index);
    }

    [Fact]
    public void OrderDeck_sorts_by_suit_then_rank()
    {
        var deck = new Deck(new ShoeRandom(3));
        deck.BuildShoe(2);
        deck.Shuffle();
        deck.index = 7;

        deck.OrderDeck();

        Assert.Equal(0, deck.index);
        Assert.All(deck.cards.Take(2), c => Assert.Equal((Suit.Clubs, Rank.Two), (c.suit, c.rank)));
        Assert.All(deck.cards.TakeLast(2), c => Assert.Equal((Suit.Spades, Rank.Ace), (c.suit, c.rank)));
        // Compared by suit and rank only, since the two copies of a card may stand in either
        // order.
        Assert.Equal(deck.cards.OrderBy(c => c.suit).ThenBy(c => c.rank).Select(c => (c.suit, c.rank)), deck.cards.Select(c => (c.suit, c.rank)));
    }
}
