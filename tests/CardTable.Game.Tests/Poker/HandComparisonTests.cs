using CardTable.Game.Tests.Cards;
using CardTable.Tables;

namespace CardTable.Game.Tests.Poker;

public sealed class HandComparisonTests
{
    [Theory]
    // A dealer without a game loses to every box, whatever its cards.
    [InlineData("KS KH 9C 5D 2S", HandRank.NoGame, "AS AH AC 5C 2C", HandRank.NoGame, Verdict.Win)]
    [InlineData("", HandRank.NoGame, "", HandRank.NoGame, Verdict.Win)]
    [InlineData("2S 3H 4C 5D 7S", HandRank.NoGame, "AS AH AC AD 2C", HandRank.NoGame, Verdict.Win)]
    // Different ranks: the higher one wins, whatever the cards.
    [InlineData("2S 4H 6C 8D TS", HandRank.Flush, "AS KH QC JD TC", HandRank.Straight, Verdict.Win)]
    [InlineData("AS AH KC QD JS", HandRank.OnePair, "3S 3H 2C 2D 4S", HandRank.TwoPair, Verdict.Lose)]
    // Equal ranks: the groups by size, then rank, position by position.
    [InlineData("KS KH 9C 5D 2S", HandRank.OnePair, "QS QH AC JD TS", HandRank.OnePair, Verdict.Win)]
    [InlineData("KS KH 5C 5D AS", HandRank.TwoPair, "KC KD 5H 5S QS", HandRank.TwoPair, Verdict.Win)]
    [InlineData("KS KH 5C 5D AS", HandRank.TwoPair, "KC KD 6H 6S 2S", HandRank.TwoPair, Verdict.Lose)]
    [InlineData("3S 3H 3C KD KS", HandRank.FullHouse, "2S 2H 2C AD AS", HandRank.FullHouse, Verdict.Win)]
    [InlineData("AS 2H 3C 4D 5S", HandRank.Straight, "2S 3H 4C 5D 6S", HandRank.Straight, Verdict.Win)]
    [InlineData("9S 9H 9C 4D 4S", HandRank.FullHouse, "9D 9S 9C 4C 4H", HandRank.FullHouse, Verdict.Tie)]
    [InlineData("AS KS QS JS TS", HandRank.RoyalFlush, "AH KH QH JH TH", HandRank.RoyalFlush, Verdict.Tie)]
    [InlineData("7S 7H 8C 8D 2S", HandRank.TwoPair, "8S 8H 7C 7D 3S", HandRank.TwoPair, Verdict.Lose)]
    // A box's sixth card counts: it meets the dealer's card at the same position, or, with an extra group, no dealer group at all.
    [InlineData("KS KH 9C 5D 3S 2S", HandRank.OnePair, "KC KD 9H 5S 2H", HandRank.OnePair, Verdict.Win)]
    [InlineData("KS KH 9C 5D 3S 2S", HandRank.OnePair, "KC KD 9H 5S 3H", HandRank.OnePair, Verdict.Win)]
    [InlineData("KS KH 9C 5D 3S 3H", HandRank.TwoPair, "KC KD 9H 5S 4H", HandRank.TwoPair, Verdict.Win)]
    public void A_box_is_compared_with_the_dealer_by_rank_then_by_its_rank_groups(
        string box, HandRank boxRank, string dealer, HandRank dealerRank, Verdict verdict)
        => Assert.Equal(verdict, PokerTable.CompareHands(CardCodes.Parse(box), boxRank, CardCodes.Parse(dealer), dealerRank));

    [Fact]
    public void Absent_hands_against_a_dealer_without_a_game_still_win()
        => Assert.Equal(Verdict.Win, PokerTable.CompareHands(null, HandRank.NoGame, null, HandRank.NoGame));
}
