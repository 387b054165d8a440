using System.Collections;
using CardTable.Cards;
using CardTable.Engine.Core;

namespace CardTable.Tables;

/// <summary>The dealer's turn: the hole card revealed, the dealer's cards drawn on a real-time timer, then the settlement.</summary>
public sealed partial class BlackjackTable
{
    /// <summary>Real time between two dealer cards, and between the last card and the settlement.</summary>
    public const float DealerCardDelay = 0.25f;

    // Immutable, so one instance serves every wait of every round.
    private static readonly WaitForSecondsRealtime DealerCardWait = new(DealerCardDelay);

    private Routine? dealerRoutine;

    private bool DealerTurnInProgress => roundState == RoundState.WaitingForDealer || dealerRoutine is { IsDone: false };

    /// <summary>Ends the players' turns: reveals the dealer's hand, lets the dealer draw on a timer if needed, then settles.</summary>
    public void CheckRoundResults()
    {
        if (DealerTurnInProgress)
        {
            return;
        }

        roundState = RoundState.WaitingForDealer;
        OnRoundStateChanged?.Invoke(RoundState.WaitingForDealer);
        OnDealerHandChanged?.Invoke(false, dealerHand);

        var needsCard = CalculateHandValue(dealerHand) < 17
            || (IsSoft17(dealerHand) && rules.dealerOnSoft17 == Rules.DealerOnSoft17.Hit);
        if (needsCard && !EveryPlayedBoxEndedWith(Move.Bust) && !EveryPlayedBoxEndedWith(Move.Surrender))
        {
            dealerRoutine = StartCoroutine(DrawDealerCards());
        }
        else
        {
            CalculateScore();
        }
    }

    /// <summary>
    /// The dealer's step routine: a card at once, then one card per wait while the total stays at 16 or below;
    /// the settlement follows one wait after the last card. Real time, so a paused game does not stall the dealer.
    /// </summary>
    internal IEnumerator DrawDealerCards()
    {
        while (true)
        {
            if (!TryDrawCard(out var card))
            {
                yield break;
            }

            dealerHand.Add(card);
            OnDealerHandChanged?.Invoke(false, dealerHand);
            var dealerValue = CalculateHandValue(dealerHand);
            yield return DealerCardWait;

            if (dealerValue > 16)
            {
                CalculateScore();
                yield break;
            }
        }
    }

    /// <summary>Settles every box against the dealer, books the balances and ends the round.</summary>
    internal void CalculateScore()
    {
        var dealerTotal = CalculateHandValue(dealerHand);
        var dealerBlackjack = IsBlackjack(dealerHand);

        // Naturals first (split hands count), then every box against the dealer; results after a bust or a
        // surrender are not appended, so those boxes keep their own last entry.
        foreach (var box in seats)
        {
            if (IsBlackjack(box.Hand))
            {
                RecordMove(box, dealerBlackjack ? Move.Tie : Move.Won);
            }
        }

        foreach (var box in seats)
        {
            var total = CalculateHandValue(box.Hand);
            var result = dealerTotal > 21 ? Move.Won : dealerTotal > total ? Move.Lost : dealerTotal == total ? Move.Tie : Move.Won;
            RecordMove(box, result);
        }

        foreach (var (box, split) in Lines())
        {
            box.ResultText = SettleLine(box, split, dealerBlackjack);
        }

        dealerStatistics.balance = seats[0].Statistics.balance + seats[1].Statistics.balance;

        roundState = RoundState.Finished;
        OnRoundStateChanged?.Invoke(RoundState.Finished);
        OnDealerStatusChanged?.Invoke(Total(dealerTotal));
        foreach (var (box, _) in Lines())
        {
            RaiseLineStatus(box, box.ResultText!, false);
        }

        OnStatisticsChanged?.Invoke();
    }

    private void EndDealerTurn()
    {
        if (dealerRoutine is { IsDone: false })
        {
            StopCoroutine(dealerRoutine);
        }

        dealerRoutine = null;
    }

    /// <summary>Box 1 always counts; a box with an empty log (box 2 with one line, an unsplit box 3 or 4) takes no part.</summary>
    private bool EveryPlayedBoxEndedWith(Move move)
    {
        if (seats[0].LastMove != move)
        {
            return false;
        }

        for (var i = 1; i < seats.Length; i++)
        {
            if (seats[i].Moves.Count > 0 && seats[i].LastMove != move)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Books a line into its box's balance and gives its result text: the insurance (if taken), the box's own
    /// result, then its split hand's behind " / " when that holds cards.
    /// </summary>
    private string SettleLine(BlackjackBox box, BlackjackBox split, bool dealerBlackjack)
    {
        text.Clear();
        BookInsurance(box, dealerBlackjack);
        Book(box, box.Statistics, splitHand: false);
        if (split.Hand.Count > 0)
        {
            Book(split, box.Statistics, splitHand: true);
        }

        return text.ToString();
    }

    private void BookInsurance(BlackjackBox box, bool dealerBlackjack)
    {
        if (!box.Moves.Contains(Move.Insurance))
        {
            return;
        }

        if (dealerBlackjack)
        {
            text.Append("Insurance Won / ");
            box.Statistics.balance += box.InsuranceAmount;
        }
        else
        {
            text.Append("Insurance Lost / ");
            box.Statistics.balance -= box.InsuranceAmount;
        }
    }

    /// <summary>Books one box by the last entry of its log: its result text (behind " / " for a split hand) and the balance it goes to.</summary>
    private void Book(BlackjackBox box, Statistics statistics, bool splitHand)
    {
        var (word, sign) = box.LastMove switch
        {
            Move.Won => ("Won", 1f),
            Move.Bust => ("Bust", -1f),
            Move.Lost => ("Lost", -1f),
            Move.Surrender => ("Surrender", -1f),
            Move.Tie => ("Push", 0f),
            _ => (null, 0f),
        };
        if (word is null)
        {
            return;
        }

        if (splitHand)
        {
            text.Append(" / ");
        }

        text.Append('(').Append(CalculateHandValue(box.Hand)).Append(") ").Append(word);
        statistics.balance += sign * box.BetAmount;
    }
}
