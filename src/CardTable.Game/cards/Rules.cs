/*
 * Carries table options as plain mutable fields without validation; the nested enums limit the
 * named choices.
 */
namespace CardTable.Cards;

/// <summary>The blackjack table rules, authored as content; a new instance holds the defaults of a new asset.</summary>
public sealed class Rules
{
    /// <summary>
    /// Each value equals its deck count, so a cast suits Deck.BuildShoe: SixDecks gives 6 × 52 =
    /// 312 cards.
    /// </summary>
    public enum DecksInShoe
    {
        Single = 1,
        Double = 2,
        Four = 4,
        SixDecks = 6,
        EightDecks = 8,
    }

    public enum DealerOnSoft17
    {
        Stand = 0,
        Hit = 1,
    }

    /// <summary>
    /// On a bet of 10, three to two pays 15 and six to five pays 12.
    /// </summary>
    public enum BlackjackPayout
    {
        ThreeToTwo = 0,
        SixToFive = 1,
    }

    public enum Surrender
    {
        None = 0,
        Late = 1,
        Early = 2,
    }

    public DecksInShoe decksInShoe = DecksInShoe.SixDecks;
    public DealerOnSoft17 dealerOnSoft17 = DealerOnSoft17.Stand;
    public BlackjackPayout blackjackPayout = BlackjackPayout.ThreeToTwo;
    public Surrender surrender = Surrender.Late;
    public bool allowDoubleAfterSplit = true;
    public bool insuranceAllowed = true;
    public float minimumBet = 1.0f;
    public float maximumBet = 500.0f;
    public int numberOfBoxes = 2;
}
