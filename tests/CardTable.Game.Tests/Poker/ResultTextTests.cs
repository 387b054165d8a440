/*
 * Checks the static text helpers of PokerTable that turn ranks, verdicts and amounts into what a
 * box shows. GetHandDescription, GetResultString and GetMovesStringAndCost give pieces of the kind
 * that ComposeStatusText joins, and each is tested alone with plain values. In the composed text
 * the insurance bet decides whether the insurance piece appears, while the amount shown is the
 * insurance result: bet 1 with result -2 reads "Insurance: -2.", and bet 0 with result 5 shows no
 * insurance at all.
 */
using CardTable.Tables;

namespace CardTable.Game.Tests.Poker;

/// <summary>
/// The helpers are static and take their whole input as arguments, so no fixture is built and the
/// class stays outside the Engine collection.
/// </summary>
public sealed class ResultTextTests
{
    // The five pieces of a box's full text, and the text they make; amounts are whole numbers, halves away from zero.
    [Theory]
    [InlineData("No Game", 0f, 0f, "Win: 0.", "", 0f, "No Game. Win: 0. Result: 0")]
    [InlineData("No Game", 0f, 0f, "", "", 0f, "No Game.  Result: 0")]
    [InlineData("One Pair + Flush", 0f, 0f, "Lose: 2.", "Exchange ", -2f, "One Pair + Flush. Lose: 2. Exchange Result: -2")]
    [InlineData("No Game", 1f, -2f, "Win: 0.", "", -2f, "No Game. Insurance: -2. Win: 0. Result: -2")]
    [InlineData("No Game", 1f, 0f, "Win: 0.", "", 0f, "No Game. Insurance: 0. Win: 0. Result: 0")]
    [InlineData("No Game", 2f, 1.5f, "Win: 0.", "", 1.5f, "No Game. Insurance: 2. Win: 0. Result: 2")]
    [InlineData("No Game", 0f, 5f, "Win: 0.", "", 0.5f, "No Game. Win: 0. Result: 1")]
    [InlineData("No Game", 0f, 0f, "Win: 0.", "", 2.5f, "No Game. Win: 0. Result: 3")]
    [InlineData("No Game", 0f, 0f, "Win: 0.", "", -2.5f, "No Game. Win: 0. Result: -3")]
    [InlineData("No Game", 0f, 0f, "Win: 0.", "", -0.4f, "No Game. Win: 0. Result: 0")]
    [InlineData("No Game", 0f, 0f, "Win: 0.", "", 12345f, "No Game. Win: 0. Result: 12345")]
    public void A_status_text_is_put_together_from_its_pieces(
        string description, float insuranceBet, float insuranceResult, string resultString, string movesText, float amount, string text)
        => Assert.Equal(text, PokerTable.ComposeStatusText(description, insuranceBet, insuranceResult, resultString, movesText, amount));

    /// <summary>
    /// The ranks are given as numbers so that values outside the named range can be tested too: 11
    /// and -1 give "Unknown Rank" and do not throw.
    /// </summary>
    [Theory]
    [InlineData(0, "No Game")]
    [InlineData(1, "Ace King")]
    [InlineData(2, "One Pair")]
    [InlineData(3, "Two Pairs")]
    [InlineData(4, "Three of A Kind")]
    [InlineData(5, "Straight")]
    [InlineData(6, "Flush")]
    [InlineData(7, "Full House")]
    [InlineData(8, "Four of A Kind")]
    [InlineData(9, "Straight Flush")]
    [InlineData(10, "Royal Flush")]
    [InlineData(11, "Unknown Rank")]
    [InlineData(-1, "Unknown Rank")]
    public void Every_hand_rank_has_its_display_text(int rank, string text)
        => Assert.Equal(text, PokerTable.GetMessageForHandRank((HandRank)rank));

    /// <summary>
    /// A secondary rank of NoGame is left out, but a primary one is still written, as in "No Game +
    /// Ace King". The payout of 3 passed below does not show in the text.
    /// </summary>
    [Theory]
    [InlineData(HandRank.OnePair, HandRank.Flush, "One Pair + Flush")]
    [InlineData(HandRank.FullHouse, HandRank.NoGame, "Full House")]
    [InlineData(HandRank.NoGame, HandRank.NoGame, "No Game")]
    [InlineData(HandRank.NoGame, HandRank.AceKing, "No Game + Ace King")]
    public void A_combination_is_described_by_its_primary_rank_and_a_secondary_one_when_it_has_one(HandRank primary, HandRank secondary, string text)
        => Assert.Equal(text, PokerTable.GetHandDescription(new DoubleCombination(primary, secondary, 3f)));

    /// <summary>
    /// The text is empty when the dealer has no game and the log holds Insurance at any position;
    /// either condition alone is not enough. Halves round away from zero, so 2.5 gives 3 and -1.5
    /// gives -2, and a verdict outside the named values, such as 7, reads as a tie.
    /// </summary>
    [Theory]
    [InlineData(HandRank.NoGame, "Insurance", Verdict.Win, 0f, "")]
    [InlineData(HandRank.NoGame, "Stand Insurance Hit", Verdict.Lose, 4f, "")]
    [InlineData(HandRank.NoGame, "", Verdict.Win, 0f, "Win: 0.")]
    [InlineData(HandRank.Flush, "Insurance", Verdict.Lose, 2.5f, "Lose: 3.")]
    [InlineData(HandRank.OnePair, "", Verdict.Tie, 0.5f, "Tie: 1.")]
    [InlineData(HandRank.OnePair, "", (Verdict)7, -1.5f, "Tie: -2.")]
    public void The_result_string_gives_the_verdict_and_payout_except_for_an_insured_box_against_no_game(
        HandRank dealerRank, string moves, Verdict verdict, float payout, string text)
    {
        var log = moves.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Enum.Parse<Move>).ToList();

        Assert.Equal(text, PokerTable.GetResultString(dealerRank, log, verdict, payout));
    }

    [Fact]
    public void Moves_have_no_text_and_cost_nothing()
    {
        // The log is not empty, so the empty text and the cost of 0 do not merely come from a lack
        // of moves.
        var text = PokerTable.GetMovesStringAndCost(new List<Move> { Move.Hit, Move.Double, Move.Insurance }, out var cost);

        Assert.Equal((string.Empty, 0f), (text, cost));
    }
}
