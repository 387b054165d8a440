/*
 * Converts between cards and two-character codes so that tests can write and compare hands as
 * text. Parse and Codes handle space-separated lists by way of ParseOne and Code.
 */
using CardTable.Cards;

namespace CardTable.Game.Tests.Cards;

/// <summary>Short card codes for test tables: rank 2-9, T, J, Q, K, A and suit C, D, H, S ("AS" is the ace of spades).</summary>
internal static class CardCodes
{
    /// <summary>
    /// Extra spaces are skipped, and an empty text gives an empty list.
    /// </summary>
    public static List<Card> Parse(string codes)
        => codes.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(ParseOne).ToList();

    /// <summary>
    /// Reads only the first two characters and is case-sensitive. A ten must be written "TH": "10H"
    /// throws because '1' is no rank.
    /// </summary>
    public static Card ParseOne(string code)
    {
        // Subtracting '0' turns '7' into 7, which relies on number ranks having their face value.
        var rank = code[0] switch
        {
            >= '2' and <= '9' => (Rank)(code[0] - '0'),
            'T' => Rank.Ten,
            'J' => Rank.Jack,
            'Q' => Rank.Queen,
            'K' => Rank.King,
            'A' => Rank.Ace,
            _ => throw new ArgumentException($"Unknown rank in '{code}'."),
        };
        var suit = code[1] switch
        {
            'C' => Suit.Clubs,
            'D' => Suit.Diamonds,
            'H' => Suit.Hearts,
            'S' => Suit.Spades,
            _ => throw new ArgumentException($"Unknown suit in '{code}'."),
        };
        return new Card(suit, rank, null);
    }

    public static string Code(Card card)
    {
        var rank = card.rank switch
        {
            <= Rank.Nine => ((int)card.rank).ToString(),
            Rank.Ten => "T",
            Rank.Jack => "J",
            Rank.Queen => "Q",
            Rank.King => "K",
            _ => "A",
        };
        // Works because the four suit names begin with different letters.
        return rank + card.suit.ToString()[0];
    }

    public static string Codes(IEnumerable<Card> cards) => string.Join(" ", cards.Select(Code));
}
