using CardTable.Engine.Core;

namespace CardTable.Tables;

/// <summary>Buying a game for the dealer, the settlement of both boxes and each box's status text.</summary>
public sealed partial class PokerTable
{
    /// <summary>
    /// Settles both boxes. When a box buys a game, one card of the shoe replaces the dealer's first card before that
    /// box is settled; a box that does not buy is settled first, against the hand as dealt. Both buying share one card.
    /// </summary>
    /// <exception cref="Cards.OutOfCardsException">
    /// The shoe is empty when the dealer's card is bought: the round stays finished, a box settled before the buy stays
    /// settled and booked, and the rest of the settlement does not run.
    /// </exception>
    public void BuyGameForBoxes(bool buyGameForBox1, bool buyGameForBox2)
    {
        roundState = RoundState.Finished;
        OnRoundStateChanged?.Invoke(RoundState.Finished);

        var buys = new[] { buyGameForBox1, buyGameForBox2 };
        bool Buys(PokerBox box) => buys[box.Number - 1];
        foreach (var box in seats.Where(box => !Buys(box)))
        {
            UpdateBoxStatus(box, minimal: false, updateStatistics: true);
        }

        if (buyGameForBox1 || buyGameForBox2)
        {
            DealerBuyCard();
            foreach (var box in seats.Where(Buys))
            {
                UpdateBoxStatus(box, minimal: false, updateStatistics: true);
            }
        }

        SumBalances();
        OnDealerHandChanged?.Invoke(false, dealerHand);
        OnDealerStatusChanged?.Invoke(dealerMessage);
        OnStatisticsChanged?.Invoke();
    }

    /// <summary>Settles both boxes against the dealer's hand as it stands; accepted again for the same deal.</summary>
    public void CheckRoundResults() => BuyGameForBoxes(false, false);

    /// <summary>
    /// Replaces the dealer's first card by a card of the shoe; the old card is dropped, not discarded. Before the first
    /// deal there is no card to replace: the buy is skipped with a warning and the settlement goes on against the dealer
    /// as he stands.
    /// </summary>
    /// <exception cref="Cards.OutOfCardsException">The shoe is empty; the dealer's hand is unchanged.</exception>
    internal void DealerBuyCard()
    {
        if (dealerHand is not { Count: > 0 })
        {
            Log.Warning("No cards have been dealt to the dealer yet: no game can be bought.");
            return;
        }

        dealerHand[0] = deck.DrawCard();
        OnDealerHandChanged?.Invoke(false, dealerHand);
        UpdateDealerStatus();
    }

    internal void UpdateBox1Status(bool minimal, bool updateStatistics) => UpdateBoxStatus(seats[0], minimal, updateStatistics);

    internal void UpdateBox2Status(bool minimal, bool updateStatistics) => UpdateBoxStatus(seats[1], minimal, updateStatistics);

    private void UpdateBoxStatus(PokerBox box, bool minimal, bool updateStatistics)
    {
        var text = BoxStatus(box, minimal, updateStatistics);
        if (box.Number == 1)
        {
            OnBox1StatusChanged?.Invoke(text);
        }
        else
        {
            OnBox2StatusChanged?.Invoke(text);
        }
    }

    private string BoxStatus(PokerBox box, bool minimal, bool updateStatistics)
    {
        // Hands are not evaluated yet: every box holds no game, paying nothing.
        const float payout = 0f;
        var combination = new DoubleCombination();
        var description = GetHandDescription(combination);

        if (minimal)
        {
            // The insurance figure of the short form is zero until an insurance can pay.
            return box.Moves.Contains(Move.Insurance) ? description + ". Insurance: 0" : description;
        }

        var verdict = CompareHands(box.Hand, combination.PrimaryHand, dealerHand, dealerRank);
        var movesText = GetMovesStringAndCost(box.Moves, out var cost);
        if (box.InsuranceBet > 0f)
        {
            box.InsuranceResult = box.InsuranceBet * InsurancePayout();
        }

        var resultString = GetResultString(dealerRank, box.Moves, verdict, payout);
        var amount = payout - cost + box.InsuranceResult;
        if (updateStatistics)
        {
            box.Statistics.balance += amount;
        }

        return ComposeStatusText(description, box.InsuranceBet, box.InsuranceResult, resultString, movesText, amount);
    }

    // What an insurance pays per unit of stake, whether the dealer has a game or not and whether the box's moves
    // hold an insurance: nothing, until hands are evaluated.
    private static float InsurancePayout() => 0f;
}
