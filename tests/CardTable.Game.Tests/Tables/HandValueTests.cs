/*
 * Checks the static hand arithmetic of BlackjackTable, which needs no table or engine, so cards
 * are parsed from text and passed straight in.
 */
using CardTable.Cards;
using CardTable.Game.Tests.Cards;
using CardTable.Tables;

namespace CardTable.Game.Tests.Tables;

public sealed class HandValueTests
{
    /// <summary>
    /// One ace counts 11 while the total stays within 21, the others 1: four aces give 11 + 1 + 1 +
    /// 1 = 14, and A K Q gives 21. A natural needs exactly two cards, so 7 7 7 is none.
    /// </summary>
    [Theory]
    [InlineData("", 0, false, false)]
    [InlineData("AS AH", 12, false, false)]
    [InlineData("AS AH 9C", 21, false, false)]
    [InlineData("AS KH QC", 21, false, false)]
    [InlineData("AS 6H", 17, false, true)]
    [InlineData("TS 7H", 17, false, true)]
    [InlineData("AS 2H 4C", 17, false, false)]
    [InlineData("AS JH", 21, true, false)]
    [InlineData("7S 7H 7C", 21, false, false)]
    [InlineData("KS QH 5C", 25, false, false)]
    [InlineData("AS AH AC AD", 14, false, false)]
    public void Totals_naturals_and_two_card_17s(string cards, int total, bool blackjack, bool twoCard17)
    {
        var hand = CardCodes.Parse(cards);

        // IsSoft17 accepts each two-card 17, ace or not: TS 7H passes, while A 2 4 fails for its
        // third card.
        Assert.Equal((total, blackjack, twoCard17),
            (BlackjackTable.CalculateHandValue(hand), BlackjackTable.IsBlackjack(hand), BlackjackTable.IsSoft17(hand)));
    }

    [Theory]
    [InlineData(Rank.Ace, Rank.Ace, true)]
    [InlineData(Rank.Ace, Rank.King, false)]
    [InlineData(Rank.King, Rank.Ace, false)]
    [InlineData(Rank.Ten, Rank.King, true)]
    [InlineData(Rank.Jack, Rank.Queen, true)]
    [InlineData(Rank.Eight, Rank.Eight, true)]
    [InlineData(Rank.Nine, Rank.Ten, false)]
    public void Pairs_for_a_split_count_ten_to_king_alike_and_aces_only_with_aces(Rank first, Rank second, bool pair)
        => Assert.Equal(pair, BlackjackTable.HasSameValue(first, second));

    [Fact]
    public void No_hand_totals_zero()
        => Assert.Equal(0, BlackjackTable.CalculateHandValue(null));
}
