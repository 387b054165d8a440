using CardTable.Cards;
using CardTable.Engine.Core;

namespace CardTable.Tables;

/// <summary>The deal, the repeated deal, the statistics reset and the redraw after a change of deck style.</summary>
public sealed partial class BlackjackTable
{
    public void DealInitialCards()
    {
        EndDealerTurn();
        deck.Shuffle();
        CommonForRound();
    }

    /// <summary>Deals the last shuffled order again: the shoe's draw position goes back to its start, no shuffle.</summary>
    public void Repeat()
    {
        EndDealerTurn();
        deck.index = 0;
        CommonForRound();
    }

    internal void ResetAllStatistics()
    {
        dealerStatistics.Reset();
        foreach (var box in seats)
        {
            box.Statistics.Reset();
        }

        OnStatisticsChanged?.Invoke();
    }

    /// <summary>The deal shared by a fresh deal and a repeat: two cards each to the dealer, box 1 and box 2, in blocks.</summary>
    private void CommonForRound()
    {
        try
        {
            dealerHand = deck.DrawCards(2);
            OnDealerHandChanged?.Invoke(true, dealerHand);
            OnDealerStatusChanged?.Invoke(Total(CalculateCardValue(dealerHand[0])));

            // The player's boxes get new hands, one after the other: while box 1's are announced, box 2 still
            // holds the previous round's.
            foreach (var (box, _) in Lines())
            {
                box.Hand = deck.DrawCards(2);
                OnPlayerBoxChanged?.Invoke(box.Number, box.Hand);
                RaiseLineStatus(box, Total(CalculateHandValue(box.Hand)), false);
            }
        }
        catch (OutOfCardsException exception)
        {
            Log.Error(exception.Message);
            return;
        }

        // The split hands keep their lists, emptied in place, with no event.
        foreach (var (_, split) in Lines())
        {
            split.Hand.Clear();
        }

        dealerStatistics.IncreaseDeal();
        OnStatisticsChanged?.Invoke();

        foreach (var box in seats)
        {
            box.ClearRound();
        }

        var state = dealerHand.Count > 0 && dealerHand[0].rank == Rank.Ace && rules.insuranceAllowed
            ? RoundState.WaitingForInsurance
            : RoundState.InProgress;
        roundState = state;
        OnRoundStateChanged?.Invoke(state);
    }

    /// <summary>The redraw after a change of deck style: the dealer, boxes 1 to 4 and both box texts again.</summary>
    private bool EveryLineHasItsResult()
    {
        foreach (var (box, _) in Lines())
        {
            if (box.ResultText is null)
            {
                return false;
            }
        }

        return true;
    }

    private void HandleSelectedDeckIndexChanged(int newIndex)
    {
        // Once the dealer's turn has revealed the hole card it stays face up: the redraw must not hide it again.
        var revealed = roundState is RoundState.Finished or RoundState.WaitingForDealer;
        OnDealerHandChanged?.Invoke(!revealed, dealerHand);
        if (roundState == RoundState.Finished)
        {
            OnDealerStatusChanged?.Invoke(Total(CalculateHandValue(dealerHand)));
        }
        else if (dealerHand.Count > 0)
        {
            OnDealerStatusChanged?.Invoke(Total(CalculateCardValue(dealerHand[0])));
        }

        foreach (var box in seats)
        {
            OnPlayerBoxChanged?.Invoke(box.Number, box.Hand);
        }

        // A settled round keeps showing its results rather than falling back to the totals of play.
        if (roundState == RoundState.Finished && EveryLineHasItsResult())
        {
            foreach (var (box, _) in Lines())
            {
                RaiseLineStatus(box, box.ResultText!, false);
            }
        }
        else
        {
            UpdateTextForBoxes();
        }
    }
}
