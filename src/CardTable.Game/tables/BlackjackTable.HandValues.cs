using CardTable.Cards;

namespace CardTable.Tables;

/// <summary>Card and hand values: an ace counts 11, or 1 where 11 would take the hand over 21.</summary>
public sealed partial class BlackjackTable
{
    internal static int CalculateCardValue(Card card)
        => card.rank == Rank.Ace ? 11 : card.rank < Rank.Ten ? (int)card.rank : 10;

    /// <summary>The sum of the card values, with 10 taken off per ace while the total is 22 or more.</summary>
    internal static int CalculateHandValue(List<Card>? playerHand)
    {
        if (playerHand is null)
        {
            return 0;
        }

        var total = 0;
        var aces = 0;
        foreach (var card in playerHand)
        {
            total += CalculateCardValue(card);
            if (card.rank == Rank.Ace)
            {
                aces++;
            }
        }

        while (total >= 22 && aces > 0)
        {
            total -= 10;
            aces--;
        }

        return total;
    }

    internal static bool IsBlackjack(List<Card> hand) => hand.Count == 2 && CalculateHandValue(hand) == 21;

    /// <summary>Any two-card 17, hard or soft; a 17 of more cards does not count.</summary>
    internal static bool IsSoft17(List<Card> handToCheck) => handToCheck.Count == 2 && CalculateHandValue(handToCheck) == 17;

    /// <summary>Whether two ranks pair for a split: aces only with aces, ten to king all as 10.</summary>
    internal static bool HasSameValue(Rank rank0, Rank rank1)
    {
        if (rank0 == Rank.Ace)
        {
            return rank1 == Rank.Ace;
        }

        return rank1 != Rank.Ace && Math.Min((int)rank0, 10) == Math.Min((int)rank1, 10);
    }
}
