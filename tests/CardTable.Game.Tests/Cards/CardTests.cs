/*
 * Checks the text form of a card and that resetting statistics clears both counters.
 */
using CardTable.Cards;

namespace CardTable.Game.Tests.Cards;

public sealed class CardTests
{
    [Theory]
    [InlineData(Rank.Ace, Suit.Spades, "Ace of Spades")]
    [InlineData(Rank.Ten, Suit.Clubs, "Ten of Clubs")]
    [InlineData(Rank.Queen, Suit.Hearts, "Queen of Hearts")]
    public void Text_form_is_rank_of_suit(Rank rank, Suit suit, string expected)
        => Assert.Equal(expected, new Card(suit, rank, null).ToString());

    [Fact]
    public void Statistics_reset_clears_deal_and_balance()
    {
        // The balance starts at 2.5 and the deal count is raised to 2, so the reset has to change
        // both to pass.
        var statistics = new Statistics(0, 2.5f);
        statistics.IncreaseDeal();
        statistics.IncreaseDeal();
        Assert.Equal(2, statistics.deal);

        statistics.Reset();

        Assert.Equal((0, 0f), (statistics.deal, statistics.balance));
    }
}
