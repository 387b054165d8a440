using CardTable.Cards;

namespace CardTable.Tables;

/// <summary>A box's verdict against the dealer: the rank first, then the hands' rank groups position by position.</summary>
public sealed partial class PokerTable
{
    /// <summary>
    /// The box's verdict against the dealer. A dealer without a game loses to every box; otherwise the higher rank
    /// wins, and at equal ranks the hands' rank groups are compared position by position (the larger group first,
    /// then the higher rank; suits never count, an ace is always high, every card counts).
    /// </summary>
    /// <remarks>
    /// A box with a sixth card can have one group more than the dealer, all the others equal. That group meets no
    /// dealer group, which counts as a group of no cards: the box's larger group wins.
    /// </remarks>
    internal static Verdict CompareHands(List<Card>? playerHand, HandRank playerRank, List<Card>? dealerHand, HandRank dealerRank)
    {
        if (dealerRank == HandRank.NoGame)
        {
            return Verdict.Win;
        }

        if (playerRank != dealerRank)
        {
            return playerRank > dealerRank ? Verdict.Win : Verdict.Lose;
        }

        var box = RankGroups(playerHand);
        var dealer = RankGroups(dealerHand);
        for (var i = 0; i < box.Count; i++)
        {
            if (i >= dealer.Count)
            {
                return Verdict.Win;
            }

            var (boxCount, boxRank) = box[i];
            var (dealerCount, dealerGroupRank) = dealer[i];
            if (boxCount != dealerCount)
            {
                return boxCount > dealerCount ? Verdict.Win : Verdict.Lose;
            }

            if (boxRank != dealerGroupRank)
            {
                return boxRank > dealerGroupRank ? Verdict.Win : Verdict.Lose;
            }
        }

        return Verdict.Tie;
    }

    /// <summary>Each rank present with its number of cards, the larger groups first and, among equal sizes, the higher rank.</summary>
    private static List<(int Count, Rank Rank)> RankGroups(List<Card>? hand)
    {
        var counts = new int[(int)Rank.Ace + 1];
        if (hand is not null)
        {
            foreach (var card in hand)
            {
                if (card.rank is >= Rank.Two and <= Rank.Ace)
                {
                    counts[(int)card.rank]++;
                }
            }
        }

        var groups = new List<(int Count, Rank Rank)>(HandSize + 1);
        for (var rank = Rank.Ace; rank >= Rank.Two; rank--)
        {
            if (counts[(int)rank] > 0)
            {
                groups.Add((counts[(int)rank], rank));
            }
        }

        // The list runs from the highest rank down, and a stable sort by size keeps that order within a size.
        return groups.OrderByDescending(group => group.Count).ToList();
    }
}
