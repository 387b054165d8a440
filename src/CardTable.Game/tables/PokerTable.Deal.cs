namespace CardTable.Tables;

/// <summary>The deal, the repeated deal, the statistics reset, the dealer's status and the redraw after a change of deck style.</summary>
public sealed partial class PokerTable
{
    public void DealInitialCards()
    {
        deck.Shuffle();
        CommonForRound();
    }

    /// <summary>Deals the last shuffled order again: the shoe's draw position goes back to its start, no shuffle.</summary>
    public void Repeat()
    {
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

    /// <summary>The dealer's rank, flag and message; every dealer hand is no game until hands are evaluated.</summary>
    internal void UpdateDealerStatus()
    {
        dealerRank = HandRank.NoGame;
        dealerQualifies = false;
        dealerMessage = GetMessageForHandRank(HandRank.NoGame);
    }

    /// <summary>The deal shared by a fresh deal and a repeat: five cards each to the dealer, box 1 and box 2, in blocks.</summary>
    /// <exception cref="Cards.OutOfCardsException">
    /// The shoe is too short: the hands drawn before the failing draw stay dealt and announced, the rest of the deal
    /// (statistics, the move logs, the round state) does not happen.
    /// </exception>
    private void CommonForRound()
    {
        discardedCards.Clear();
        OnDiscardedCardsChanged?.Invoke();

        dealerHand = deck.DrawCards(HandSize);
        UpdateDealerStatus();
        OnDealerHandChanged?.Invoke(true, dealerHand);

        foreach (var box in seats)
        {
            box.Hand = deck.DrawCards(HandSize);
            OnPlayerBoxChanged?.Invoke(box.Number, box.Hand, null);
        }

        dealerStatistics.IncreaseDeal();
        OnStatisticsChanged?.Invoke();

        foreach (var box in seats)
        {
            box.ClearRound();
        }

        roundState = RoundState.InProgress;
        OnRoundStateChanged?.Invoke(RoundState.InProgress);
    }

    /// <summary>The redraw after a change of deck style: the dealer's hand, then both boxes; no status again.</summary>
    private void HandleSelectedDeckIndexChanged(int newIndex)
    {
        OnDealerHandChanged?.Invoke(roundState != RoundState.Finished, dealerHand);
        foreach (var box in seats)
        {
            OnPlayerBoxChanged?.Invoke(box.Number, box.Hand, null);
        }
    }
}
