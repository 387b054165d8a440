using System.Globalization;
using CardTable.Cards;
using CardTable.Engine.Core;

namespace CardTable.Tables;

/// <summary>The boxes' cards: exchanging, a sixth card, folding, sorting, and the discards they feed.</summary>
public sealed partial class PokerTable
{
    /// <summary>
    /// Exchanges the box's cards at the listed positions (0 to 4; others and repeats count for nothing) for cards of
    /// the shoe, drawn in ascending order of position. The event carries the caller's list as given.
    /// </summary>
    /// <exception cref="OutOfCardsException">The shoe ran out; the positions before the failing draw stay exchanged.</exception>
    public void PlayerDrawCardsBox(int boxNumber, List<int>? drawIndices)
    {
        if (DealtHandOrLog(boxNumber) is not { } hand)
        {
            return;
        }

        ReplaceDiscardedCards(hand, drawIndices);
        OnPlayerBoxChanged?.Invoke(boxNumber, hand, drawIndices);
        if (boxNumber == 1)
        {
            CheckToRevealBox2();
        }
    }

    /// <summary>Adds a card of the shoe to box 1 or 2; the event follows for any box number.</summary>
    /// <exception cref="OutOfCardsException">The shoe is empty; no card is added and no event raised.</exception>
    public void Draw6thCardForBox(int boxNumber)
    {
        if (TryGetBox(boxNumber, out var box))
        {
            var hand = DealtHand(box);
            if (hand is null)
            {
                return;
            }

            hand.Add(deck.DrawCard());
        }

        OnPlayerBoughtCard?.Invoke(boxNumber);
    }

    /// <summary>
    /// Gives up the box's five dealt cards (a sixth card stays out of the discards) and shows its result text without
    /// booking it; the box keeps its cards and is still settled later. The table balance is set for any box number.
    /// </summary>
    public void FoldBox(int boxNumber)
    {
        if (TryGetBox(boxNumber, out var box))
        {
            var hand = DealtHand(box);
            if (hand is null)
            {
                return;
            }

            PutOnDiscardedCards(hand);
            UpdateBoxStatus(box, minimal: false, updateStatistics: false);
            if (boxNumber == 1)
            {
                CheckToRevealBox2();
            }
        }

        SumBalances();
        OnStatisticsChanged?.Invoke();
    }

    /// <summary>Replaces the box's hand by a new list of its cards from the highest rank down, equal ranks in their order.</summary>
    public void SortCards(int boxNumber)
    {
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Sorting cards for Box {boxNumber}"));
        if (DealtHandOrLog(boxNumber) is not { } hand)
        {
            return;
        }

        // A stable order, so cards of one rank keep their places relative to each other.
        var sorted = hand.OrderByDescending(card => card.rank).ToList();
        seats[boxNumber - 1].Hand = sorted;
        OnPlayerBoxChanged?.Invoke(boxNumber, sorted, null);
    }

    /// <summary>Box 2 is shown again once box 1 has acted, as long as box 2 has made no move.</summary>
    internal void CheckToRevealBox2()
    {
        if (seats[1].Moves.Count == 0)
        {
            OnPlayerBoxChanged?.Invoke(2, seats[1].Hand, null);
        }
    }

    /// <summary>
    /// Discards the card at each listed position and puts a card of the shoe in its place. The new card is drawn
    /// before the old one is discarded, so an empty shoe never leaves a card both in the hand and on the discards.
    /// </summary>
    /// <exception cref="OutOfCardsException">The shoe ran out; the positions before it stay exchanged.</exception>
    internal void ReplaceDiscardedCards(List<Card> boxHand, List<int>? drawIndices)
    {
        if (drawIndices is not null)
        {
            for (var position = 0; position < HandSize && position < boxHand.Count; position++)
            {
                if (!drawIndices.Contains(position))
                {
                    continue;
                }

                var card = deck.DrawCard();
                discardedCards.Add(boxHand[position]);
                boxHand[position] = card;
            }
        }

        OnDiscardedCardsChanged?.Invoke();
    }

    /// <summary>Discards the hand's first five cards; a bought sixth card stays out.</summary>
    internal void PutOnDiscardedCards(List<Card> boxHand)
    {
        for (var position = 0; position < HandSize && position < boxHand.Count; position++)
        {
            discardedCards.Add(boxHand[position]);
        }

        OnDiscardedCardsChanged?.Invoke();
    }

    /// <summary>The hand of box 1 or 2 once dealt; another number is logged as an error, an undealt hand refused with a warning.</summary>
    private List<Card>? DealtHandOrLog(int boxNumber)
    {
        if (TryGetBox(boxNumber, out var box))
        {
            return DealtHand(box);
        }

        LogInvalidBox(boxNumber);
        return null;
    }

    /// <summary>The box's hand once dealt; before that the call is refused with a warning.</summary>
    private static List<Card>? DealtHand(PokerBox box)
    {
        if (box.Hand is null)
        {
            Log.Warning(string.Create(CultureInfo.InvariantCulture, $"No cards have been dealt to Box {box.Number} yet."));
        }

        return box.Hand;
    }
}
