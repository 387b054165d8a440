/*
 * Checks the small data types that carry moves, decisions, hints and hand combinations: their
 * defaults, what their constructors keep, and the text of a combination. The tests build the
 * objects directly and need no table, host or fixture. Lists matter most here, because a full
 * constructor keeps the caller's list while a parameterless one makes a new list.
 */
using CardTable.Tables;

namespace CardTable.Game.Tests.Poker;

public sealed class PokerRecordTests
{
    [Fact]
    public void The_parameterless_records_hold_nothing_and_lists_of_their_own()
    {
        var candidate = new MoveWithDrawIndicesAndState();
        var decision = new Decision();
        var hint = new Hint();
        var combination = new DoubleCombination();

        Assert.Equal((Move.None, 0, 0f, MoveState.None), (candidate.move, candidate.drawIndices.Count, candidate.value, candidate.state));
        Assert.Equal((false, 0, ""), (decision.correct, decision.allMoves!.Count, decision.message));
        Assert.Equal((0, ""), (hint.allMoves.Count, hint.message));
        Assert.Equal((HandRank.NoGame, HandRank.NoGame, 0f), (combination.PrimaryHand, combination.SecondaryHand, combination.Payout));
        // A list shared between instances would let a move added to one hint show up in the
        // others.
        Assert.NotSame(new Hint().allMoves, hint.allMoves);
    }

    [Fact]
    public void The_full_constructors_store_what_they_are_given_and_take_lists_over()
    {
        var indices = new List<int> { 4, 0 };
        var candidate = new MoveWithDrawIndicesAndState(Move.Hit, indices, 1.5f, MoveState.Your_Move);
        var moves = new List<MoveWithDrawIndicesAndState> { candidate };
        var decision = new Decision(true, moves, "exchange two");
        var hint = new Hint(moves, "keep the pair");
        // Deconstruction yields the two ranks without the payout, so 2 does not appear in the
        // assertion below.
        var (primary, secondary) = new DoubleCombination(HandRank.OnePair, HandRank.Flush, 2f);

        Assert.Equal((Move.Hit, 1.5f, MoveState.Your_Move), (candidate.move, candidate.value, candidate.state));
        // Assert.Same compares references: the candidate holds the caller's own list, so a later
        // change to that list shows in the candidate too.
        Assert.Same(indices, candidate.drawIndices);
        Assert.Equal((true, "exchange two"), (decision.correct, decision.message));
        Assert.Same(moves, decision.allMoves);
        Assert.Same(moves, hint.allMoves);
        Assert.Equal("keep the pair", hint.message);
        Assert.Equal((HandRank.OnePair, HandRank.Flush), (primary, secondary));
    }

    /// <summary>
    /// The payout is written unrounded, so 1.5 stays 1.5, whereas the status texts of the table
    /// round amounts to whole numbers.
    /// </summary>
    [Theory]
    [InlineData(HandRank.NoGame, HandRank.NoGame, 0f, "NoGame and NoGame (Payout: 0)")]
    [InlineData(HandRank.OnePair, HandRank.Flush, 1.5f, "OnePair and Flush (Payout: 1.5)")]
    [InlineData(HandRank.RoyalFlush, HandRank.ThreeOfAKind, -2f, "RoyalFlush and ThreeOfAKind (Payout: -2)")]
    public void A_combination_reads_as_its_member_names_and_payout(HandRank primary, HandRank secondary, float payout, string text)
        => Assert.Equal(text, new DoubleCombination(primary, secondary, payout).ToString());
}
